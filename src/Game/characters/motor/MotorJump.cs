using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The jump: the wish to jump towards an angle, the launch once the body faces it, the flight until the
/// body falls fast enough, the pause after a landing before the next jump, and how far the jump animation
/// has played. Owns those timers and flags; the ground and the body come in per step.
/// </summary>
internal sealed class MotorJump
{
    private const float EndSpeed = -5;
    private const float LandingDelay = 0.2f;
    private const float FacingTolerance = 10;
    private const float NotJumped = 999;

    public bool IsIntending { get; private set; }
    public bool IsJumping { get; private set; }
    public float Angle { get; private set; }
    /// <summary>Seconds since the last launch (999 before the first).</summary>
    public float Timer { get; private set; } = NotJumped;
    public float NormalizedTime { get; private set; }
    private float _nextJumpTimer;

    /// <summary>Whether the body is held to the jump's direction: the wish, or the first part of the jump animation.</summary>
    public bool LocksTurn(float animationLock) => IsIntending || IsJumping && NormalizedTime < animationLock;

    public void Aim(float angle) => Angle = angle;

    /// <summary>Called on every landing: a new jump waits a moment.</summary>
    public void Land() => _nextJumpTimer = LandingDelay;

    /// <summary>The airborne part of a step: a fast fall ends the jump, and no new one can be wished for.</summary>
    public void StepInAir(float verticalVelocity)
    {
        if (verticalVelocity < EndSpeed) IsJumping = false;
        IsIntending = false;
    }

    public void AdvanceTimer(float dt)
    {
        if (Timer < NotJumped) Timer += dt;
    }

    /// <summary>
    /// The grounded part of a step. Returns true when the body should be launched this frame (on the launch
    /// itself <paramref name="launched"/> is set too, for the trigger and the notice).
    /// </summary>
    public bool StepOnGround(float dt, bool inCover, bool wantsToJump, float yaw, out bool launched)
    {
        launched = false;
        if (_nextJumpTimer >= 0) _nextJumpTimer -= dt;
        if (!inCover && !IsJumping && _nextJumpTimer <= 0 && wantsToJump) IsIntending = true;

        if (IsIntending && MathF.Abs(MathUtil.DeltaAngle(yaw, Angle)) <= FacingTolerance)
        {
            if (!IsJumping)
            {
                Timer = 0;
                IsJumping = true;
                launched = true;
            }
            return true;
        }
        IsJumping = false;
        return false;
    }

    /// <summary>The launch velocity: along the character's own movement at the jump's speed, up at its strength.</summary>
    public static Vector3 LaunchVelocity(Transform transform, Vector3 localMovement, in JumpSettings settings)
    {
        var flat = localMovement.Length() > 0.1f ? Vector3.Normalize(localMovement) : localMovement;
        var launch = transform.TransformDirection(flat) * settings.Speed;
        return new Vector3(launch.X, settings.Strength, launch.Z);
    }

    public void FollowAnimation(MotorAnimator animator)
    {
        int layer = animator.BaseLayer;
        if (animator.StateIs(layer, MotorState.Jump, out float t)) NormalizedTime = t;
        else if (animator.NextStateIs(layer, MotorState.Jump, out t)) NormalizedTime = t;
        else if (animator.StateIs(layer, MotorState.JumpLand)) NormalizedTime = 1;
    }
}
