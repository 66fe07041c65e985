/*
 * Holds a sphere as a segment of zero length plus a radius, so the segment-based overlap tests
 * take it without a special case.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

public sealed class SphereCollider : RoundedCollider
{
    [Authored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>The radius after the object's largest scale.</summary>
    public float WorldRadius
    {
        get { Refresh(); return WorldR; }
    }

    private protected override Bounds UpdateWorldShape(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        WorldA = WorldB = c;
        // The sign of the radius is dropped: -0.5 at largest scale 2 gives 1.
        WorldR = MathF.Abs(_radius) * MaxScale(m);
        return new Bounds(c, new Vector3(WorldR * 2f));
    }
}
