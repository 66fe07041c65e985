using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// What the window library tells about the devices at the start of a frame. <see cref="InputSource"/>
/// turns it into the engine's snapshot; the raylib back end is <see cref="RaylibInputDevices"/>, and tests
/// script one of their own.
/// </summary>
public interface IInputDevices
{
    /// <summary>Takes in what arrived since the last call; called once at the start of every frame.</summary>
    void Poll();

    Vector2 ScreenSize { get; }
    bool WindowFocused { get; }
    /// <summary>Pixels from the top-left corner of the window, as window systems give it.</summary>
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    ButtonReading Mouse(MouseButton button);
    ButtonReading Key(Key key);
    /// <summary>Text typed since the last frame.</summary>
    string TypedText { get; }

    bool PadConnected(int pad);
    string PadName(int pad);
    /// <summary>The raw axis: sticks -1..1 with y growing downwards, triggers -1 at rest to 1.</summary>
    float PadAxis(int pad, PadAxis axis);
    ButtonReading PadButton(int pad, GamepadButton button);

    /// <summary>Hides the pointer and holds it in the window (mouse look), or lets it go; devices without a pointer ignore it.</summary>
    void LockCursor(bool locked) { }
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// A button as the devices saw it: held now, and whether it went down at any moment since the last frame
/// (a click can go down and up again between two frames, and must still count).
/// </summary>
public readonly record struct ButtonReading(bool Down, bool PressedSinceLastFrame);
