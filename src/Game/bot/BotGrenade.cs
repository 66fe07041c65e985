using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// The bot's grenade thumb: press the shoulder button to take a grenade out, hold it while the right stick
/// sets the direction and the strength of the throw, let go to throw. The strength is chosen from the throw's
/// own rule (elevation and speed for a stick strength) so the grenade lands near the enemy, as a player judges
/// it from the flight the game draws.
/// </summary>
public sealed class BotGrenade
{
    /// <summary>Frames the button is held before the throw: the grenade comes out and the flight is aimed.</summary>
    public int AimFrames = 30;
    /// <summary>Frames after which an aim that never got ready is given up.</summary>
    public int GiveUpFrames = 120;

    private int _aimed = -1;
    private float _cooldown;
    private Vector2 _stick;

    /// <summary>Whether a throw is under way (the right stick and shoulder are the grenade's).</summary>
    public bool IsThrowing => _aimed >= 0;

    /// <summary>
    /// Drives a throw when <paramref name="wanted"/> and the pause since the last one is over: at
    /// <paramref name="direction"/> (a stick direction) and <paramref name="distance"/> metres. Returns whether it
    /// holds the right stick this frame.
    /// </summary>
    public bool Drive(GamepadState pad, CharacterMotor motor, float dt, bool wanted, Vector2 direction, float distance, float interval)
    {
        _cooldown -= dt;
        if (_aimed < 0)
        {
            pad.Buttons.Set((int)GamepadButton.RightBumper, false);
            if (!wanted || _cooldown > 0 || direction == Vector2.Zero || motor.CurrentGrenade is null) return false;
            _aimed = 0;
            _stick = Vector2.Normalize(direction) * strengthFor(distance, motor.Grenade.MaxVelocity, motor.Grenade.Gravity);
        }
        _aimed++;
        bool ready = motor.IsReadyToThrowGrenade;
        bool release = (_aimed >= AimFrames && ready) || _aimed >= GiveUpFrames || !motor.IsAlive;
        pad.Buttons.Set((int)GamepadButton.RightBumper, !release);
        pad.RightStick = _stick;
        pad.RightTrigger = 0;
        if (release)
        {
            _aimed = -1;
            _cooldown = interval;
        }
        return true;
    }

    // The stick strength whose throw (elevation and speed, from the release height) lands nearest the distance.
    private static float strengthFor(float distance, float maxVelocity, float gravity)
    {
        float best = 0.5f, bestError = float.MaxValue;
        for (int i = 1; i <= 40; i++)
        {
            float m = i / 40f;
            var (elevation, velocity) = MobileController.ThrowFor(m, maxVelocity);
            float a = elevation * MathF.PI / 180f;
            float vx = velocity * MathF.Cos(a), vy = velocity * MathF.Sin(a);
            const float height = 1.5f;
            float flight = (vy + MathF.Sqrt(vy * vy + 2 * gravity * height)) / MathF.Max(gravity, 0.01f);
            float error = MathF.Abs(vx * flight - distance);
            if (error >= bestError) continue;
            best = m;
            bestError = error;
        }
        return best;
    }
}
