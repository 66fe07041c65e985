using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// The bot's thumbs when the shoulder camera is in charge, which reads the pad its own way: the left stick walks
/// relative to where the view looks, the right stick turns the view (so it is turned onto the enemy rather than
/// pushed the enemy's way), the left trigger aims, the right trigger fires at what the crosshair covers, and A takes
/// and leaves a cover, which walking into a wall does not. Without an enemy the view turns to where it walks.
/// </summary>
public sealed class BotShoulder
{
    /// <summary>Degrees above the horizon the view looks along a walk.</summary>
    public float WalkPitch = 12;
    /// <summary>Share of a full turn a frame the view uses while walking: a glance, not a snap.</summary>
    public float WalkTurnShare = 0.35f;

    /// <summary>Seconds a grenade in hand waits for the view to come onto its mark before it is put away.</summary>
    public float ThrowGiveUp = 2f;
    /// <summary>How near the crosshair must come to the enemy's feet (metres) before the throw.</summary>
    public float ThrowMark = 0.8f;

    private float _throwAge = -1, _throwCooldown;
    // How long a wall has stood between the lens and the enemy the view is on, and the pause before the next swap.
    private float _viewBlocked, _swapCooldown;

    /// <summary>Seconds the view may stay on a wall before it tries the other shoulder, and the least time between two swaps.</summary>
    public float SwapAfter = 0.3f, SwapInterval = 1.5f;

    /// <summary>Grenades thrown so far.</summary>
    public int Throws { get; private set; }

    /// <summary>Whether the crosshair lies on the enemy's body this frame (the view turned onto its chest).</summary>
    public bool Sighted { get; private set; }

    /// <summary>
    /// Fills the right stick, the left trigger and A for this frame. <paramref name="target"/>: the point to look
    /// at, or none to look along <paramref name="walk"/>; <paramref name="aim"/>: hold the aim (the bot means to shoot);
    /// <paramref name="takeCover"/>: it stands at the cover it wants; <paramref name="leaveCover"/>: it wants out of the one it is in.
    /// </summary>
    public void Drive(GamepadState pad, ShoulderCamera camera, ShoulderControls controls, Vector3? target, bool aim, Vector3 walk,
        bool takeCover, bool leaveCover, float dt)
    {
        var lens = camera.Transform.Position;
        Sighted = false;
        Vector2 turn;
        if (target is { } point)
        {
            var (yaw, pitch) = anglesTo(point - lens);
            turn = new Vector2(MathUtil.DeltaAngle(camera.Yaw, yaw), pitch - camera.Pitch);
            // On it when the line of sight passes within the body at the enemy's distance.
            float distance = Vector3.Distance(point, lens);
            var miss = point - (lens + camera.Transform.Forward * distance);
            Sighted = MathF.Abs(miss.Y) <= BotPlayer.BodyHalfHeight && new Vector2(miss.X, miss.Z).Length() <= BotPlayer.BodyHalfWidth;
            // Turned onto him, but the crosshair lands on a wall beside the character: the shot would go there. The
            // other shoulder often sees past it.
            if (Sighted && Vector3.Distance(camera.AimPoint(), lens) < distance - 1) Sighted = false;
            else _viewBlocked = 0;
        }
        else if (walk != Vector3.Zero)
        {
            var (yaw, _) = anglesTo(walk);
            turn = new Vector2(MathUtil.DeltaAngle(camera.Yaw, yaw), WalkPitch - camera.Pitch) * WalkTurnShare;
        }
        else turn = Vector2.Zero;
        pad.RightStick = lookStick(turn, controls.PadLookSpeed * dt, controls.GamepadDeadZone);
        pad.LeftTrigger = aim ? 1 : 0;
        swapWhenBlocked(pad, target is not null && !Sighted && turn.Length() < 2, dt);

        // A press (a new one each time: the button goes up between) takes a cover it stands at, or leaves one it no longer wants.
        bool press = takeCover || leaveCover;
        bool wasDown = pad.Buttons.Down((int)GamepadButton.South);
        pad.Buttons.Set((int)GamepadButton.South, press && !wasDown);
    }

