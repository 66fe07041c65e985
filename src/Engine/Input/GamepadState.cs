using System.Numerics;

namespace Bulwark.Engine.Input;

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

public sealed class GamepadState
{
    public bool Connected;
    public string Name = "";
    /// <summary>-1..1 each axis, +y up.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>0..1.</summary>
    public float LeftTrigger;
    public float RightTrigger;
    public ButtonStates Buttons;

    public bool Down(GamepadButton b) => Buttons.Down((int)b);
    public bool Pressed(GamepadButton b) => Buttons.Pressed((int)b);
    public bool Released(GamepadButton b) => Buttons.Released((int)b);

    /// <summary>Whether the pad is being used this frame (a stick or trigger off rest, or a button down).</summary>
    public bool InUse(float deadZone = 0.25f) =>
        Connected && (LeftStick.Length() > deadZone || RightStick.Length() > deadZone
            || LeftTrigger > deadZone || RightTrigger > deadZone || Buttons.AnyDown);
}
