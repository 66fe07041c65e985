using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>A shape made of every point within a radius of a segment: spheres (a point) and capsules.</summary>
public abstract class RoundedCollider : Collider
{
    // World form: the core segment and the radius after scale.
    internal Vector3 WorldA, WorldB;
    internal float WorldR;
    // Relative to the squared radius: about a millionth of the radius.
    private const float SurfaceTolerance = 4e-6f;

    private protected RoundedCollider() { }

    internal override float CoreRadius => WorldR;

    internal override Vector3 ClosestPointCached(Vector3 point)
    {
        var c = ShapeMath.ClosestOnSegment(WorldA, WorldB, point);
        var d = point - c;
        float len2 = d.LengthSquared();
        if (len2 <= WorldR * WorldR) return point;
        return c + d * (WorldR / MathF.Sqrt(len2));
    }

    internal override float DistanceSquared(Vector3 point)
    {
        float d = Vector3.Distance(ShapeMath.ClosestOnSegment(WorldA, WorldB, point), point) - WorldR;
        return d > 0 ? d * d : 0f;
    }

    internal override bool Sweep(Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var c = ShapeMath.ClosestOnSegment(WorldA, WorldB, origin);
        float reach = WorldR + radius;
        float d2 = Vector3.DistanceSquared(origin, c);
        if (radius <= 0f)
        {
            // A ray from the surface counts as one from inside, within rounding: a character's eye sits
            // exactly on the top of its own capsule, and the capsule must not blind it.
            if (d2 <= WorldR * WorldR * (1 + SurfaceTolerance)) { distance = 0; point = normal = default; return false; }
        }
        else if (d2 <= reach * reach)
        {
            return StartOverlap(origin, dir, out distance, out point, out normal);
        }
        if (!ShapeMath.RayCapsule(origin, dir, WorldA, WorldB, reach, maxDistance, out distance))
        {
            point = normal = default;
            return false;
        }
        var centre = origin + dir * distance;
        var axis = ShapeMath.ClosestOnSegment(WorldA, WorldB, centre);
        var n = centre - axis;
        float len = n.Length();
        normal = len > ShapeMath.Epsilon ? n / len : -dir;
        point = axis + normal * WorldR;
        return true;
    }

    internal override float SegmentToCore(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onCore) =>
        ShapeMath.SegmentSegment(a, b, WorldA, WorldB, out onSegment, out onCore);

    private protected static float MaxScale(in Matrix4x4 m) => MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
