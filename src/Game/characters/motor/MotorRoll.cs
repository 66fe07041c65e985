using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The roll: the wish to roll towards an angle, the start once the body faces it near enough, and the roll
/// itself, which lasts while the roll state plays and at least a moment. Owns those flags and timers.
/// </summary>
internal sealed class MotorRoll
{
    private const float FacingTolerance = 60;
    private const float MinimumTime = 0.3f;

    public bool IsIntending { get; private set; }
    public bool IsRolling { get; private set; }
    public float Angle { get; private set; }
    /// <summary>Seconds since the roll began (0 while not rolling).</summary>
    public float Timer { get; private set; }
    public float NormalizedTime { get; private set; }

    /// <summary>Whether the body is held to the roll's direction: the wish, or the first part of the roll animation.</summary>
    public bool LocksTurn(float animationLock) => IsIntending || IsRolling && NormalizedTime < animationLock;

    /// <summary>Asks for a roll towards <paramref name="angle"/>, unless one is wished for or under way.</summary>
    public bool Request(float angle)
    {
        if (IsRolling || IsIntending) return false;
        Angle = angle;
        IsIntending = true;
        return true;
    }

    public void Step(float dt, float yaw, MotorAnimator animator)
    {
        if (!IsRolling) Timer = 0;
        if (IsIntending && !IsRolling)
        {
            if (MathF.Abs(MathUtil.DeltaAngle(yaw, Angle)) > FacingTolerance) return;
            animator.SetTrigger(MotorParameter.RollTrigger);
            animator.SetTrigger(MotorParameter.RollWeaponTrigger);
            IsRolling = true;
            IsIntending = false;
            NormalizedTime = 0;
        }
        if (IsRolling)
        {
            int layer = animator.BaseLayer;
            bool inRoll = animator.StateIs(layer, MotorState.Roll, out float time) || animator.NextStateIs(layer, MotorState.Roll, out time);
            if (inRoll) NormalizedTime = time;
            IsRolling = inRoll || Timer < MinimumTime;
            Timer += dt;
        }
    }
}
