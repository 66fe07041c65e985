using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// A key that works one parameter of the controller directly, by the parameter's kind: toggles a bool,
/// fires a trigger, sets an int or float to <see cref="Value"/>. It does nothing (and is not offered) when
/// the controller has no such parameter.
/// </summary>
public sealed record ViewerShortcut(Key Key, string Parameter, float Value = 0)
{
    public static readonly ViewerShortcut[] All =
    {
        new(Key.C, "IsCrouching"),
        new(Key.F, "IsAiming"),
        new(Key.R, "IsArmed"),
        new(Key.Digit0, "WeaponType", 0),
        new(Key.Digit1, "WeaponType", 1),
        new(Key.Digit2, "WeaponType", 2),
        new(Key.V, "IsInCover"),
        new(Key.B, "IsInLowCover"),
        new(Key.N, "IsCornerAiming"),
        new(Key.Y, "IsReloading"),
        new(Key.Backspace, "IsDead"),
        new(Key.Space, "Jump"),
        new(Key.X, "Roll"),
        new(Key.G, "TakeGrenade"),
        new(Key.T, "ThrowGrenade"),
        new(Key.U, "Hit"),
    };

    public string KeyName => Key switch
    {
        Key.Digit0 => "0",
        Key.Digit1 => "1",
        Key.Digit2 => "2",
        _ => Key.ToString(),
    };
}
