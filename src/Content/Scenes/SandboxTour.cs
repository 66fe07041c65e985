using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Walks the sandbox player through a fixed round for looking at the motor in the window without a
/// keyboard: runs up to the low chain, takes cover, slides along it to the inner corner, leaves, walks
/// round the end of the corner piece and runs off past it; then takes the tall chain, slides along it
/// to the left and back to the right, past its open corner on to the low cover beside it. Each leg is a time, a direction and a speed.
/// </summary>
public sealed class SandboxTour : Component
{
    /// <summary>Until a time, move along a direction (or towards a point, when one is given) at a speed, holding the take-cover request or not.</summary>
    private readonly record struct Leg(float Until, Vector3 Direction, float Magnitude, bool TakeCover, Vector3? Towards = null);

    private static readonly Leg[] Legs =
    {
        new(0.5f, Vector3.Zero, 0, false),
        new(2.0f, Vector3.UnitZ, 1, true),
        new(2.5f, Vector3.Zero, 0, true),
        new(5.0f, Vector3.UnitX, 1, true),
        new(5.6f, Vector3.Zero, 0, true),
        new(7.8f, -Vector3.UnitZ, 0.5f, false),
        new(9.0f, Vector3.UnitX, 1, false),
        new(11.0f, Vector3.Normalize(new Vector3(0.3f, 0, 1)), 1, false),
        // Over to the tall chain, into it, along it to the left, then right past the open corner to the low cover.
        new(14.5f, Vector3.Zero, 1, false, new Vector3(-3, 0, 4.8f)),
        new(15.0f, Vector3.UnitZ, 1, true),
        new(15.5f, Vector3.Zero, 0, true),
        new(17.5f, -Vector3.UnitX, 1, true),
        new(18.0f, Vector3.Zero, 0, true),
        new(22.0f, Vector3.UnitX, 1, true),
        new(23.0f, Vector3.Zero, 0, true),
    };

    private CharacterMotor? _motor;
    private float _time;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!_motor) return;
        var motor = _motor!;
        _time += World.Time.DeltaTime;
        int i = 0;
        while (i < Legs.Length - 1 && _time > Legs[i].Until) i++;
        var leg = Legs[i];
        if (_time > leg.Until) return;
        var direction = leg.Direction;
        if (leg.Towards is { } point)
        {
            var to = point - Transform.Position;
            to.Y = 0;
            direction = to.Length() > 0.2f ? Vector3.Normalize(to) : Vector3.Zero;
        }

        if (leg.Magnitude > 0 && direction != Vector3.Zero)
        {
            motor.InputMovement(new CharacterMovement(direction, leg.Magnitude));
            if (!motor.IsInCover)
            {
                var look = Transform.Position + Vector3.UnitY * motor.StandingHeight + direction * 10;
                motor.SetBodyLookTarget(look);
                motor.SetLookTarget(look);
            }
        }
        if (leg.TakeCover) motor.InputTakeCover();
        else if (motor.IsInCover) motor.InputLeaveCover();
    }
}
