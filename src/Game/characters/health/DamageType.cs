namespace Bulwark;

/// <summary>How a damage trigger reads its damage.</summary>
public enum DamageType
{
    /// <summary>A fraction of the victim's maximum health.</summary>
    Relative = 0,
    /// <summary>Hit points.</summary>
    Constant = 1,
}
