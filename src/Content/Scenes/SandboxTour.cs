using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Walks the sandbox player through a fixed round for looking at the motor in the window without a
/// keyboard: runs up to the low chain, takes cover, slides along it to the inner corner, leaves, walks
/// round the end of the corner piece and runs off past it; then takes the tall chain, slides along it
/// to the left and back to the right, past its open corner on to the low cover beside it; then walks
/// back round the chains to where he started and goes again. Each leg is a time, a direction and a speed;
/// the walk home ends each leg as soon as he is there, so the next round starts from the same place, and a slide
/// along a chain goes on a little past its time until he is in the cover it is for.
/// </summary>
public sealed class SandboxTour : Component
{
    /// <summary>For a time, move along a direction (or towards a point, when one is given, waiting there or going on at once) at a speed, holding the take-cover request or not.</summary>
    private readonly record struct Leg(float Duration, Vector3 Direction, float Magnitude, bool TakeCover, Vector3? Towards = null, bool EndsOnArrival = false, string? IntoCover = null);

    /// <summary>Seconds a leg into a cover may run past its time when the cover is not reached yet (the cover search is not always as quick).</summary>
    private const float CoverGrace = 3;

    /// <summary>Where the round starts: south of the low chain, facing it.</summary>
    public static readonly Vector3 StartPoint = new(-4, 0, -10.5f);

    private static readonly Leg[] Legs =
    {
        new(0.5f, Vector3.Zero, 0, false),
        new(1.5f, Vector3.UnitZ, 1, true),
        new(0.5f, Vector3.Zero, 0, true),
        new(2.5f, Vector3.UnitX, 1, true, IntoCover: "Low D"),
        new(0.6f, Vector3.Zero, 0, true),
        new(2.2f, -Vector3.UnitZ, 0.5f, false),
        new(1.2f, Vector3.UnitX, 1, false),
        new(2.0f, Vector3.Normalize(new Vector3(0.3f, 0, 1)), 1, false),
        // Over to the tall chain, into it, along it to the left, then right past the open corner to the low cover.
        new(3.5f, Vector3.Zero, 1, false, new Vector3(-3, 0, 4.8f)),
        new(0.5f, Vector3.UnitZ, 1, true),
        new(0.5f, Vector3.Zero, 0, true),
        new(2.0f, -Vector3.UnitX, 1, true),
        new(0.5f, Vector3.Zero, 0, true),
        new(4.0f, Vector3.UnitX, 1, true, IntoCover: "Low E"),
        new(1.0f, Vector3.Zero, 0, true),
        // Home east of the chains' ends, then round under the corner piece back to the start.
        new(2.0f, -Vector3.UnitZ, 1, false),
        new(8.0f, Vector3.Zero, 1, false, new Vector3(2, 0, -12), true),
        new(5.0f, Vector3.Zero, 1, false, StartPoint, true),
        new(1.0f, Vector3.UnitZ, 0.2f, false),
    };

    private CharacterMotor? _motor;
    private int _leg;
    private float _legTime;

    /// <summary>How many times the round has been walked to its end.</summary>
    public int Rounds { get; private set; }

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!_motor) return;
        var motor = _motor!;
        _legTime += World.Time.DeltaTime;
        var leg = Legs[_leg];
        var direction = leg.Direction;
        bool arrived = false;
        if (leg.Towards is { } point)
        {
            var to = point - Transform.Position;
            to.Y = 0;
            arrived = to.Length() <= 0.2f;
            direction = arrived ? Vector3.Zero : Vector3.Normalize(to);
        }
        bool late = leg.IntoCover is { } wanted && motor.Cover?.Name != wanted + " Cover" && _legTime < leg.Duration + CoverGrace;
        if (arrived && leg.EndsOnArrival) nextLeg(0);
        else if (_legTime >= leg.Duration && !late) nextLeg(_legTime - leg.Duration);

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

    private void nextLeg(float overshoot)
    {
        // The time past a timed leg's end counts towards the next, so the round keeps its rhythm.
        _legTime = overshoot;
        if (++_leg < Legs.Length) return;
        _leg = 0;
        Rounds++;
    }
}
