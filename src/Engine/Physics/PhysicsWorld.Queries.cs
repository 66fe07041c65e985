using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Which colliders a query sees: a layer mask, the trigger option, and optionally a collider to skip.</summary>
internal interface IColliderFilter
{
    bool Accept(Collider c);

    /// <summary>
    /// Every collider <see cref="Accept"/> takes is on one of these layers, on its solid or trigger side: the
    /// walks pass by branches with none of them.
    /// </summary>
    LayerBits Layers { get; }
}

internal readonly struct MaskFilter(int mask, TriggerInteraction triggers) : IColliderFilter
{
    public bool Accept(Collider c) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (triggers == TriggerInteraction.Collide || !c.IsTrigger);

    public LayerBits Layers => LayerBits.Of(mask, triggers);
}

// Ray casts, sphere sweeps and overlaps through the broad phase.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest hit along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return castClosest(origin, direction, 0f, maxDistance, ref filter, out hit);
    }

    /// <summary>Every hit along the ray, up to the buffer's length (the nearest ones when there are more).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return castAll(origin, direction, 0f, maxDistance, results, ref filter);
    }

    /// <summary>The nearest hit of a sphere moved along the ray. Colliders the sphere starts in touch with are hit at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return castClosest(origin, direction, MathF.Max(radius, 0f), maxDistance, ref filter, out hit);
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return castAll(origin, direction, MathF.Max(radius, 0f), maxDistance, results, ref filter);
    }

    /// <summary>
    /// Whether the ray meets this one collider within <paramref name="maxDistance"/>, as the casts above count
    /// a hit: for probing a few colliders an overlap query found, instead of casting through the whole scene.
    /// </summary>
    public bool RaycastOne(Collider collider, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Sync();
        float len = direction.Length();
        if (!(len > ShapeMath.Epsilon) || !(maxDistance >= 0) || !collider.Registered) return false;
        return meet(collider, origin, direction / len, 0f, maxDistance, RaysHitFromInside, out _, out _, out _);
    }

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="center"/> (touching counts), up to the buffer's length, in broad-phase order.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return overlapSphere(center, radius, results, ref filter);
    }

    /// <summary>
    /// When set, a ray that starts inside a collider hits it at distance 0, as many physics libraries count it.
    /// The game leaves it off, so that sight and shots from inside a character's own shapes pass out of them.
    /// </summary>
    public bool RaysHitFromInside { get; set; }

    /// <summary>
    /// Where a ray (or swept sphere) meets a collider: by its sweep, or, when rays count hits from inside,
    /// at distance 0 where the ray starts inside it.
    /// </summary>
    private static bool meet(Collider c, Vector3 origin, Vector3 dir, float radius, float maxDistance, bool hitInside, out float t, out Vector3 point, out Vector3 normal)
    {
        if (c.Sweep(origin, dir, radius, maxDistance, out t, out point, out normal)) return true;
        if (!hitInside || c.ClosestPointCached(origin) != origin) return false;
        t = 0;
        point = origin;
        normal = -dir;
        return true;
    }

    private struct Closest<F> : IRayVisitor where F : struct, IColliderFilter
    {
        public F Filter;
        public Vector3 Origin, Dir;
        public float Radius;
        public bool HitInside, Found;
        public RaycastHit Hit;

        public float Visit(Collider c, float maxDistance)
        {
            if (!Filter.Accept(c) || !meet(c, Origin, Dir, Radius, maxDistance, HitInside, out float t, out var p, out var n)) return maxDistance;
            if (Found && t >= maxDistance) return maxDistance;
            Found = true;
            Hit = new RaycastHit { Collider = c, Point = p, Normal = n, Distance = t };
            return t;
        }
    }

    private struct All<F> : IRayVisitor where F : struct, IColliderFilter
    {
        public F Filter;
        public Vector3 Origin, Dir;
        public float Radius;
        public bool HitInside;
        public RaycastHit[] Results;
        public int Count;

        public float Visit(Collider c, float maxDistance)
        {
            if (!Filter.Accept(c) || !meet(c, Origin, Dir, Radius, maxDistance, HitInside, out float t, out var p, out var n)) return maxDistance;
            var hit = new RaycastHit { Collider = c, Point = p, Normal = n, Distance = t };
            if (Count < Results.Length)
            {
                Results[Count++] = hit;
                return Count == Results.Length ? farthest() : maxDistance;
            }
            // Full: keep the nearest hits, and look no farther than the farthest kept.
            int far = 0;
            for (int i = 1; i < Count; i++)
                if (Results[i].Distance > Results[far].Distance) far = i;
            if (t < Results[far].Distance) Results[far] = hit;
            return farthest();
        }

        private readonly float farthest()
        {
            float reach = 0;
            for (int i = 0; i < Count; i++) reach = MathF.Max(reach, Results[i].Distance);
            return reach;
        }
    }

    private struct Overlap<F> : IBoxVisitor where F : struct, IColliderFilter
    {
        public F Filter;
        public Vector3 Center;
        public float RadiusSquared;
        public Collider[] Results;
        public int Count;

        public bool Visit(Collider c)
        {
            if (!Filter.Accept(c)) return true;
            // The exact box first: moving colliders' tree boxes are grown by a margin.
            var b = c.CachedBounds;
            var gap = Vector3.Max(Vector3.Abs(Center - b.Center) - b.Extents, Vector3.Zero);
            if (gap.LengthSquared() > RadiusSquared || c.DistanceSquared(Center) > RadiusSquared) return true;
            Results[Count++] = c;
            return Count < Results.Length;
        }
    }

    internal bool castClosest<F>(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref F filter, out RaycastHit hit)
        where F : struct, IColliderFilter
    {
        hit = default;
        Sync();
        float len = direction.Length();
        if (!(len > ShapeMath.Epsilon) || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        var inv = ShapeMath.SafeInverse(dir);
        var grow = new Vector3(radius);
        var v = new Closest<F> { Filter = filter, Origin = origin, Dir = dir, Radius = radius, HitInside = RaysHitFromInside && radius <= 0 };
        var layers = filter.Layers;
        float reach = _static.Ray(origin, inv, grow, maxDistance, layers, ref v);
        _tree.Ray(origin, inv, grow, reach, layers, ref v);
        hit = v.Hit;
        return v.Found;
    }

    internal int castAll<F>(Vector3 origin, Vector3 direction, float radius, float maxDistance, RaycastHit[] results, ref F filter)
        where F : struct, IColliderFilter
    {
        ArgumentNullException.ThrowIfNull(results);
        Sync();
        float len = direction.Length();
        if (!(len > ShapeMath.Epsilon) || !(maxDistance >= 0) || results.Length == 0) return 0;
        var dir = direction / len;
        var inv = ShapeMath.SafeInverse(dir);
        var grow = new Vector3(radius);
        var v = new All<F> { Filter = filter, Origin = origin, Dir = dir, Radius = radius, HitInside = RaysHitFromInside && radius <= 0, Results = results };
        var layers = filter.Layers;
        float reach = _static.Ray(origin, inv, grow, maxDistance, layers, ref v);
        _tree.Ray(origin, inv, grow, reach, layers, ref v);
        return v.Count;
    }

    internal int overlapSphere<F>(Vector3 center, float radius, Collider[] results, ref F filter) where F : struct, IColliderFilter
    {
        ArgumentNullException.ThrowIfNull(results);
        Sync();
        if (results.Length == 0 || !(radius >= 0)) return 0;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        var v = new Overlap<F> { Filter = filter, Center = center, RadiusSquared = radius * radius, Results = results };
        var layers = filter.Layers;
        if (_static.Box(min, max, layers, ref v)) _tree.Box(min, max, layers, ref v);
        return v.Count;
    }
}
