using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Bench;

/// <summary>
/// Keys held for a while and changed, the pointer wandering and clicking, quick taps of the game's
/// keys, and a pad that comes and goes with its sticks and buttons: what a restless player does.
/// </summary>
internal sealed class RandomPlayer(Random random)
{
    private static readonly Key[] Taps = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Q, Key.G, Key.C, Key.R, Key.X, Key.F2 };
    private static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D };
    // The pause panel's Resume button, in pixels from the bottom left of a 1280 x 720 screen.
    private static readonly Vector2 ResumeButton = new(640, 330);
    private int _moveFrames, _padFrames, _pausedFrames, _pauseLook;
    private bool _firing, _padOn, _paused;
    private readonly bool[] _held = new bool[4];
    private Vector2 _pointer = new(640, 360), _pointerGoal = new(640, 360), _left;

    public void Play(InputState input, bool paused)
    {
        input.ScreenSize = new Vector2(1280, 720);
        // Paused (by the pause key or the pad's Start), the player looks a second, then clicks Resume.
        _pauseLook = paused ? _pauseLook + 1 : 0;
        if (_pauseLook > 60)
        {
            input.Mouse.MoveTo(ResumeButton);
            input.Mouse.SetButton(MouseButton.Left, _pauseLook % 2 == 0);
            return;
        }
        if (--_moveFrames <= 0)
        {
            _moveFrames = random.Next(10, 90);
            for (int i = 0; i < 4; i++) _held[i] = random.NextDouble() < 0.3;
            _pointerGoal = new Vector2(random.Next(0, 1280), random.Next(0, 720));
            _firing = random.NextDouble() < 0.4;
        }
        for (int i = 0; i < 4; i++) input.Keys.Set((int)Moves[i], _held[i]);
        // Short taps, some within a single frame, of the weapon, grenade, crouch, reload and cancel keys.
        foreach (var key in Taps) input.Keys.Set((int)key, random.NextDouble() < 0.004);
        // A pause now and then, undone a second later (the pause key is a toggle).
        bool pauseTap = _pausedFrames == 0 ? random.NextDouble() < 0.0005 : --_pausedFrames == 0;
        if (pauseTap && _pausedFrames == 0 && !_paused) _pausedFrames = 60;
        if (pauseTap) _paused = !_paused;
        input.Keys.Set((int)Key.Escape, pauseTap);

        _pointer = Vector2.Lerp(_pointer, _pointerGoal, 0.15f);
        input.Mouse.MoveTo(_pointer);
        input.Mouse.SetButton(MouseButton.Left, _firing && random.NextDouble() < 0.7);
        input.Mouse.SetButton(MouseButton.Right, random.NextDouble() < 0.01);
        input.Mouse.Wheel = random.NextDouble() < 0.005 ? (random.Next(2) * 2 - 1) : 0;

        // The bot holds the pad; a second pad comes and goes beside it with its own sticks and buttons.
        if (--_padFrames <= 0)
        {
            _padFrames = random.Next(60, 600);
            _padOn = random.NextDouble() < 0.3;
            _left = new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
        }
        var pad = input.Gamepads[1];
        pad.Connected = _padOn;
        pad.LeftStick = _padOn ? _left : Vector2.Zero;
        for (int b = 0; b < (int)GamepadButton.Count; b++) pad.Buttons.Set(b, _padOn && random.NextDouble() < 0.003);
    }
}
