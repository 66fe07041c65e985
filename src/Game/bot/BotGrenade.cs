using System.Numerics;
using Bulwark.Engine;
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
    /// <summary>Seconds the button is held before the throw: the grenade comes out and the flight is aimed.</summary>
    public float AimTime = 0.2f;
    /// <summary>Seconds after which an aim that never got ready is given up.</summary>
    public float GiveUpTime = 2f;

    private readonly Vector3[] _path = new Vector3[256];
    private float _aimed = -1;
    private float _cooldown;
    private Vector2 _stick;

    /// <summary>Throws let go so far.</summary>
    public int Throws { get; private set; }

    /// <summary>Whether a throw is under way (the right stick and shoulder are the grenade's).</summary>
    public bool IsThrowing => _aimed >= 0;

    /// <summary>
    /// Drives a throw when <paramref name="wanted"/> and the pause since the last one is over: at
    /// <paramref name="direction"/> (a stick direction) to land <paramref name="towards"/> from the player (world metres). Returns whether it
    /// holds the right stick this frame.
    /// </summary>
    public bool Drive(GamepadState pad, CharacterMotor motor, float dt, bool wanted, Vector2 direction, Vector3 towards, float interval, float deadZone)
    {
        _cooldown -= dt;
        if (_aimed < 0)
        {
            pad.Buttons.Set((int)GamepadButton.RightBumper, false);
            if (!wanted || _cooldown > 0 || direction == Vector2.Zero || !(motor.Grenade.Right.Exists() || motor.Grenade.Left.Exists())) return false;
            _aimed = 0;
            // The thumb pushes past the pad's dead zone, which the game takes off before it reads the strength.
            float strength = strengthFor(motor, towards, new Vector2(towards.X, towards.Z).Length());
            _stick = Vector2.Normalize(direction) * (deadZone + strength * (1 - deadZone));
        }
        _aimed += dt;
        bool ready = motor.IsReadyToThrowGrenade;
        bool release = (_aimed >= AimTime && ready) || _aimed >= GiveUpTime || !motor.IsAlive;
        pad.Buttons.Set((int)GamepadButton.RightBumper, !release);
        pad.RightStick = _stick;
        pad.RightTrigger = 0;
        if (release)
        {
            if (ready) Throws++;
            _aimed = -1;
            _cooldown = interval;
        }
        return true;
    }

    // The stick strength whose throw lands nearest the distance, by the same flight the game draws for the player.
    private float strengthFor(CharacterMotor motor, Vector3 towards, float distance)
    {
        var grenade = motor.PotentialGrenade;
        if (grenade is null) return 0.5f;
        float yaw = Util.AngleOfVector(towards);
        var origin = GrenadePath.Origin(motor, yaw);
        var description = new GrenadeDescription(motor.Grenade.Gravity, grenade.Timer, grenade.Bounciness);
        float best = 0.5f, bestError = float.MaxValue;
        for (int i = 1; i <= 20; i++)
        {
            float m = i / 20f;
            var (elevation, velocity) = MobileController.ThrowFor(m, motor.Grenade.MaxVelocity);
            int n = GrenadePath.Calculate(motor.World.Physics, origin, yaw, elevation, velocity, description, _path, motor.Grenade.Step);
            if (n == 0) continue;
            var landing = _path[n - 1] - origin;
            float error = MathF.Abs(new Vector2(landing.X, landing.Z).Length() - distance);
            if (error >= bestError) continue;
            best = m;
            bestError = error;
        }
        return best;
    }
}
