using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// The pause keys for both ways to play: the pause key or a pad's Start pauses and resumes, and leaving the
/// window (switching away, minimising) pauses.
/// </summary>
internal struct PauseWatch
{
    private bool? _wasFocused;

    /// <summary>Acts on this frame's keys; whether the game is (or was, until this frame's key) paused.</summary>
    public bool Update(InputState input, ControlMap controls, CharacterMotor motor)
    {
        bool lostFocus = _wasFocused == true && !input.WindowFocused;
        _wasFocused = input.WindowFocused;
        var pad = input.FirstGamepad();
        bool pauseKey = controls.Pressed(input, ControlMap.Pause) || pad is not null && pad.Pressed(GamepadButton.Start);
        bool paused = motor.IsPaused;
        // A fallen player has the game-over panel up: a pause panel over it would hide its buttons.
        if (!paused && !motor.IsAlive) return false;
        if (pauseKey && paused) motor.again();
        else if (lostFocus || pauseKey) motor.stop();
        return paused || motor.IsPaused;
    }
}
