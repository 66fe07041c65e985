using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Which colliders a query sees: a layer mask, the trigger option, and optionally a collider to skip.</summary>
internal interface IColliderFilter
{
    bool Accept(Collider c);
}

internal readonly struct MaskFilter(int mask, TriggerInteraction triggers) : IColliderFilter
{
    public bool Accept(Collider c) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (triggers == TriggerInteraction.Collide || !c.IsTrigger);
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

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="center"/> (touching counts), up to the buffer's length, in broad-phase order.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var filter = new MaskFilter(layerMask, triggers);
        return overlapSphere(center, radius, results, ref filter);
    }

    internal bool castClosest<F>(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref F filter, out RaycastHit hit)
        where F : struct, IColliderFilter
    {
        hit = default;
        Sync();
        float len = direction.Length();
        if (!(len > ShapeMath.Epsilon) || !(maxDistance >= 0) || _tree.Root < 0) return false;
        var dir = direction / len;
        var inv = ShapeMath.SafeInverse(dir);
        var grow = new Vector3(radius);
        float best = maxDistance;
        bool found = false;
        var nodes = _tree.Nodes;
        var stack = _stack;
        int top = 0;
        stack[top++] = _tree.Root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (!ShapeMath.RayAabb(origin, inv, node.Min - grow, node.Max + grow, best, out _)) continue;
            if (node.IsLeaf)
            {
                var c = node.Item!;
                if (!filter.Accept(c)) continue;
                if (c.Sweep(origin, dir, radius, best, out float t, out var p, out var n) && (t < best || !found))
                {
                    best = t;
                    found = true;
                    hit.Collider = c;
                    hit.Point = p;
                    hit.Normal = n;
                    hit.Distance = t;
                }
                continue;
            }
            if (top + 2 > stack.Length) { growStack(); stack = _stack; }
            // Nearer child last, so it is visited first and shortens the ray for the other.
            int c1 = node.Child1, c2 = node.Child2;
            ref var n1 = ref nodes[c1];
            ref var n2 = ref nodes[c2];
            bool h1 = ShapeMath.RayAabb(origin, inv, n1.Min - grow, n1.Max + grow, best, out float e1);
            bool h2 = ShapeMath.RayAabb(origin, inv, n2.Min - grow, n2.Max + grow, best, out float e2);
            if (h1 && h2)
            {
                if (e1 <= e2) { stack[top++] = c2; stack[top++] = c1; }
                else { stack[top++] = c1; stack[top++] = c2; }
            }
            else if (h1) stack[top++] = c1;
            else if (h2) stack[top++] = c2;
        }
        return found;
    }

    internal int castAll<F>(Vector3 origin, Vector3 direction, float radius, float maxDistance, RaycastHit[] results, ref F filter)
        where F : struct, IColliderFilter
    {
        ArgumentNullException.ThrowIfNull(results);
        Sync();
        float len = direction.Length();
        if (!(len > ShapeMath.Epsilon) || !(maxDistance >= 0) || _tree.Root < 0 || results.Length == 0) return 0;
        var dir = direction / len;
        var inv = ShapeMath.SafeInverse(dir);
        var grow = new Vector3(radius);
        int count = 0;
        float reach = maxDistance;
        var nodes = _tree.Nodes;
        var stack = _stack;
        int top = 0;
        stack[top++] = _tree.Root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (!ShapeMath.RayAabb(origin, inv, node.Min - grow, node.Max + grow, reach, out _)) continue;
            if (node.IsLeaf)
            {
                var c = node.Item!;
                if (!filter.Accept(c) || !c.Sweep(origin, dir, radius, reach, out float t, out var p, out var n)) continue;
                var h = new RaycastHit { Collider = c, Point = p, Normal = n, Distance = t };
                if (count < results.Length)
                {
                    results[count++] = h;
                    continue;
                }
                // Full: keep the nearest ones, and look no farther than the farthest kept.
                int far = 0;
                for (int i = 1; i < count; i++)
                    if (results[i].Distance > results[far].Distance) far = i;
                if (t < results[far].Distance) results[far] = h;
                reach = 0;
                for (int i = 0; i < count; i++) reach = MathF.Max(reach, results[i].Distance);
                continue;
            }
            if (top + 2 > stack.Length) { growStack(); stack = _stack; }
            stack[top++] = node.Child1;
            stack[top++] = node.Child2;
        }
        return count;
    }

    internal int overlapSphere<F>(Vector3 center, float radius, Collider[] results, ref F filter) where F : struct, IColliderFilter
    {
        ArgumentNullException.ThrowIfNull(results);
        Sync();
        if (_tree.Root < 0 || results.Length == 0 || !(radius >= 0)) return 0;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        float r2 = radius * radius;
        int count = 0;
        var nodes = _tree.Nodes;
        var stack = _stack;
        int top = 0;
        stack[top++] = _tree.Root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (node.Min.X > max.X || node.Min.Y > max.Y || node.Min.Z > max.Z ||
                node.Max.X < min.X || node.Max.Y < min.Y || node.Max.Z < min.Z) continue;
            if (node.IsLeaf)
            {
                var c = node.Item!;
                if (!filter.Accept(c)) continue;
                if (Vector3.DistanceSquared(c.ClosestPointCached(center), center) > r2) continue;
                results[count++] = c;
                if (count == results.Length) return count;
                continue;
            }
            if (top + 2 > stack.Length) { growStack(); stack = _stack; }
            stack[top++] = node.Child1;
            stack[top++] = node.Child2;
        }
        return count;
    }
}
