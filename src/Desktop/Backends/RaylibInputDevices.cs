/*
 * Reads the window, pointer, keyboard and gamepads through raylib and answers in the engine's own
 * enums. Poll comes first in each frame: it stores the window and pointer values and empties
 * raylib's key and character queues and the click catcher into buffers that last until the next
 * Poll. Mouse and Key then join those buffers with raylib's live held state, while the pad methods
 * ask raylib directly. Static tables, indexed by the engine's enum values, translate keys, pad
 * buttons and axes.
 */
using System.Numerics;
using Bulwark.Engine;
using Raylib_cs;
using EngineKey = Bulwark.Engine.Input.Key;
using MouseButton = Bulwark.Engine.Input.MouseButton;
using PadButton = Bulwark.Engine.Input.GamepadButton;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// The devices as raylib reports them. Raylib keeps only whether a button is held, so a press and
/// release between two frames leaves no trace there: keys are caught by raylib's queue of keys pressed
/// since the last frame, mouse buttons by <see cref="X11ClickCatcher"/> where the desktop is X11.
/// Gamepads are polled (by raylib and the window library alike), so a pad button counts when a poll sees it.
/// </summary>
public sealed class RaylibInputDevices : IInputDevices, IDisposable
{
    // Raylib's key codes stay below 400 (the last is KEY_KP_EQUAL, 336, and the menu keys sit near 350).
    private const int KeyCodes = 512;
    /// <summary>
    /// Indexed by the engine key's number; entries that buildKeys leaves unset are
    /// KeyboardKey.Null, which Key answers as not pressed.
    /// </summary>
    private static readonly KeyboardKey[] KeyCodeOf = buildKeys();
    /// <summary>
    /// The position is the engine button's number, so the order must follow that enum. InputSource
    /// asks for each button below Count, and one without an entry here would index past the end.
    /// </summary>
    private static readonly Raylib_cs.GamepadButton[] PadButtonOf =
    {
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight, Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.RightFaceUp, Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleLeft, Raylib_cs.GamepadButton.MiddleRight, Raylib_cs.GamepadButton.LeftThumb,
        Raylib_cs.GamepadButton.RightThumb, Raylib_cs.GamepadButton.LeftFaceUp, Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight,
    };
    /// <summary>
    /// Same order as the PadAxis enum: PadAxis.LeftTrigger has the value 4 and picks the fifth
    /// entry.
    /// </summary>
    private static readonly GamepadAxis[] AxisOf =
    {
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    };

    /// <summary>
    /// Indexed by raylib's key code, not by the engine's key number.
    /// </summary>
    private readonly bool[] _keyPressed = new bool[KeyCodes];
    private readonly System.Text.StringBuilder _typed = new();
    private readonly X11ClickCatcher? _clicks;
    /// <summary>
    /// One count for each of the left, right and middle buttons, indexed by the engine's button
    /// number.
    /// </summary>
    private readonly int[] _clicksSince = new int[3];

    /// <param name="log">Where a desktop that cannot report quick clicks is said once.</param>
    public RaylibInputDevices(Log log) => _clicks = X11ClickCatcher.Open(log);

    public Vector2 ScreenSize { get; private set; }
    public bool WindowFocused { get; private set; }
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";

    public void LockCursor(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void Poll()
    {
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Set before the click check at the end of Poll, which relies on this frame's focus.
        WindowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        MousePosition = Raylib.GetMousePosition();
        MouseWheel = Raylib.GetMouseWheelMove();

        Array.Clear(_keyPressed);
        // Each call takes one key off the queue and 0 means it is empty. The bound check keeps a
        // code of 512 or more from indexing past the array.
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (k < KeyCodes) _keyPressed[k] = true;

        _typed.Clear();
        // The queue holds Unicode code points. Surrogates and values above 0x10FFFF are skipped
        // because ConvertFromUtf32 throws on them; a code point above 0xFFFF is appended as two
        // chars.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();

        // Drain is called before focus is tested, so it runs on unfocused frames too; the test
        // only decides whether its counts are kept.
        Array.Clear(_clicksSince);
        // Clicks elsewhere on the desktop are not ours: only those over the focused window count.
        if (_clicks is not null && _clicks.Drain(_clicksSince) > 0 && !(WindowFocused && Raylib.IsCursorOnScreen())) Array.Clear(_clicksSince);
    }

    public ButtonReading Mouse(MouseButton button)
    {
        // The direct cast needs both enums to number the buttons alike.
        var rl = (Raylib_cs.MouseButton)(int)button;
        bool down = Raylib.IsMouseButtonDown(rl);
        // Either source is enough, so without a click catcher raylib's own press flag still
        // counts. A quick click caught only by the catcher reads as up but pressed, which
        // InputSource turns into one frame down.
        return new ButtonReading(down, Raylib.IsMouseButtonPressed(rl) || _clicksSince[(int)button] > 0);
    }

    public ButtonReading Key(EngineKey key)
    {
        var code = KeyCodeOf[(int)key];
        if (code == KeyboardKey.Null) return default;
        // Held is asked now, pressed comes from the last Poll: a tap that is already over gives
        // false and true.
        return new ButtonReading(Raylib.IsKeyDown(code), _keyPressed[(int)code]);
    }

    public bool PadConnected(int pad) => Raylib.IsGamepadAvailable(pad);
    public string PadName(int pad) => Raylib.GetGamepadName_(pad);
    /// <summary>
    /// Passed on unscaled; InputSource flips the stick's y and maps triggers to 0..1.
    /// </summary>
    public float PadAxis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, AxisOf[(int)axis]);

    public ButtonReading PadButton(int pad, PadButton button)
    {
        var rl = PadButtonOf[(int)button];
        return new ButtonReading(Raylib.IsGamepadButtonDown(pad, rl), Raylib.IsGamepadButtonPressed(pad, rl));
    }

    public void Dispose() => _clicks?.Dispose();

    private static KeyboardKey[] buildKeys()
    {
        var codes = new KeyboardKey[(int)EngineKey.Count];
        // These four loops need each run to be consecutive in both enums: with i = 2, C is stored
        // as raylib's 65 + 2 = 67.
        for (int i = 0; i < 26; i++) codes[(int)EngineKey.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) codes[(int)EngineKey.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) codes[(int)EngineKey.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) codes[(int)EngineKey.Keypad0 + i] = KeyboardKey.Kp0 + i;
        foreach (var (key, rl) in new (EngineKey, KeyboardKey)[]
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Tab, KeyboardKey.Tab),
            (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl), (EngineKey.LeftAlt, KeyboardKey.LeftAlt),
            (EngineKey.RightAlt, KeyboardKey.RightAlt), (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left),
            (EngineKey.Right, KeyboardKey.Right), (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equal, KeyboardKey.Equal),
            (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket), (EngineKey.Backslash, KeyboardKey.Backslash),
            (EngineKey.Semicolon, KeyboardKey.Semicolon), (EngineKey.Apostrophe, KeyboardKey.Apostrophe), (EngineKey.Grave, KeyboardKey.Grave),
            (EngineKey.Comma, KeyboardKey.Comma), (EngineKey.Period, KeyboardKey.Period), (EngineKey.Slash, KeyboardKey.Slash),
            (EngineKey.Insert, KeyboardKey.Insert), (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown), (EngineKey.CapsLock, KeyboardKey.CapsLock),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter),
        })
            codes[(int)key] = rl;
        return codes;
    }
}
