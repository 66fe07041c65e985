using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// Takes the viewer character's root motion: the character turns as its clips turn it but stays in the
/// middle, and its travel is kept so the floor can slide under its feet at the clip's own speed.
/// </summary>
public sealed class ViewerTreadmill : Component
{
    private Animator? _animator;

    /// <summary>Everything the clips travelled since the character was built, in world space.</summary>
    public Vector3 Travel { get; private set; }
    /// <summary>Ground speed of the root, smoothed over about a quarter of a second.</summary>
    public float GroundSpeed { get; private set; }

    protected override void OnAnimatorMove()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is null) return;
        var d = _animator.DeltaPosition;
        Travel += d;
        float dt = World.Time.DeltaTime;
        if (dt > 0)
        {
            float speed = new Vector2(d.X, d.Z).Length() / dt;
            GroundSpeed += (speed - GroundSpeed) * MathF.Min(1, dt * 4);
        }
        if (_animator.DeltaYaw != 0) Transform.Rotation = Quaternion.Normalize(_animator.DeltaRotation * Transform.Rotation);
    }
}
