using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>Weapon choice from the keyboard and wheel, the same for the overhead and the shoulder controls.</summary>
internal static class WeaponKeys
{
    /// <summary>1 to 3 pick a slot, the next-weapon key and the wheel step through them.</summary>
    public static void Apply(ControlMap controls, InputState input, CharacterMotor motor)
    {
        if (controls.Pressed(input, ControlMap.Weapon1)) Select(motor, 1);
        if (controls.Pressed(input, ControlMap.Weapon2)) Select(motor, 2);
        if (controls.Pressed(input, ControlMap.Weapon3)) Select(motor, 3);
        if (controls.Pressed(input, ControlMap.NextWeapon)) Cycle(motor, 1);
        float wheel = input.Mouse.Wheel;
        if (wheel > 0) Cycle(motor, -1);
        else if (wheel < 0) Cycle(motor, 1);
    }

    /// <summary>Takes the gun in <paramref name="slot"/> (from 1), putting a grenade in hand away first.</summary>
    public static void Select(CharacterMotor motor, int slot)
    {
        if (slot > motor.Weapons.Length) return;
        motor.InputCancelGrenade();
        motor.InputWeapon(slot);
    }

    public static void Cycle(CharacterMotor motor, int step)
    {
        int count = motor.Weapons.Length;
        if (count == 0) return;
        int current = Math.Max(1, motor.WeaponToChangeTo);
        Select(motor, (current - 1 + step + count) % count + 1);
    }
}
