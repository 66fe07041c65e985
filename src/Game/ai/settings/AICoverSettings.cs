namespace Bulwark;

/// <summary>Which covers an enemy considers and when it changes cover.</summary>
public struct AICoverSettings
{
    /// <summary>A cover position nearer than this to the threat is no good.</summary>
    public float MinCoverToEnemyDistance;
    /// <summary>Farthest cover considered.</summary>
    public float MaxDistance;
    /// <summary>Farthest cover an enemy already in cover moves to.</summary>
    public float MaxSwitchDistance;
    /// <summary>A cover nearer than this is not worth moving to from the one held.</summary>
    public float MinSwitchDistance;
    /// <summary>Widest angle in degrees between a low cover's facing and the threat.</summary>
    public float MaxLowAngle;
    /// <summary>Widest angle in degrees between a tall cover's facing and the threat.</summary>
    public float MaxTallAngle;

    public static AICoverSettings Default() => new()
    {
        MinCoverToEnemyDistance = 6,
        MaxDistance = 50,
        MaxSwitchDistance = 30,
        MinSwitchDistance = 4,
        MaxLowAngle = 60,
        MaxTallAngle = 40,
    };
}
