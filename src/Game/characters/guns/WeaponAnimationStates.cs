namespace Bulwark;

/// <summary>Names of the states of a weapon layer of the character's animation.</summary>
public record struct WeaponAnimationStates
{
    public string Reload { get; set; }
    public string Hit { get; set; }
    /// <summary>States in which a weapon counts as in hand and settled.</summary>
    public string[] Common { get; set; }
    public string Equip { get; set; }

    public static WeaponAnimationStates Default() => new()
    {
        Reload = "Reload",
        Hit = "Hit",
        Common = new[] { "Idle", "Aim", "Cover", "Empty state", "Jump" },
        Equip = "Equip",
    };

}
