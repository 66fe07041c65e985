using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A body that moves its object by <see cref="Velocity"/> every physics step. Its capsule (or sphere) on the same
/// object collides with static and kinematic colliders: it slides along walls, steps up ledges up to
/// <see cref="StepOffset"/> and stands on floors. A kinematic body is moved by the game and only pushes others.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Ledges up to this height are stepped onto while walking on the ground.</summary>
    public float StepOffset = 0.35f;
    /// <summary>Steepest ground that still counts as standing, in degrees.</summary>
    public float SlopeLimit = 50f;

    internal bool IsRegistered;
    /// <summary>Registered colliders on this object and below it that move with this body.</summary>
    internal readonly List<Collider> Attached = new();

    /// <summary>Whether the body stood on walkable ground at the end of the last physics step.</summary>
    [NotCopied] public bool IsGrounded;
    /// <summary>The ground's normal under the body while <see cref="IsGrounded"/>.</summary>
    [NotCopied] public Vector3 GroundNormal;

    protected internal override void OnEnable() => World.Physics.AddBody(this);
    protected internal override void OnDisable() => World.Physics.RemoveBody(this);
}
