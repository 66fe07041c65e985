namespace Bulwark;

/// <summary>Which ways of fighting an enemy uses.</summary>
public struct AIBehaviourSettings
{
    /// <summary>Close in on the threat from cover to cover.</summary>
    public bool IsApproachingUsingCovers;
    /// <summary>Fight from cover with peek bursts (the covered burst set; otherwise the approach set).</summary>
    public bool IsFightingUsingCovers;
    /// <summary>Retreat into cover.</summary>
    public bool IsRetreatingUsingCovers;
    public bool CanFire;
    /// <summary>Fire only while the enemy itself is on the player's screen.</summary>
    public bool OnlyFireWhenSeen;

    public static AIBehaviourSettings Default() => new()
    {
        IsApproachingUsingCovers = true,
        IsFightingUsingCovers = true,
        IsRetreatingUsingCovers = true,
        CanFire = true,
        OnlyFireWhenSeen = false,
    };
}
