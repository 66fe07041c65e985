using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Look;

/// <summary>
/// What a piece of a level covers on the ground: a rectangle of any turn, seen from above (x and z). The
/// layout uses it to keep parked cars out of each other and of the barricades; the level tests read every
/// solid box through it.
/// </summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 Half, float YawDegrees)
{
    /// <summary>A piece of <paramref name="size"/> (width along its x, depth along its z) at <paramref name="at"/>, turned by <paramref name="yaw"/>.</summary>
    public static Footprint Of(Vector3 at, Vector3 size, float yaw) => new(new Vector2(at.X, at.Z), new Vector2(size.X, size.Z) * 0.5f, yaw);

    /// <summary>The ground shadow of a solid box, wherever its object stands and however it is turned about the vertical.</summary>
    public static Footprint Of(BoxCollider box)
    {
        var t = box.Transform;
        var centre = t.Position + Vector3.Transform(box.Center, t.Rotation);
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        float yaw = MathF.Atan2(-x.Z, x.X) * 180 / MathF.PI;
        return new Footprint(new Vector2(centre.X, centre.Z), new Vector2(box.Size.X, box.Size.Z) * 0.5f * new Vector2(t.LossyScale.X, t.LossyScale.Z), yaw);
    }

    /// <summary>Whether the two rectangles share ground (touching edges do not count), by the separating axes of both.</summary>
    public bool Overlaps(in Footprint other)
    {
        Span<Vector2> axes = stackalloc Vector2[] { axisX, axisZ, other.axisX, other.axisZ };
        var between = other.Centre - Centre;
        foreach (var axis in axes)
            if (MathF.Abs(Vector2.Dot(between, axis)) >= reach(axis) + other.reach(axis)) return false;
        return true;
    }

    // The piece's own x and z on the ground, turned as a yaw turns a scene object (positive is anticlockwise from above, +x towards -z).
    private Vector2 axisX
    {
        get { float a = YawDegrees * MathF.PI / 180; return new Vector2(MathF.Cos(a), -MathF.Sin(a)); }
    }

    private Vector2 axisZ
    {
        get { float a = YawDegrees * MathF.PI / 180; return new Vector2(MathF.Sin(a), MathF.Cos(a)); }
    }

    private float reach(Vector2 axis) => MathF.Abs(Vector2.Dot(axisX, axis)) * Half.X + MathF.Abs(Vector2.Dot(axisZ, axis)) * Half.Y;
}
