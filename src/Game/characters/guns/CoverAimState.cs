namespace Bulwark;

/// <summary>
/// How a character in cover comes out to aim: it needs <see cref="TimeEnterToAim"/> to step out before it
/// aims, and stays out at least <see cref="TimeAimToLeave"/> after its last aim or fire request.
/// </summary>
public record struct CoverAimState
{
    public const float TimeEnterToAim = 0.2f;
    public const float TimeAimToLeave = 0.15f;

    public AimStep Step;
    /// <summary>The horizontal angle being aimed at, in degrees.</summary>
    public float Angle;
    public bool IsZoomed;
    public float TimeLeftForNextStep;
    public bool LeaveAfterAiming;

    public readonly bool IsAiming => Step is AimStep.Enter or AimStep.Aiming;

    /// <summary>Once per update of the motor.</summary>
    public void Advance(float deltaTime)
    {
        if (TimeLeftForNextStep >= 0) TimeLeftForNextStep -= deltaTime;
        if (TimeLeftForNextStep >= 0) return;

        if (Step == AimStep.Enter)
        {
            Step = AimStep.Aiming;
            TimeLeftForNextStep = TimeAimToLeave;
        }
        else if (Step == AimStep.Aiming && LeaveAfterAiming)
        {
            LeaveAfterAiming = false;
            Step = AimStep.None;
        }
    }

    /// <summary>Come out of cover (or stay out) to aim at <paramref name="angle"/>.</summary>
    public void CoverAim(float angle)
    {
        Angle = angle;
        if (Step == AimStep.None)
        {
            TimeLeftForNextStep = TimeEnterToAim;
            Step = AimStep.Enter;
        }
        else if (Step == AimStep.Aiming)
        {
            LeaveAfterAiming = false;
        }
    }

    /// <summary>Aim at once, as outside cover.</summary>
    public void FreeAim(float angle)
    {
        Step = AimStep.Aiming;
        Angle = angle;
    }

    /// <summary>Go back into cover once the current step allows.</summary>
    public void Leave()
    {
        if (Step == AimStep.Aiming && !LeaveAfterAiming)
        {
            TimeLeftForNextStep = TimeAimToLeave;
            LeaveAfterAiming = true;
        }
        else if (Step == AimStep.Enter)
        {
            LeaveAfterAiming = true;
        }
    }

    public void ImmediateLeave()
    {
        TimeLeftForNextStep = 0;
        LeaveAfterAiming = false;
        Step = AimStep.None;
    }
}
