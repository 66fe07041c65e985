using System.Numerics;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// The wireframe of a collider as the physics world sees it: boxes with their rotation and scale, spheres
/// as three great circles, capsules as their end circles, side lines and hemisphere arcs, convex hulls as
/// the edges of their faces. The colour says
/// what the collider is: a trigger, a body, a piece of cover or a plain solid.
/// </summary>
public static class ColliderWireframe
{
    public static readonly Color Solid = new(0.35f, 0.95f, 0.45f);
    public static readonly Color CoverSolid = new(0.35f, 0.7f, 1f);
    public static readonly Color Body = new(1f, 0.85f, 0.2f);
    public static readonly Color KinematicBody = new(0.2f, 1f, 0.95f);
    public static readonly Color Trigger = new(1f, 0.35f, 0.85f);

    private const int CircleSegments = 24;
    // Reused for every hull: the desktop draws on one thread.
    [ThreadStatic] private static List<(Vector3 from, Vector3 to)>? _edges;
    private static List<(Vector3 from, Vector3 to)> Edges => _edges ??= new();

    public static Color ColorOf(Collider c)
    {
        if (c.IsTrigger) return Trigger;
        if (c.AttachedRigidbody is { } body) return body.IsKinematic ? KinematicBody : Body;
        return c.Layer == GameLayers.Cover ? CoverSolid : Solid;
    }

    /// <summary>Adds the outline of <paramref name="collider"/> in its colour; returns false for a shape it cannot draw.</summary>
    public static bool Add(WireLines lines, Collider collider)
    {
        var color = ColorOf(collider);
        var m = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                AddBox(lines, m, box.Center, box.Size, color);
                return true;
            case SphereCollider sphere:
                AddSphere(lines, Vector3.Transform(sphere.Center, m), sphere.WorldRadius, color);
                return true;
            case CapsuleCollider capsule:
                var (bottom, top) = capsule.Segment;
                AddCapsule(lines, bottom, top, MathF.Abs(capsule.Radius) * SideScale(m), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)), color);
                return true;
            case ConvexMeshCollider hull:
                Edges.Clear();
                hull.WorldEdges(Edges);
                foreach (var (from, to) in Edges) lines.Line(from, to, color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The twelve edges of the box of <paramref name="size"/> around <paramref name="center"/> in the space of <paramref name="localToWorld"/>.</summary>
    public static void AddBox(WireLines lines, in Matrix4x4 localToWorld, Vector3 center, Vector3 size, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        BoxCorners(localToWorld, center, size, c);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) lines.Line(c[i], c[i | bit], color);
    }

    /// <summary>Corner i has +x half when bit 0 is set, +y with bit 1, +z with bit 2.</summary>
    public static void BoxCorners(in Matrix4x4 localToWorld, Vector3 center, Vector3 size, Span<Vector3> corners)
    {
        var h = Vector3.Abs(size) * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(local, localToWorld);
        }
    }

    public static void AddSphere(WireLines lines, Vector3 center, float radius, Color color)
    {
        lines.Circle(center, Vector3.UnitX, radius, color, CircleSegments);
        lines.Circle(center, Vector3.UnitY, radius, color, CircleSegments);
        lines.Circle(center, Vector3.UnitZ, radius, color, CircleSegments);
    }

    /// <summary>
    /// A capsule around the segment <paramref name="bottom"/>–<paramref name="top"/>; <paramref name="up"/> orients
    /// it when the segment has no length (a capsule no taller than it is wide is a sphere).
    /// </summary>
    public static void AddCapsule(WireLines lines, Vector3 bottom, Vector3 top, float radius, Vector3 up, Color color)
    {
        var axis = top - bottom;
        float length = axis.Length();
        axis = length > 1e-5f ? axis / length : (up.LengthSquared() > 0 ? Vector3.Normalize(up) : Vector3.UnitY);
        WireLines.Basis(axis, out var u, out var v);
        lines.Circle(bottom, axis, radius, color, CircleSegments);
        lines.Circle(top, axis, radius, color, CircleSegments);
        lines.Line(bottom + u * radius, top + u * radius, color);
        lines.Line(bottom - u * radius, top - u * radius, color);
        lines.Line(bottom + v * radius, top + v * radius, color);
        lines.Line(bottom - v * radius, top - v * radius, color);
        // Hemispheres: half circles over each end in the two planes through the axis.
        const int half = CircleSegments / 2;
        lines.Arc(top, u, axis, radius, 0, MathF.PI, color, half);
        lines.Arc(top, v, axis, radius, 0, MathF.PI, color, half);
        lines.Arc(bottom, u, -axis, radius, 0, MathF.PI, color, half);
        lines.Arc(bottom, v, -axis, radius, 0, MathF.PI, color, half);
    }

    /// <summary>The larger of the object's two horizontal scales, which widens a capsule as the physics world does.</summary>
    public static float SideScale(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
