using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Fills the engine's input snapshot once per frame from the devices: screen size, mouse, keys (by
/// position), typed text, focus and up to four gamepads, all turned to bottom-left pixel coordinates.
/// Call <c>input.BeginFrame()</c>, then <see cref="Fill"/>, then step the world. The desktop's window system
/// delivers a touch screen as a mouse, so the snapshot reports no touches and the game's sticks read the mouse.
/// </summary>
public sealed class InputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();
    private static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly IInputDevices _devices;
    private readonly bool[] _triggerSeen = new bool[InputState.MaxGamepads * 2];
    private bool _first = true;

    public InputSource(IInputDevices devices) => _devices = devices;

    public void Fill(InputState input)
    {
        _devices.Poll();
        var size = _devices.ScreenSize;
        input.ScreenSize = size;
        input.WindowFocused = _devices.WindowFocused;
        input.TouchSupported = false;

        var mouse = input.Mouse;
        // The game asks for the lock anew each frame it wants it (mouse look); a frame without the request lets go.
        bool lockWanted = input.CursorLockWanted && input.WindowFocused;
        input.CursorLockWanted = false;
        if (lockWanted != input.CursorLocked)
        {
            _devices.LockCursor(lockWanted);
            input.CursorLocked = lockWanted;
            // Locking and releasing move the pointer: that is no movement of the player's.
            _first = true;
        }
        var raw = _devices.MousePosition;
        var position = new Vector2(raw.X, size.Y - raw.Y);
        // The first frame's movement would be a jump from wherever the pointer was.
        if (_first) { mouse.Position = position; _first = false; }
        else mouse.MoveTo(position);
        mouse.Present = true;
        mouse.Wheel = _devices.MouseWheel;
        foreach (var b in MouseButtons) set(ref mouse.Buttons, (int)b, _devices.Mouse(b));

        bool keyboardUsed = false;
        foreach (var key in AllKeys) keyboardUsed |= set(ref input.Keys, (int)key, _devices.Key(key));
        input.TypedText = _devices.TypedText;

        bool padUsed = false;
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            var pad = input.Gamepads[i];
            bool wasConnected = pad.Connected;
            pad.Connected = _devices.PadConnected(i);
            if (!pad.Connected)
            {
                pad.LeftStick = pad.RightStick = Vector2.Zero;
                pad.LeftTrigger = pad.RightTrigger = 0;
                for (int b = 0; b < (int)GamepadButton.Count; b++) pad.Buttons.Set(b, false);
                continue;
            }
            // The name only changes with the pad: read it when one is plugged in, not as a new string each frame.
            if (!wasConnected) pad.Name = _devices.PadName(i);
            // The devices' stick y grows downwards; ours grows up.
            pad.LeftStick = new Vector2(_devices.PadAxis(i, PadAxis.LeftX), -_devices.PadAxis(i, PadAxis.LeftY));
            pad.RightStick = new Vector2(_devices.PadAxis(i, PadAxis.RightX), -_devices.PadAxis(i, PadAxis.RightY));
            pad.LeftTrigger = trigger(i, 0, _devices.PadAxis(i, PadAxis.LeftTrigger));
            pad.RightTrigger = trigger(i, 1, _devices.PadAxis(i, PadAxis.RightTrigger));
            for (int b = 0; b < (int)GamepadButton.Count; b++) set(ref pad.Buttons, b, _devices.PadButton(i, (GamepadButton)b));
            padUsed |= pad.InUse();
        }

        if (padUsed) input.LastDevice = InputDevice.Gamepad;
        else if (keyboardUsed || mouse.Delta != Vector2.Zero || mouse.Buttons.AnyDown || mouse.Wheel != 0) input.LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>
    /// A button is down this frame when it is held, or when it went down since the last frame while it
    /// was up: a press and release that both fell between two frames is one press this frame and its
    /// release the next. Returns whether it is down.
    /// </summary>
    private static bool set(ref ButtonStates states, int i, ButtonReading reading)
    {
        bool down = reading.Down || (reading.PressedSinceLastFrame && !states.Down(i));
        states.Set(i, down);
        return down;
    }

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
}
