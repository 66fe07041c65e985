using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The sun's view for a shadow map: an orthographic box along the sun's direction, centred where the
/// camera looks on the ground and wide enough for the high camera's picture. The centre moves in whole
/// shadow-map texels so shadow edges do not crawl as the camera follows the player.
/// </summary>
public readonly struct ShadowView
{
    /// <summary>How far behind the focus the light's eye stands, and the depth the box covers.</summary>
    public const float Distance = 120f, Depth = 240f;

    private ShadowView(Matrix4x4 view, Matrix4x4 projection)
    {
        View = view;
        Projection = projection;
    }

    /// <summary>World to light space (x right, y up, z along the sunlight), row-vector like the camera's.</summary>
    public Matrix4x4 View { get; }
    /// <summary>Light space to clip space: x and y over the box's half size, depth -1 at the light's eye to 1 at the far side.</summary>
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection => View * Projection;

    public static ShadowView For(Vector3 sunDirection, Vector3 focus, float halfSize, int mapSize)
    {
        var dir = MathUtil.NormalizedOrZero(sunDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(dir, up);
        var toLight = Quaternion.Inverse(rotation);

        // Snap the focus to the texel grid in the light's plane.
        float texel = halfSize * 2f / Math.Max(1, mapSize);
        var local = Vector3.Transform(focus, toLight);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        var snapped = Vector3.Transform(local, rotation);

        var eye = snapped - dir * Distance;
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        float s = 1f / halfSize;
        var projection = new Matrix4x4(
            s, 0, 0, 0,
            0, s, 0, 0,
            0, 0, 2f / Depth, 0,
            0, 0, -1f, 1);
        return new ShadowView(view, projection);
    }

    /// <summary>Where the camera looks on the ground (height 0), or a point ahead when it looks above the horizon.</summary>
    public static Vector3 FocusOf(Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y < -0.05f)
        {
            float t = -eye.Y / forward.Y;
            if (t > 0 && t < 200f) return eye + forward * t;
        }
        return eye + forward * 30f;
    }
}
