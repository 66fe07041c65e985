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

    public readonly bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

public enum MouseButton { Left, Right, Middle }

/// <summary>The device the player touched last, so prompts can follow it.</summary>
public enum InputDevice { KeyboardMouse, Gamepad, Touch }

/// <summary>
/// The frame's input snapshot, filled by the host before the frame runs (the desktop back end from the
/// devices, the headless host from a script). All positions are pixels from the bottom-left corner.
/// Keys are named by their position on a US keyboard, whatever the layout prints on them.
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
    /// <summary>
    /// Set by the game during a frame in which the pointer should be hidden and held in the window (mouse look);
    /// the back end locks it for the next frame and clears the request, so menus and pauses that ask nothing release it.
    /// </summary>
    public bool CursorLockWanted;
    /// <summary>Whether the back end has the pointer locked this frame (then <see cref="MouseState.Delta"/> is the look).</summary>
    public bool CursorLocked;
    /// <summary>Whether this machine delivers real touches; the game's sticks read the mouse when it does not.</summary>
    public bool TouchSupported;
    public InputDevice LastDevice = InputDevice.KeyboardMouse;

    public bool KeyDown(Key k) => Keys.Down((int)k);
    public bool KeyPressed(Key k) => Keys.Pressed((int)k);
    public bool KeyReleased(Key k) => Keys.Released((int)k);

    public int TouchCount => Touches.Count;
    public Touch GetTouch(int index) => Touches[index];

    public Touch? FindTouch(int fingerId)
    {
        foreach (var t in Touches) if (t.FingerId == fingerId) return t;
        return null;
    }

    /// <summary>The first connected gamepad, or null.</summary>
    public GamepadState? FirstGamepad()
    {
        foreach (var g in Gamepads) if (g.Connected) return g;
        return null;
    }

    /// <summary>
    /// Starts a new frame: presses and releases of last frame become plain holds, movement and wheel are
    /// zeroed, ended touches go and the rest stand still until the source says they moved.
    /// </summary>
    public void BeginFrame()
    {
        Keys.Hold();
        Mouse.BeginFrame();
        foreach (var g in Gamepads) g.Buttons.Hold();
        TypedText = "";
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            var t = Touches[i];
            if (!t.IsDown) { Touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary;
            t.Delta = Vector2.Zero;
            Touches[i] = t;
        }
    }

    // ---- helpers for a source that reports touches as they happen (scripts, touch screens) ----

    /// <summary>A finger comes down this frame.</summary>
    public void PressTouch(int fingerId, Vector2 position)
    {
        TouchSupported = true;
        LastDevice = InputDevice.Touch;
        int i = indexOfTouch(fingerId);
        var t = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began };
        if (i >= 0) Touches[i] = t;
        else Touches.Add(t);
    }

    /// <summary>A finger that is down moves to <paramref name="position"/> this frame.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = indexOfTouch(fingerId);
        if (i < 0) { PressTouch(fingerId, position); return; }
        var t = Touches[i];
        t.Delta += position - t.Position;
        t.Position = position;
        if (t.Phase != TouchPhase.Began && t.Delta != Vector2.Zero) t.Phase = TouchPhase.Moved;
        Touches[i] = t;
    }

    /// <summary>A finger lifts this frame (it is reported once more, as ended).</summary>
    public void ReleaseTouch(int fingerId)
    {
        int i = indexOfTouch(fingerId);
        if (i < 0) return;
        var t = Touches[i];
        t.Phase = TouchPhase.Ended;
        Touches[i] = t;
    }

    private int indexOfTouch(int fingerId)
    {
        for (int i = 0; i < Touches.Count; i++) if (Touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
