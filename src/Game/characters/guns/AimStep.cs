namespace Bulwark;

/// <summary>Where a character in cover is in coming out to aim.</summary>
public enum AimStep
{
    None = 0,
    /// <summary>Stepping out of cover; not yet aimed.</summary>
    Enter = 1,
    Aiming = 2,
}
