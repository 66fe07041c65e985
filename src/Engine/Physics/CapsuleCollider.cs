using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>A capsule standing along the object's up axis: <see cref="Height"/> is the full height, end caps included.</summary>
public sealed class CapsuleCollider : RoundedCollider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The world-space centres of the two end spheres.</summary>
    public (Vector3 bottom, Vector3 top) Segment
    {
        get { Refresh(); return (WorldA, WorldB); }
    }

    /// <summary>The radius after the object's scale across its up axis.</summary>
    public float WorldRadius
    {
        get { Refresh(); return WorldR; }
    }

    private protected override Bounds UpdateWorldShape(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var up = new Vector3(m.M21, m.M22, m.M23);
        float sy = up.Length();
        up = sy > 0 ? up / sy : Vector3.UnitY;
        float side = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        float r = MathF.Abs(_radius) * side;
        float half = MathF.Max(0f, MathF.Abs(_height) * 0.5f * sy - r);
        WorldR = r;
        WorldA = c - up * half;
        WorldB = c + up * half;
        var e = new Vector3(r);
        return Bounds.FromMinMax(Vector3.Min(WorldA, WorldB) - e, Vector3.Max(WorldA, WorldB) + e);
    }
}
