using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// The collision capsule: its standing height and centre as authored, and its height now, which follows a
/// target (lower while jumping, rolling and crouched behind low cover) with the feet kept on the ground.
/// Owns the bound collider; without one the heights stay at their defaults.
/// </summary>
internal sealed class MotorCapsule
{
    private const float DefaultRadius = 0.3f;
    private const float HeightSpeed = 10;

    private CapsuleCollider? _collider;
    private float _standingCenter = 1;

    public CapsuleCollider? Collider => _collider;
    /// <summary>Height when standing; sight lines start this high above a position.</summary>
    public float StandingHeight { get; private set; } = 2;
    public float CurrentHeight => _collider.Exists() ? _collider.Height : StandingHeight;
    public float Radius => _collider.Exists() ? _collider.Radius : DefaultRadius;

    public void Bind(CapsuleCollider? collider)
    {
        _collider = collider;
        if (!collider.Exists()) return;
        StandingHeight = collider.Height;
        _standingCenter = collider.Center.Y;
    }

    /// <summary>A dead character's capsule is off, so the living walk through the body.</summary>
    public void Disable()
    {
        if (_collider.Exists()) _collider.Enabled = false;
    }

    /// <summary>
    /// Moves the height a step towards <paramref name="target"/>. Turns a disabled capsule back on first and
    /// says so in <paramref name="reenabled"/>; returns whether the height now differs from standing.
    /// </summary>
    public bool Follow(float target, float dt, out bool reenabled)
    {
        reenabled = false;
        if (!_collider.Exists()) return false;
        if (!_collider.Enabled)
        {
            _collider.Enabled = true;
            reenabled = true;
        }
        float height = _collider.Height + (target - _collider.Height) * Math.Clamp(HeightSpeed * dt, 0, 1);
        _collider.Height = height;
        var center = _collider.Center;
        _collider.Center = new Vector3(center.X, _standingCenter - (StandingHeight - height) / 2, center.Z);
        return height != StandingHeight;
    }
}
