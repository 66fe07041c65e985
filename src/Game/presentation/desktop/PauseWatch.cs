using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>Whether the player asked for the pause this frame: the pause key, a pad's Start, or leaving the window.</summary>
internal struct PauseWatch
{
    private bool? _wasFocused;

    public bool Asked(InputState input, ControlMap controls)
    {
        // Switching to another window or minimising pauses, as Escape or Start do.
        bool lostFocus = _wasFocused == true && !input.WindowFocused;
        _wasFocused = input.WindowFocused;
        var pad = input.FirstGamepad();
        return lostFocus || controls.Pressed(input, ControlMap.Pause) || pad is not null && pad.Pressed(GamepadButton.Start);
    }
}
