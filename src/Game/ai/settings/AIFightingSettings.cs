namespace Bulwark;

/// <summary>When an enemy retreats, reloads and reacts, and which gun it draws.</summary>
public struct AIFightingSettings
{
    /// <summary>At or below these hit points an attacked enemy retreats.</summary>
    public float MinHealth;
    /// <summary>The gun counts as ready only while the clip holds at least this share of its size.</summary>
    public float ReloadFraction;
    /// <summary>Seconds before an alert is acted on; also the period of the detailed look at the situation.</summary>
    public float ReactionTime;
    /// <summary>Seconds before a grenade nearby is acted on.</summary>
    public float GrenadeReactionTime;
    /// <summary>Weapon drawn when alerted: 0 none, n the motor's n-th weapon (past the last, the last).</summary>
    public int WeaponToUse;
    /// <summary>Aim scatter radius against the distance to the threat.</summary>
    public DistanceRange TargetRadius;

    public static AIFightingSettings Default() => new()
    {
        MinHealth = 40,
        ReloadFraction = 0.3f,
        ReactionTime = 0.3f,
        GrenadeReactionTime = 0.6f,
        WeaponToUse = 2,
        TargetRadius = new DistanceRange(0, 1, 3, 20),
    };
}
