using System.Numerics;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop;

/// <summary>
/// Camera motion blur (a setting, off by default): while the view turns, each frame keeps a share of the one
/// before it, more the faster it turns, so a quick mouse flick smears instead of stepping. It works on the
/// finished 3D picture before the interface is drawn: the frame is copied aside, the kept frame laid over it,
/// and the mix copied aside again for the next frame. A still or slowly turning camera costs the two copies only.
/// </summary>
public sealed class MotionBlur : IDisposable
{
    /// <summary>The most of the last frame a frame keeps (at a flick of <see cref="FullBlurTurn"/> degrees or more in one frame).</summary>
    public const float MaxKeep = 0.45f;
    /// <summary>Degrees the view turns in one frame for the strongest blur.</summary>
    public const float FullBlurTurn = 6;

    private RenderTexture2D _kept;
    private bool _hasKept;
    private Vector3 _lastForward;

    /// <summary>How much of the last frame one frame keeps for a turn of <paramref name="degrees"/> since it.</summary>
    public static float KeepFor(float degrees) => Math.Clamp(degrees / FullBlurTurn, 0, 1) * MaxKeep;

    /// <summary>Blends the last frame over the 3D picture now on the screen by how far <paramref name="camera"/> turned.</summary>
    public void Apply(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (!_hasKept || _kept.Texture.Width != width || _kept.Texture.Height != height)
        {
            if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
            _kept = Raylib.LoadRenderTexture(width, height);
            _hasKept = false;
        }

        var forward = camera.Transform.Forward;
        float turn = _hasKept ? MathF.Acos(Math.Clamp(Vector3.Dot(forward, _lastForward), -1, 1)) * (180 / MathF.PI) : 0;
        _lastForward = forward;
        float keep = KeepFor(turn);

        Rlgl.DrawRenderBatchActive();
        if (keep > 0.01f && _hasKept)
        {
            // Flipped: a render texture is stored bottom row first.
            var source = new Rectangle(0, 0, width, -height);
            Raylib.DrawTextureRec(_kept.Texture, source, Vector2.Zero, new Color(255, 255, 255, (int)(keep * 255)));
            Rlgl.DrawRenderBatchActive();
        }
        copyScreenTo(_kept, width, height);
        _hasKept = true;
    }

    private static void copyScreenTo(RenderTexture2D target, int width, int height) => GlScreenCopy.Into(target.Texture.Id, width, height);

    public void Dispose()
    {
        if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
        _kept = default;
    }
}
