/*
 * Keeps a box as a world-space centre, three unit axes and scaled half extents, and answers
 * distance, sweep and segment queries against it. UpdateWorldShape derives those fields from the
 * object's matrix; the queries read them as they stand, so they must be up to date before a query
 * runs. Each query turns its input into the box's own frame, where the box is axis-aligned around
 * zero, and turns the resulting points and normals back.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>A box of any rotation and scale.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;
    // World form: centre, unit axes, half extents after scale.
    internal Vector3 WorldCenter, AxisX, AxisY, AxisZ, WorldHalf;

    /// <summary>Full size in the object's local space (before the transform's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override Bounds UpdateWorldShape(in Matrix4x4 m)
    {
        WorldCenter = Vector3.Transform(Center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        // An axis scaled to zero has no direction to normalise, so a unit axis stands in and its
        // half extent becomes 0.
        AxisX = sx > 0 ? x / sx : Vector3.UnitX;
        AxisY = sy > 0 ? y / sy : Vector3.UnitY;
        AxisZ = sz > 0 ? z / sz : Vector3.UnitZ;
        WorldHalf = Vector3.Abs(_size) * 0.5f * new Vector3(sx, sy, sz);
        // World reach of the rotated box: halves of 1 turned 45 degrees about Y reach about 1.414
        // along X and Z.
        var e = Vector3.Abs(AxisX) * WorldHalf.X + Vector3.Abs(AxisY) * WorldHalf.Y + Vector3.Abs(AxisZ) * WorldHalf.Z;
        return new Bounds(WorldCenter, e * 2f);
    }

    internal Vector3 ToLocal(Vector3 world)
    {
        var r = world - WorldCenter;
        return new Vector3(Vector3.Dot(r, AxisX), Vector3.Dot(r, AxisY), Vector3.Dot(r, AxisZ));
    }

    internal Vector3 DirectionToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    internal Vector3 ToWorld(Vector3 local) => WorldCenter + DirectionToWorld(local);

    internal Vector3 DirectionToWorld(Vector3 d) => AxisX * d.X + AxisY * d.Y + AxisZ * d.Z;

    internal override Vector3 ClosestPointCached(Vector3 point)
    {
        var local = ToLocal(point);
        var clamped = Vector3.Clamp(local, -WorldHalf, WorldHalf);
        // A point inside comes back untouched, free of rounding from the trip through local space.
        return clamped == local ? point : ToWorld(clamped);
    }

    /// <summary>
    /// Zero inside. With halves of 1, local (3, 0.5, -2) exceeds by (2, 0, 1), giving 5.
    /// </summary>
    internal override float DistanceSquared(Vector3 point) =>
        Vector3.Max(Vector3.Abs(ToLocal(point)) - WorldHalf, Vector3.Zero).LengthSquared();

    internal override float CoreRadius => 0f;

    internal override bool Sweep(Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var lo = ToLocal(origin);
        var h = WorldHalf;
        var outside = Vector3.Abs(lo) - h;
        if (radius <= 0f)
        {
            point = normal = default;
            distance = 0;
            // A ray that starts inside or on the box reports no hit, unlike a sphere, which goes
            // to StartOverlap.
            if (outside.X <= 0 && outside.Y <= 0 && outside.Z <= 0) return false;
        }
        else if (Vector3.Max(outside, Vector3.Zero).LengthSquared() <= radius * radius)
        {
            return StartOverlap(origin, dir, out distance, out point, out normal);
        }
        if (!ShapeMath.SweepSphereBox(lo, DirectionToLocal(dir), h, radius, maxDistance, out distance, out var ln))
        {
            point = normal = default;
            return false;
        }
        normal = DirectionToWorld(ln);
        // The swept centre stops one radius short of the surface, so the contact lies back along
        // the normal.
        point = origin + dir * distance - normal * radius;
        return true;
    }

    internal override float SegmentToCore(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onCore)
    {
        float d2 = ShapeMath.SegmentBox(ToLocal(a), ToLocal(b), WorldHalf, out var ls, out var lb);
        onSegment = ToWorld(ls);
        onCore = ToWorld(lb);
        return d2;
    }
}
