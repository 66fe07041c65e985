using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// What the player asks of the shoulder controls this frame, from the keys and the locked mouse or from a
/// gamepad (left stick moves, right stick looks, left trigger aims, right trigger fires and throws, A takes cover,
/// a click of the left stick crouches, B puts a grenade away, X reloads, Y changes gun, the right shoulder takes
/// out a grenade, a click of the right stick changes shoulder); both work at once, so picking up the pad needs no switch.
/// </summary>
public readonly record struct ShoulderIntent(
    Vector2 Move, Vector2 Look, bool Aim, bool Fire, bool Throw, bool Grenade, bool Cancel, bool Cover, bool Crouch, bool Reload,
    bool Shoulder, bool NextWeapon)
{
    /// <param name="sensitivity">degrees of turn per pixel of mouse movement</param>
    /// <param name="padLookSpeed">degrees a second of turn with the right stick pushed all the way</param>
    /// <param name="padFiredBefore">the right trigger was pulled last frame (a throw is the pull, not the hold)</param>
    public static ShoulderIntent Read(ControlMap controls, InputState input, float sensitivity, float padLookSpeed, float deadZone, float dt, bool padFiredBefore)
    {
        var move = new Vector2(controls.Axis(input, ControlMap.MoveLeft, ControlMap.MoveRight), controls.Axis(input, ControlMap.MoveBack, ControlMap.MoveForward));
        // Mouse up looks up: the pitch grows downwards.
        var look = input.CursorLocked ? new Vector2(input.Mouse.Delta.X, -input.Mouse.Delta.Y) * sensitivity : Vector2.Zero;
        var keys = new ShoulderIntent(move, look,
            Aim: controls.Down(input, ControlMap.Aim),
            Fire: controls.Down(input, ControlMap.Fire),
            Throw: controls.Pressed(input, ControlMap.Fire),
            Grenade: controls.Pressed(input, ControlMap.Grenade),
            Cancel: controls.Pressed(input, ControlMap.CancelAim) && !controls.Down(input, ControlMap.Aim),
            Cover: controls.Pressed(input, ControlMap.TakeCover),
            Crouch: controls.Pressed(input, ControlMap.Crouch),
            Reload: controls.Pressed(input, ControlMap.Reload),
            Shoulder: controls.Pressed(input, ControlMap.SwapShoulder),
            NextWeapon: false);
        if (input.FirstGamepad() is not { } pad) return keys;

        var stick = DeadZone.Apply(pad.LeftStick, deadZone);
        var view = DeadZone.Apply(pad.RightStick, deadZone);
        bool fire = pad.RightTrigger > 0.5f;
        return keys with
        {
            Move = keys.Move != Vector2.Zero ? keys.Move : stick,
            Look = keys.Look + new Vector2(view.X, -view.Y) * (padLookSpeed * dt),
            Aim = keys.Aim || pad.LeftTrigger > 0.5f,
            Fire = keys.Fire || fire,
            Throw = keys.Throw || fire && !padFiredBefore,
            Grenade = keys.Grenade || pad.Pressed(GamepadButton.RightBumper),
            Cancel = keys.Cancel || pad.Pressed(GamepadButton.East),
            Cover = keys.Cover || pad.Pressed(GamepadButton.South),
            Crouch = keys.Crouch || pad.Pressed(GamepadButton.LeftStick),
            Reload = keys.Reload || pad.Pressed(GamepadButton.West),
            Shoulder = keys.Shoulder || pad.Pressed(GamepadButton.RightStick),
            NextWeapon = pad.Pressed(GamepadButton.North),
        };
    }
}
