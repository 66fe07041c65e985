namespace Bulwark;

/// <summary>How fast the body turns, and how aiming turns it.</summary>
public struct TurnSettings
{
    public float MaxAimAngle;
    public bool IsAimingPrecisely;
    /// <summary>Turn at once to an allowed immediate turn instead of smoothly.</summary>
    public bool ImmediateAim;
    public float StandingRotationSpeed;
    public float RunningRotationSpeed;
    public float SprintingRotationSpeed;
    public float GrenadeRotationSpeed;

    public static TurnSettings Default() => new()
    {
        MaxAimAngle = 60,
        IsAimingPrecisely = false,
        ImmediateAim = false,
        StandingRotationSpeed = 5,
        RunningRotationSpeed = 5,
        SprintingRotationSpeed = 20,
        GrenadeRotationSpeed = 20,
    };
}
