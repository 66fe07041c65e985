using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// On the player: a mark where each of the player's hits landed, for a moment (red and larger for a
/// kill), so every hit visibly counts. It hears "OnHitLanded" from the character that was hit.
/// </summary>
public sealed class HitMarker : Component
{
    public Image? Marker;
    public float ShowTime = 0.25f;
    public Color HitColor = new(1, 1, 1, 0.95f);
    public Color KillColor = new(1, 0.2f, 0.15f, 1);

    private float _timer;
    private Vector3 _point;
    private bool _killed;
    private Vector2 _baseSize;

    public bool IsShowing => _timer > 0;

    public void OnHitLanded(LandedHit hit)
    {
        _timer = ShowTime;
        _point = hit.Hit.Position;
        _killed = hit.Killed;
    }

    protected override void LateUpdate()
    {
        if (!Marker) return;
        var go = Marker!.GameObject;
        if (_timer <= 0)
        {
            if (go.ActiveSelf) go.SetActive(false);
            return;
        }
        _timer -= World.Time.DeltaTime;
        var camera = Camera.MainOf(World);
        if (!camera) return;
        var screen = camera!.WorldToScreenPoint(_point);
        if (!go.ActiveSelf) go.SetActive(true);
        Marker.Rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        float k = Math.Clamp(_timer / ShowTime, 0, 1);
        var color = _killed ? KillColor : HitColor;
        Marker.Color = color.WithAlpha(color.A * MathF.Min(1, k * 2));
        if (_baseSize == Vector2.Zero) _baseSize = Marker.Rect.SizeDelta;
        // It springs open a little as it fades.
        Marker.Rect.SizeDelta = _baseSize * ((_killed ? 1.5f : 1f) * (1 + 0.4f * (1 - k)));
    }
}
