namespace Bulwark;

/// <summary>
/// The animation states the motor asks about; their names are in the <see cref="MotorAnimationTable"/>.
/// The first ones live on the base layer, the <c>Weapon…</c> ones on every weapon layer.
/// </summary>
public enum MotorState
{
    Jump,
    JumpLand,
    Roll,
    Sprint,
    RifleSprint,
    WalkArmed,
    WalkUnarmed,
    /// <summary>Stepping out past a cover's corner.</summary>
    ToCornerAim,
    /// <summary>Out past the corner, aiming.</summary>
    CornerAim,
    /// <summary>Stepping back in behind the cover.</summary>
    FromCornerAim,
    /// <summary>A weapon layer with its gun stowed.</summary>
    WeaponRest,
    /// <summary>A weapon layer with nothing to play.</summary>
    WeaponNone,
    WeaponAim,
}
