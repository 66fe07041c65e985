using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// On the camera, after the camera's own placement: "OnShake" (a strength in metres) jolts the picture
/// for half a second, so a blast is felt as well as seen. It only ever adds to where the camera was put
/// this frame, so it never drifts.
/// </summary>
public sealed class CameraShake : Component
{
    public const float Duration = 0.5f;

    private float _strength;
    private float _time;

    public float Current => _time > 0 ? _strength * (_time / Duration) : 0;

    public void OnShake(float strength)
    {
        if (strength <= Current) return;
        _strength = strength;
        _time = Duration;
    }

    protected override void LateUpdate()
    {
        if (_time <= 0) return;
        _time -= World.Time.DeltaTime;
        float k = MathF.Max(0, _time / Duration);
        float t = (float)World.Time.Time * 45;
        // Two unrelated wobbles per axis: a shake, not a swing.
        var offset = new Vector3(MathF.Sin(t) + 0.5f * MathF.Sin(t * 2.3f), MathF.Sin(t * 1.3f + 1) + 0.5f * MathF.Sin(t * 3.1f), MathF.Sin(t * 0.9f + 2));
        Transform.Position += offset * (_strength * k * k * 0.6f);
    }
}
