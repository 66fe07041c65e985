using System.Numerics;

namespace Bulwark.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta;
    public TouchPhase Phase;
}

public enum MouseButton { Left, Right, Middle }

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>A key or button's state this frame.</summary>
public struct ButtonStates
{
    private ulong _down, _pressed, _released;

    public readonly bool Down(int i) => (_down >> i & 1) != 0;
    public readonly bool Pressed(int i) => (_pressed >> i & 1) != 0;
    public readonly bool Released(int i) => (_released >> i & 1) != 0;

    /// <summary>Sets this frame's state from whether the button is held, deriving press and release from last frame.</summary>
    public void Set(int i, bool down)
    {
        ulong bit = 1UL << i;
        bool was = (_down & bit) != 0;
        _pressed = down && !was ? _pressed | bit : _pressed & ~bit;
        _released = !down && was ? _released | bit : _released & ~bit;
        _down = down ? _down | bit : _down & ~bit;
    }
}

public sealed class MouseState
{
    public bool Present = true;
    public Vector2 Position;
    public Vector2 Delta;
    public float Wheel;
    public ButtonStates Buttons;

    public bool Down(MouseButton b) => Buttons.Down((int)b);
    public bool Pressed(MouseButton b) => Buttons.Pressed((int)b);
    public bool Released(MouseButton b) => Buttons.Released((int)b);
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
}

/// <summary>
/// The frame's input snapshot, filled by the host before the frame runs (the desktop back end from the
/// devices, the headless host from a script). All positions are pixels from the bottom-left corner.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;

    public Vector2 ScreenSize = new(1280, 720);
    public readonly List<Touch> Touches = new();
    public readonly MouseState Mouse = new();
    public ButtonStates Keys;
    public readonly GamepadState[] Gamepads = Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadState()).ToArray();
    /// <summary>Text typed this frame (for name fields and the console).</summary>
    public string TypedText = "";
    public bool WindowFocused = true;

    public bool KeyDown(Key k) => Keys.Down((int)k);
    public bool KeyPressed(Key k) => Keys.Pressed((int)k);
    public bool KeyReleased(Key k) => Keys.Released((int)k);

    public Touch? FindTouch(int fingerId)
    {
        foreach (var t in Touches) if (t.FingerId == fingerId) return t;
        return null;
    }
}
