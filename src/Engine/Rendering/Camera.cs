using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A perspective view along its object's forward axis (+z), with +x to the right of the picture and +y up.
/// Viewport points run 0..1 from the bottom-left corner with the depth in front of the camera as third
/// value; screen points are pixels from the bottom-left corner. The screen size is the host's, read from
/// the world's input snapshot unless <see cref="PixelSize"/> is set.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 500f;
    /// <summary>Cameras draw in ascending depth; the main camera is the lowest tagged "MainCamera", else the lowest.</summary>
    public float Depth;
    public Color Background = new(0.55f, 0.7f, 0.85f);
    /// <summary>Fixed picture size in pixels (zero: the host's screen size).</summary>
    public Vector2 PixelSize;

    public Vector2 ScreenSize
    {
        get
        {
            if (PixelSize.X > 0 && PixelSize.Y > 0) return PixelSize;
            var s = World.Input.ScreenSize;
            return s.X > 0 && s.Y > 0 ? s : new Vector2(1280, 720);
        }
    }

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>The main camera of <paramref name="world"/>, or none.</summary>
    public static Camera? MainOf(World world) => RenderScene.Of(world).MainCamera;

    /// <summary>
    /// The main camera for a component that draws or aims by it every frame: <paramref name="remembered"/>
    /// while it lives and is on, looked up again (and remembered) only once it is gone, as after a scene load.
    /// </summary>
    public static Camera? MainOf(World world, ref Camera? remembered) =>
        remembered.Exists() && remembered.IsActiveAndEnabled ? remembered : remembered = MainOf(world);

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);

    private float tanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World to camera space (x right, y up, z forward), as a row-vector matrix.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space with depth -1 at the near plane and 1 at the far plane, w = depth.
    /// The camera space is already x right, y up, z into the picture, so nothing is mirrored.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / tanHalfFov, n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        float z = local.Z;
        // A point in the camera's own plane has no picture position; nudge it so the result stays finite.
        float d = MathF.Abs(z) < 1e-6f ? (z < 0 ? -1e-6f : 1e-6f) : z;
        float t = tanHalfFov;
        float x = local.X / (d * t * Aspect);
        float y = local.Y / (d * t);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = tanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.TransformPoint(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z));
    }

    /// <summary>The ray through viewport (x, y), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        return ViewportPointToRay(new Vector2(screen.X / s.X, screen.Y / s.Y));
    }

    public Frustum Frustum => Frustum.FromMatrix(ViewProjection);
}