    private void swapWhenBlocked(GamepadState pad, bool onWall, float dt)
    {
        _swapCooldown -= dt;
        _viewBlocked = onWall ? _viewBlocked + dt : 0;
        bool swap = _viewBlocked >= SwapAfter && _swapCooldown <= 0;
        pad.Buttons.Set((int)GamepadButton.RightStick, swap);
        if (!swap) return;
        _viewBlocked = 0;
        _swapCooldown = SwapInterval;
    }

    /// <summary>
    /// Behind the shoulder a grenade flies at the crosshair: the right shoulder takes one out, the view turns onto the
    /// enemy's feet, and a pull of the right trigger throws it there (B puts it away if the view never gets there).
    /// Returns whether a throw has the right side of the pad this frame.
    /// </summary>
    public bool Throw(GamepadState pad, ShoulderCamera camera, ShoulderControls controls, CharacterMotor motor, Vector3 feet, bool wanted, float interval, float dt)
    {
        _throwCooldown -= dt;
        pad.Buttons.Set((int)GamepadButton.RightBumper, false);
        pad.Buttons.Set((int)GamepadButton.East, false);
        if (_throwAge < 0)
        {
            if (!wanted || _throwCooldown > 0 || !(motor.Grenade.Right.Exists() || motor.Grenade.Left.Exists())) return false;
            _throwAge = 0;
            pad.Buttons.Set((int)GamepadButton.RightBumper, true);
        }
        _throwAge += dt;
        var lens = camera.Transform.Position;
        var (yaw, pitch) = anglesTo(feet - lens);
        pad.RightStick = lookStick(new Vector2(MathUtil.DeltaAngle(camera.Yaw, yaw), pitch - camera.Pitch), controls.PadLookSpeed * dt, controls.GamepadDeadZone);
        pad.LeftTrigger = 0;
        bool pulledBefore = pad.RightTrigger > 0.5f;
        pad.RightTrigger = 0;
        float distance = Vector3.Distance(feet, lens);
        bool onMark = Vector3.Distance(lens + camera.Transform.Forward * distance, feet) <= ThrowMark;
        if (motor.IsReadyToThrowGrenade && onMark && !pulledBefore)
        {
            pad.RightTrigger = 1;
            Throws++;
            finishThrow(interval);
        }
        else if (_throwAge >= ThrowGiveUp || !motor.IsAlive)
        {
            if (motor.HasGrenadeInHand) pad.Buttons.Set((int)GamepadButton.East, true);
            finishThrow(interval);
        }
        return true;
    }

    private void finishThrow(float interval)
    {
        _throwAge = -1;
        _throwCooldown = interval;
    }

    /// <summary>A flat world direction as a left stick for the view's yaw (x right, y forward).</summary>
    public static Vector2 WalkStick(ShoulderCamera camera, Vector3 direction)
    {
        if (direction == Vector3.Zero) return Vector2.Zero;
        var forward = camera.Forward;
        var right = camera.Right;
        return new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }

    /// <summary>The camera's yaw and pitch (degrees, pitch positive downwards) that look along <paramref name="d"/>.</summary>
    private static (float Yaw, float Pitch) anglesTo(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg);

    /// <summary>
    /// The right stick that turns the view by <paramref name="degrees"/> (x right, y down) this frame, as far as one
    /// frame's full turn reaches; pushed past the dead zone the game takes off first, so small corrections arrive too.
    /// </summary>
    private static Vector2 lookStick(Vector2 degrees, float fullTurn, float deadZone)
    {
        if (fullTurn <= 0) return Vector2.Zero;
        // The game reads the stick's y upwards: pushed up, the view turns up, its pitch falls.
        var share = new Vector2(degrees.X, -degrees.Y) / fullTurn;
        float m = share.Length();
        if (m < 1e-4f) return Vector2.Zero;
        if (m > 1) share /= m;
        m = MathF.Min(m, 1);
        return share / m * (deadZone + m * (1 - deadZone));
    }
}
