using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// What can cast a shadow into the picture, in the sun's own space (x, y across the sunlight, z along it):
/// the rectangle the picture's shadowed ground covers as seen from the sun, reaching from the sun down to the
/// farthest of that ground. Anything whose box overlaps it may shade something the camera sees, even when it
/// stands outside the picture itself (a house behind the camera, between the sun and the street); anything
/// beside the rectangle or wholly beyond that ground shades nothing seen and is left out of the shadow map.
/// </summary>
public readonly struct ShadowCasterRegion
{
    private readonly Matrix4x4 _toLight;
    private readonly Vector2 _min, _max;
    private readonly float _farthest;

    /// <param name="toLight">World to the sun's space (a rotation and a move, row-vector like the cameras').</param>
    /// <param name="min">Lower corner of the rectangle across the sunlight.</param>
    /// <param name="max">Upper corner of the rectangle across the sunlight.</param>
    /// <param name="farthest">How far along the sunlight the last shaded ground lies.</param>
    public ShadowCasterRegion(Matrix4x4 toLight, Vector2 min, Vector2 max, float farthest)
    {
        _toLight = toLight;
        _min = min;
        _max = max;
        _farthest = farthest;
    }

    public Vector2 Min => _min;
    public Vector2 Max => _max;
    public float Farthest => _farthest;

    /// <summary>Whether a caster with these world bounds may shade the region.</summary>
    public bool Intersects(in Bounds b)
    {
        var c = Vector3.Transform(b.Center, _toLight);
        var e = b.Extents;
        // The box's extents in the sun's space: each axis gathers the world extents through the rotation.
        float ex = MathF.Abs(_toLight.M11) * e.X + MathF.Abs(_toLight.M21) * e.Y + MathF.Abs(_toLight.M31) * e.Z;
        float ey = MathF.Abs(_toLight.M12) * e.X + MathF.Abs(_toLight.M22) * e.Y + MathF.Abs(_toLight.M32) * e.Z;
        float ez = MathF.Abs(_toLight.M13) * e.X + MathF.Abs(_toLight.M23) * e.Y + MathF.Abs(_toLight.M33) * e.Z;
        return c.X + ex >= _min.X && c.X - ex <= _max.X
            && c.Y + ey >= _min.Y && c.Y - ey <= _max.Y
            && c.Z - ez <= _farthest;
    }
}
