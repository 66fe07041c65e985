using System.Numerics;
using Bulwark.Desktop.Backends;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Script;

/// <summary>What a script needs to know of the game: whether a scene is up, and where a shown button is.</summary>
public interface IScriptedGame
{
    /// <summary>Whether <paramref name="scene"/> is the current scene and done loading.</summary>
    bool SceneReady(string scene);
    /// <summary>The centre of the shown button named <paramref name="name"/> (inside <paramref name="within"/> when given), window pixels from the top-left; null when none, several, or covered.</summary>
    Vector2? ButtonCentre(string name, string? within);
    string? CurrentScene { get; }
}

/// <summary>
/// The devices as an <see cref="InputScript"/> plays them: the keys, the pointer and the first gamepad come
/// from the script's steps, the window's size from the real window. It sits in the devices' place, so what
/// the script presses goes through the same <see cref="InputSource"/> a player's presses do.
/// </summary>
public sealed class ScriptedInputDevices : IInputDevices
{
    private readonly IInputDevices _window;
    private readonly List<ScriptStep> _steps;
    private readonly IScriptedGame _game;
    private readonly bool _padPlugged;
    private readonly bool[] _keys = new bool[(int)Engine.Input.Key.Count];
    private readonly bool[] _keysPressed = new bool[(int)Engine.Input.Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = { 0, 0, 0, 0, -1, -1 };
    private ScriptButton? _releaseNext;
    private int _next;
    private int _waitLeft;
    private int _waited;

    public ScriptedInputDevices(IInputDevices window, List<ScriptStep> steps, IScriptedGame game)
    {
        _window = window;
        _steps = new List<ScriptStep>(steps);
        _game = game;
        _padPlugged = steps.Any(s => s.Verb is ScriptVerb.Stick or ScriptVerb.Trigger || s.Button?.Pad is not null);
    }

    /// <summary>A picture the script asked for this frame, taken (and cleared) by the host once the frame is drawn.</summary>
    public string? PendingShot { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Why the script could not go on (a scene that never came, a button not shown); the program then fails.</summary>
    public string? Failure { get; private set; }
    public bool Finished => _next >= _steps.Count && _waitLeft == 0;

    public string? TakeShot()
    {
        var shot = PendingShot;
        PendingShot = null;
        return shot;
    }

    public Vector2 ScreenSize => _window.ScreenSize;
    // The script is the player at the window: it has the focus whatever the window system says.
    public bool WindowFocused => true;
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel => 0;
    public string TypedText => "";

    public ButtonReading Mouse(MouseButton button) => new(_mouse[(int)button], _mousePressed[(int)button]);
    public ButtonReading Key(Key key) => new(_keys[(int)key], _keysPressed[(int)key]);
    public bool PadConnected(int pad) => pad == 0 && _padPlugged;
    public string PadName(int pad) => "scripted pad";
    public float PadAxis(int pad, PadAxis axis) => pad == 0 ? _axes[(int)axis] : 0;
    public ButtonReading PadButton(int pad, GamepadButton button) => pad == 0 ? new(_pad[(int)button], _padPressed[(int)button]) : default;

    public void Poll()
    {
        _window.Poll();
        Array.Clear(_keysPressed);
        Array.Clear(_mousePressed);
        Array.Clear(_padPressed);
        if (_releaseNext is { } release)
        {
            // The letting go has a frame of its own: a pointer moved on in the same frame would let go over the next button.
            set(release, false);
            _releaseNext = null;
            return;
        }
        if (QuitRequested) return;
        if (_waitLeft > 0 && --_waitLeft > 0) return;
        while (_next < _steps.Count && !QuitRequested)
        {
            if (!run(_steps[_next])) return;
            _next++;
        }
    }

    /// <summary>Runs one step; false when the step holds this frame (it is run again, or moved past, next frame).</summary>
    private bool run(ScriptStep step)
    {
        switch (step.Verb)
        {
            case ScriptVerb.Wait:
                _waitLeft = step.Frames;
                _next++;
                return false;
            case ScriptVerb.Scene:
                if (_game.SceneReady(step.Text)) { _waited = 0; return true; }
                if (++_waited > step.Frames) fail(step, $"the scene '{step.Text}' did not come up in {step.Frames} frames (now '{_game.CurrentScene}')");
                return false;
            case ScriptVerb.Press:
                set(step.Button!.Value, true);
                _releaseNext = step.Button;
                _next++;
                return false;
            case ScriptVerb.Down or ScriptVerb.Up:
                set(step.Button!.Value, step.Verb == ScriptVerb.Down);
                return true;
            case ScriptVerb.Move:
                MousePosition = new Vector2(step.X, step.Y);
                return true;
            case ScriptVerb.Until:
                if (buttonAt(step.Text) is not null) { _waited = 0; return true; }
                if (++_waited > step.Frames) fail(step, $"no button '{step.Text}' came up in {step.Frames} frames (in '{_game.CurrentScene}')");
                return false;
            case ScriptVerb.Click:
                {
                    if (buttonAt(step.Text) is not { } centre)
                    {
                        fail(step, $"no one button '{step.Text}' shown and in reach (not covered) in '{_game.CurrentScene}'");
                        return false;
                    }
                    // The pointer comes to rest over the button a frame before the press, as a hand's would.
                    MousePosition = centre;
                    _steps.Insert(_next + 1, new ScriptStep(ScriptVerb.Press, step.Line, Button: new ScriptButton(Engine.Input.Key.None, MouseButton.Left, null)));
                    _next++;
                    return false;
                }
            case ScriptVerb.Stick:
                {
                    int x = step.Text == "left" ? (int)Backends.PadAxis.LeftX : (int)Backends.PadAxis.RightX;
                    // The devices' y grows downwards, the script's up, as the game's does.
                    _axes[x] = step.X;
                    _axes[x + 1] = -step.Y;
                    return true;
                }
            case ScriptVerb.Trigger:
                _axes[step.Text == "left" ? (int)Backends.PadAxis.LeftTrigger : (int)Backends.PadAxis.RightTrigger] = step.X * 2 - 1;
                return true;
            case ScriptVerb.Shot:
                PendingShot = step.Text;
                _next++;
                return false;
            case ScriptVerb.Quit:
                QuitRequested = true;
                return false;
            default:
                return true;
        }
    }

    /// <summary>Where the shown button a step names ("Buy" or "Buy @ Magnum") is.</summary>
    private Vector2? buttonAt(string text)
    {
        int at = text.IndexOf(" @ ", StringComparison.Ordinal);
        return at < 0 ? _game.ButtonCentre(text, null) : _game.ButtonCentre(text[..at].Trim(), text[(at + 3)..].Trim());
    }

    private void fail(ScriptStep step, string why)
    {
        Failure = $"input script line {step.Line}: {why}";
        QuitRequested = true;
    }

    private void set(ScriptButton button, bool down)
    {
        if (button.Mouse is { } m) press(_mouse, _mousePressed, (int)m, down);
        else if (button.Pad is { } p) press(_pad, _padPressed, (int)p, down);
        else press(_keys, _keysPressed, (int)button.Key, down);
    }

    private static void press(bool[] held, bool[] pressed, int i, bool down)
    {
        if (down && !held[i]) pressed[i] = true;
        held[i] = down;
    }
}
