/*
 * Copies the state of keyboard, mouse, typed text and gamepads from raylib into the engine's
 * InputState. The constructor matches the two key enums by name once, and Fill then walks that
 * table on each call instead of parsing names again. Mouse movement is worked out from the
 * position the previous Fill left in the InputState, so the same object has to be passed each
 * time.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Raylib_cs;
using GamepadButton = Bulwark.Engine.Input.GamepadButton;
using MouseButton = Bulwark.Engine.Input.MouseButton;

namespace Bulwark.Desktop;

/// <summary>
/// Fills the frame's input snapshot from the window's devices. Keys are read by position (raylib reports
/// key codes of a US layout), positions are turned to pixels from the bottom-left corner, and the
/// first frame's mouse movement (a jump from the window centre) is dropped.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Engine key index and raylib key, side by side. Keys that TryMap cannot match are left out,
    /// so Fill does not touch them.
    /// </summary>
    private readonly (int ours, KeyboardKey theirs)[] _keys;
    private bool _mouseSeen;

    public RaylibInput()
    {
        var keys = new List<(int, KeyboardKey)>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.Count) continue;
            if (TryMap(k, out var rk)) keys.Add(((int)k, rk));
        }
        _keys = keys.ToArray();
    }

    /// <summary>The raylib key at the same place on the keyboard as <paramref name="key"/>.</summary>
    public static bool TryMap(Key key, out KeyboardKey raylibKey)
    {
        // The enum names are the mapping: Digit7 becomes "Seven", Keypad7 becomes "Kp7", and other
        // names must already be spelled as raylib spells them.
        string name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal))
            name = (name[5] - '0') switch { 0 => "Zero", 1 => "One", 2 => "Two", 3 => "Three", 4 => "Four", 5 => "Five", 6 => "Six", 7 => "Seven", 8 => "Eight", _ => "Nine" };
        else if (name.StartsWith("Keypad", StringComparison.Ordinal)) name = "Kp" + name[6..];
        // An engine key whose name has no raylib twin gives false and drops out of the table
        // without an error, so renaming a Key member can silently disable it.
        return Enum.TryParse(name, out raylibKey) && raylibKey != KeyboardKey.Null;
    }

    public void Fill(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(w, h);
        input.WindowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

        foreach (var (ours, theirs) in _keys) input.Keys.Set(ours, Raylib.IsKeyDown(theirs));

        var mouse = input.Mouse;
        var raw = Raylib.GetMousePosition();
        // Flips y: in a window 720 high, a raw y of 20 becomes 700, and moving the mouse up gives
        // a positive delta.
        var position = new Vector2(raw.X, h - raw.Y);
        // Has to run before Position is overwritten, as it still holds the last call's value;
        // swapped, the delta would come out zero.
        mouse.Delta = _mouseSeen ? position - mouse.Position : Vector2.Zero;
        mouse.Position = position;
        _mouseSeen = true;
        mouse.Wheel = Raylib.GetMouseWheelMove();
        mouse.Buttons.Set((int)MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        mouse.Buttons.Set((int)MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        mouse.Buttons.Set((int)MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        var typed = "";
        // Raylib queues typed characters and returns 0 once the queue is empty, so this keeps
        // several typed in one frame, in order. Code points above U+FFFF become two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typed += char.ConvertFromUtf32(c);
        input.TypedText = typed;

        for (int i = 0; i < input.Gamepads.Length; i++) fillGamepad(i, input.Gamepads[i]);
    }

    private static void fillGamepad(int index, GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(index);
        if (!pad.Connected)
        {
            // Cleared so that a pad unplugged with a stick pushed or a button held does not go on
            // reporting it.
            pad.LeftStick = pad.RightStick = Vector2.Zero;
            pad.LeftTrigger = pad.RightTrigger = 0;
            for (int b = 0; b < (int)GamepadButton.Count; b++) pad.Buttons.Set(b, false);
            return;
        }
        unsafe { pad.Name = new string(Raylib.GetGamepadName(index)); }
        float axis(GamepadAxis a) => Raylib.GetGamepadAxisMovement(index, a);
        // Raylib's sticks point down for +y; ours point up.
        pad.LeftStick = new Vector2(axis(GamepadAxis.LeftX), -axis(GamepadAxis.LeftY));
        pad.RightStick = new Vector2(axis(GamepadAxis.RightX), -axis(GamepadAxis.RightY));
        // The axis runs from -1 (released) to 1 (fully pressed); this maps it to 0..1, so -1 gives
        // 0 and 0 gives 0.5.
        pad.LeftTrigger = (axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        pad.RightTrigger = (axis(GamepadAxis.RightTrigger) + 1f) * 0.5f;
        // Face buttons are matched by place, not by label. The last arm serves DpadRight and would
        // also catch a newly added button, which therefore needs an arm of its own.
        bool down(GamepadButton b) => Raylib.IsGamepadButtonDown(index, b switch
        {
            GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
            GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
            GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
            GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
            GamepadButton.LeftBumper => Raylib_cs.GamepadButton.LeftTrigger1,
            GamepadButton.RightBumper => Raylib_cs.GamepadButton.RightTrigger1,
            GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
            GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
            GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
            GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
            GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
            GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
            GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
            _ => Raylib_cs.GamepadButton.LeftFaceRight,
        });
        for (int b = 0; b < (int)GamepadButton.Count; b++) pad.Buttons.Set(b, down((GamepadButton)b));
    }
}
