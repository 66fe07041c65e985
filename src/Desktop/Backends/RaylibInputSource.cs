using System.Numerics;
using Bulwark.Engine.Input;
using Raylib_cs;
using Key = Bulwark.Engine.Input.Key;
using MouseButton = Bulwark.Engine.Input.MouseButton;
using PadButton = Bulwark.Engine.Input.GamepadButton;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Fills the engine's input snapshot from raylib once per frame: screen size, mouse, keys (by position,
/// as raylib names them after the US layout), typed text, focus and up to four gamepads, all turned to
/// bottom-left pixel coordinates. Call <c>input.BeginFrame()</c>, then <see cref="Fill"/>, then step the world.
/// The desktop's window system delivers a touch screen as a mouse, so the snapshot reports no touches
/// and the game's sticks read the mouse.
/// </summary>
public sealed class RaylibInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = buildKeys();
    private static readonly (PadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (PadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    private bool _first = true;
    private readonly bool[] _triggerSeen = new bool[InputState.MaxGamepads * 2];
    private readonly System.Text.StringBuilder _typed = new();

    public void Fill(InputState input)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(width, height);
        input.WindowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        input.TouchSupported = false;

        var mouse = input.Mouse;
        // The game asks for the lock anew each frame it wants it (mouse look); a frame without the request lets go.
        bool lockWanted = input.CursorLockWanted && input.WindowFocused;
        input.CursorLockWanted = false;
        if (lockWanted != input.CursorLocked)
        {
            if (lockWanted) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            input.CursorLocked = lockWanted;
            // Locking and releasing move the pointer: that is no movement of the player's.
            _first = true;
        }
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        // The first frame's movement would be a jump from wherever the pointer was.
        if (_first) { mouse.Position = position; _first = false; }
        else mouse.MoveTo(position);
        mouse.Present = true;
        mouse.Wheel = Raylib.GetMouseWheelMove();
        mouse.SetButton(MouseButton.Left, buttonDown(Raylib_cs.MouseButton.Left));
        mouse.SetButton(MouseButton.Right, buttonDown(Raylib_cs.MouseButton.Right));
        mouse.SetButton(MouseButton.Middle, buttonDown(Raylib_cs.MouseButton.Middle));

        bool keyboardUsed = false;
        foreach (var (key, rl) in Keys)
        {
            // A tap that went down and up between two frames still counts as down for one frame.
            bool down = Raylib.IsKeyDown(rl) || Raylib.IsKeyPressed(rl);
            input.Keys.Set((int)key, down);
            keyboardUsed |= down;
        }
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        input.TypedText = _typed.ToString();

        bool padUsed = false;
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            var pad = input.Gamepads[i];
            bool wasConnected = pad.Connected;
            pad.Connected = Raylib.IsGamepadAvailable(i);
            if (!pad.Connected)
            {
                pad.LeftStick = pad.RightStick = Vector2.Zero;
                pad.LeftTrigger = pad.RightTrigger = 0;
                foreach (var (b, _) in PadButtons) pad.Buttons.Set((int)b, false);
                continue;
            }
            // The name only changes with the pad: read it when one is plugged in, not as a new string each frame.
            if (!wasConnected) pad.Name = Raylib.GetGamepadName_(i);
            // Raylib's stick y grows downwards; ours grows up.
            pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightY));
            pad.LeftTrigger = trigger(i, 0, Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftTrigger));
            pad.RightTrigger = trigger(i, 1, Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger));
            foreach (var (b, rl) in PadButtons) pad.Buttons.Set((int)b, Raylib.IsGamepadButtonDown(i, rl));
            padUsed |= pad.InUse();
        }

        if (padUsed) input.LastDevice = InputDevice.Gamepad;
        else if (keyboardUsed || mouse.Delta != Vector2.Zero || mouse.Buttons.AnyDown || mouse.Wheel != 0) input.LastDevice = InputDevice.KeyboardMouse;
    }

    private static bool buttonDown(Raylib_cs.MouseButton button) => Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button);

    /// <summary>
    /// Triggers rest at -1 and run to 1; until a trigger has moved, some pads report 0 at rest, which
    /// would read as half pressed, so a trigger counts only once it has been seen off that value.
    /// </summary>
    private float trigger(int pad, int which, float raw)
    {
        ref bool seen = ref _triggerSeen[pad * 2 + which];
        if (raw != 0) seen = true;
        return seen ? Math.Clamp((raw + 1) * 0.5f, 0f, 1f) : 0f;
    }

    private static (Key, KeyboardKey)[] buildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Grave, KeyboardKey.Grave),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }
}
