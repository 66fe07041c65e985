namespace Bulwark;

/// <summary>The distances an enemy plans its positions with.</summary>
public struct AIDistanceSettings
{
    /// <summary>How far from the threat a retreat goes.</summary>
    public float MinRetreat;
    /// <summary>A route to a new cover may pass no nearer than this to the threat.</summary>
    public float MinPassing;
    /// <summary>Distance kept from where friends stand or are going.</summary>
    public float MinFriend;
    /// <summary>How close an approach in the open walks before it looks for a place to see from.</summary>
    public float MaxWalkingFight;
    /// <summary>Within this of the threat the enemy approaches in the open, not from cover to cover.</summary>
    public float MaxApproach;
    /// <summary>A cover position nearer than this to the threat is no good.</summary>
    public float MinEnemy;
    /// <summary>How far ahead a lost threat is guessed to be.</summary>
    public float MinSearch;
    /// <summary>Within this of an alert's position the alert counts as investigated.</summary>
    public float ThreatInvestigation;
    /// <summary>
    /// An approach stops this near a threat it sees: closer buys no aim (the scatter is nil from 3 m in) and
    /// would only walk into him.
    /// </summary>
    public float StandOff;

    public static AIDistanceSettings Default() => new()
    {
        MinRetreat = 40,
        MinPassing = 6,
        MinFriend = 4,
        MaxWalkingFight = 6,
        MaxApproach = 12,
        MinEnemy = 3,
        MinSearch = 20,
        ThreatInvestigation = 4,
        StandOff = 3,
    };
}
