using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// On the camera, after the camera's own placement: "OnShake" (a strength in metres) jolts the picture
/// for half a second, so a blast is felt as well as seen. It only ever adds to where the camera was put
/// this frame, so it never drifts, and it moves the lens only as far as the walls (and the characters) allow:
/// a camera backed against a wall or squeezed beside the player's head shakes short of them rather than into
/// them, while out in the open the jolt is whole.
/// </summary>
public sealed class CameraShake : Component
{
    public const float Duration = 0.5f;
    /// <summary>The least distance kept between the shaken lens and a wall (more when the near plane reaches farther).</summary>
    public float CollisionRadius = 0.2f;

    private float _strength;
    private float _time;
    private Camera? _camera;
    [NotCopied] private readonly CameraClearance _clearance = new() { SeeThroughCharacters = false };

    public float Current => _time > 0 ? _strength * (_time / Duration) : 0;

    /// <summary>The jolt wanted this frame, before any wall cuts it short.</summary>
    public Vector3 Offset
    {
        get
        {
            if (_time <= 0) return Vector3.Zero;
            float k = MathF.Max(0, _time / Duration);
            float t = (float)World.Time.Time * 45;
            // Two unrelated wobbles per axis: a shake, not a swing.
            var wobble = new Vector3(MathF.Sin(t) + 0.5f * MathF.Sin(t * 2.3f), MathF.Sin(t * 1.3f + 1) + 0.5f * MathF.Sin(t * 3.1f), MathF.Sin(t * 0.9f + 2));
            return wobble * (_strength * k * k * 0.6f);
        }
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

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
        var offset = Offset;
        float length = offset.Length();
        if (length < 1e-5f) return;
        var from = Transform.Position;
        var direction = offset / length;
        Transform.Position = from + direction * _clearance.Reach(World, from, direction, length, CameraClearance.RadiusFor(_camera, CollisionRadius));
    }
}
