using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// Drives the motor on its object from the keyboard, for trying characters out in a sandbox before the
/// touch controls exist: W A S D move along the world's axes (W towards +z, D towards +x), Left Shift
/// sprints, Left Alt walks, Space takes the cover the motor has found (held, as the request lasts one
/// frame), F leaves it, Q and E stand at a tall cover's left and right side, C crouches, J jumps and
/// R rolls. The body and the look turn towards the movement.
/// </summary>
public sealed class MotorDebugDriver : Component
{
    private const float LookDistance = 10;

    public float RunMagnitude = 1;
    public float WalkMagnitude = 0.5f;
    public float SprintMagnitude = 1.5f;
    /// <summary>Speed the body turns towards the movement at.</summary>
    public float TurnSpeed = 10;

    private CharacterMotor? _motor;

    public CharacterMotor? Motor => _motor;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!_motor.Exists() || !_motor.IsAlive) return;
        var input = World.Input;
        var motor = _motor;

        var direction = Vector3.Zero;
        if (input.KeyDown(Key.W)) direction.Z += 1;
        if (input.KeyDown(Key.S)) direction.Z -= 1;
        if (input.KeyDown(Key.D)) direction.X += 1;
        if (input.KeyDown(Key.A)) direction.X -= 1;

        if (direction != Vector3.Zero)
        {
            direction = Vector3.Normalize(direction);
            float magnitude = input.KeyDown(Key.LeftShift) ? SprintMagnitude : input.KeyDown(Key.LeftAlt) ? WalkMagnitude : RunMagnitude;
            motor.InputMovement(new CharacterMovement(direction, magnitude));
            // In cover the body keeps to the cover by itself; outside it faces where it goes.
            if (!motor.IsInCover)
            {
                var look = Transform.Position + Vector3.UnitY * motor.StandingHeight + direction * LookDistance;
                motor.SetBodyLookTarget(look, TurnSpeed);
                motor.SetLookTarget(look);
            }
        }

        if (input.KeyDown(Key.Space)) motor.InputTakeCover();
        // Standing still, the motor looks for cover only now and then: pressing the key looks at once.
        if (input.KeyPressed(Key.Space)) motor.InputImmediateCoverSearch();
        if (input.KeyPressed(Key.F)) motor.InputLeaveCover();
        if (input.KeyDown(Key.Q)) motor.InputStandLeft();
        if (input.KeyDown(Key.E)) motor.InputStandRight();
        if (input.KeyDown(Key.C)) motor.InputCrouch();
        if (input.KeyPressed(Key.J)) motor.InputJump();
        if (input.KeyPressed(Key.R)) motor.InputRoll();
    }
}
