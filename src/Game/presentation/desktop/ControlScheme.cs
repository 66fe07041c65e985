namespace Bulwark;

/// <summary>How the player is steering right now; the on-screen hint and the sticks follow it.</summary>
public enum ControlScheme
{
    /// <summary>Fingers on a touch screen, or the mouse dragging the on-screen sticks.</summary>
    Touch,
    /// <summary>Movement keys, the cursor aims, the buttons fire and cancel.</summary>
    KeyboardMouse,
    /// <summary>Left stick moves, right stick aims, right trigger fires.</summary>
    Gamepad,
}
