namespace Bulwark;

/// <summary>Which weapon layer of the character's animation a weapon uses.</summary>
public enum WeaponType
{
    Pistol = 0,
    Rifle = 1,
}
