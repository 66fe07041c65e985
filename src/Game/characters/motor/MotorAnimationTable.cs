using Bulwark.Engine.Animation;

namespace Bulwark;

/// <summary>
/// What the motor needs of a character's animation controller: a name and kind for every
/// <see cref="MotorParameter"/>, a name for every <see cref="MotorState"/>, and the numbers of the base
/// and the unarmed layer (a weapon's layer is its type number above the unarmed one). The game's table
/// is written once, beside the controllers it describes; <see cref="Check"/> holds a controller to it
/// when the controller is built, so a missing name fails there and then instead of quietly at run time.
/// </summary>
public sealed class MotorAnimationTable
{
    /// <summary>How many weapon layers follow the unarmed one (pistol, rifle).</summary>
    public const int WeaponLayers = 2;

    public required int BaseLayer { get; init; }
    public required int UnarmedLayer { get; init; }
    /// <summary>One entry for every <see cref="MotorParameter"/>.</summary>
    public required IReadOnlyList<(MotorParameter Id, string Name, AnimatorParameterType Type)> Parameters { get; init; }
    /// <summary>One entry for every <see cref="MotorState"/>.</summary>
    public required IReadOnlyList<(MotorState Id, string Name)> States { get; init; }

    public static bool IsWeaponState(MotorState state) => state >= MotorState.WeaponRest;

    /// <summary>
    /// Resolves the table's names in <paramref name="controller"/> into the ids the motor uses, and keeps
    /// them with the controller for every character that plays it. Throws when a parameter is missing or
    /// of another kind, when the base layer lacks a state, or when a weapon layer the controller has lacks
    /// one of the weapon states.
    /// </summary>
    public void Check(AnimatorController controller) => MotorAnimationIds.Resolve(controller, this);
}
