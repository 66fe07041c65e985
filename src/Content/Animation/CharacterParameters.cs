using Bulwark.Engine.Animation;

namespace Bulwark.Content.Animation;

/// <summary>The parameters the character motor writes, by name and kind, and the triggers it fires.</summary>
public static class CharacterParameters
{
    public static readonly (string Name, AnimatorParameterType Type)[] Written =
    {
        ("IsDead", AnimatorParameterType.Bool),
        ("JumpLeg", AnimatorParameterType.Float),
        ("IsJumping", AnimatorParameterType.Bool),
        ("Rotation", AnimatorParameterType.Float),
        ("MovementX", AnimatorParameterType.Float),
        ("MovementZ", AnimatorParameterType.Float),
        ("MovementInput", AnimatorParameterType.Float),
        ("IsFalling", AnimatorParameterType.Bool),
        ("IsGrounded", AnimatorParameterType.Bool),
        ("WeaponType", AnimatorParameterType.Int),
        ("IsArmed", AnimatorParameterType.Bool),
        ("IsGunReady", AnimatorParameterType.Bool),
        ("IsAiming", AnimatorParameterType.Bool),
        ("IsCornerAiming", AnimatorParameterType.Bool),
        ("ExitCornerAim", AnimatorParameterType.Bool),
        ("IsInCover", AnimatorParameterType.Bool),
        ("IsInLowCover", AnimatorParameterType.Bool),
        ("IsInTallLeftCover", AnimatorParameterType.Bool),
        ("IsInTallCoverBack", AnimatorParameterType.Bool),
        ("HardCoverDirection", AnimatorParameterType.Int),
        ("CoverDirection", AnimatorParameterType.Float),
        ("CoverHeight", AnimatorParameterType.Float),
        ("ThrowAngle", AnimatorParameterType.Float),
        ("InterpolatedGrenade", AnimatorParameterType.Float),
        ("IsClimbing", AnimatorParameterType.Bool),
        ("IsVault", AnimatorParameterType.Bool),
        ("VerticalVelocity", AnimatorParameterType.Float),
        ("IsCrouching", AnimatorParameterType.Bool),
        ("IsReloading", AnimatorParameterType.Bool),
        ("LowAim", AnimatorParameterType.Float),
        ("HasGrenade", AnimatorParameterType.Bool),
        ("LookHeight", AnimatorParameterType.Float),
    };

    public static readonly string[] Triggers = { "Jump", "Roll", "RollWeapon", "TakeGrenade", "ThrowGrenade" };

    /// <summary>Fired by no motor step yet: a flinch of the weapon layers, and the zombie's blow.</summary>
    public static readonly string[] ExtraTriggers = { "Hit", "Attack" };

    public const int BaseLayer = 0;
    public const int LookLayer = 1;
    public const int UnarmedLayer = 2;
    public const int PistolLayer = 3;
    public const int RifleLayer = 4;
    public const int GrenadeLayer = 5;

    internal static void AddAll(AnimatorController c)
    {
        foreach (var (name, type) in Written) c.AddParameter(name, type, name == "IsGrounded" ? 1 : 0);
        foreach (var t in Triggers) c.AddTrigger(t);
        foreach (var t in ExtraTriggers) c.AddTrigger(t);
    }
}
