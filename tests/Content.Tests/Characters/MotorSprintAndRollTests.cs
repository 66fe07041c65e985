/*
 * Drives an empty-handed soldier through the HeadlessHost and checks its speed while sprinting and
 * its height and travel while rolling. xUnit makes a new instance for each test, so the
 * constructor gives each one a fresh soldier that has settled for half a second. Movement is a
 * request repeated by the host's script, while a roll is requested once and followed until the
 * motor reports its end.
 */
using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Characters;

/// <summary>Sprinting and rolling with the soldier's controller, which plays the "Sprint" and "Roll" states the motor reads back.</summary>
public class MotorSprintAndRollTests
{
    private readonly HeadlessHost _host;
    private readonly GameObject _soldier;
    private readonly CharacterMotor _motor;

    public MotorSprintAndRollTests()
    {
        // Empty-handed: the plain sprint and roll.
        var rig = new RiggedSoldier(slot: 0);
        _host = rig.Host;
        _soldier = rig.Character;
        _motor = rig.Motor;
        _host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Replaces the host's script, so a new call ends the previous request. The look point is taken
    /// from the current position each time and so stays ahead of the moving soldier.
    /// </summary>
    private void move(float magnitude) => _host.Script = (_, _) =>
    {
        _motor.InputMovement(new CharacterMovement(Vector3.UnitZ, magnitude));
        _motor.SetBodyLookTarget(_soldier.Transform.Position + new Vector3(0, 1.5f, 10));
    };

    [Fact]
    public void A_sprint_request_sprints_faster_than_a_run_until_the_request_drops()
    {
        move(1);
        _host.RunSeconds(1);
        Assert.False(_motor.IsSprinting);
        // The second before this covers the start; the distance over the next second is then the
        // speed in m/s.
        float z = _soldier.Transform.Position.Z;
        _host.RunSeconds(1);
        float run = _soldier.Transform.Position.Z - z;

        move(1.5f);
        _host.RunSeconds(1);
        Assert.True(_motor.IsSprinting);
        z = _soldier.Transform.Position.Z;
        _host.RunSeconds(1);
        float sprint = _soldier.Transform.Position.Z - z;
        Assert.True(sprint > run * 1.2f, $"sprint {sprint} m/s, run {run} m/s");

        move(1);
        Assert.True(_host.RunUntil(() => !_motor.IsSprinting, 30), "the sprint ends as soon as the way out of it begins");
    }

    [Fact]
    public void A_roll_lowers_the_capsule_and_carries_the_character_forwards()
    {
        _motor.InputRoll();
        _host.RunFrames(1);
        Assert.True(_motor.IsRolling);
        float lowest = float.MaxValue;
        float rolled = 0;
        // The limit of 3 s ends the loop if the roll never does, and the range check below then
        // fails.
        while (_motor.IsRolling && rolled < 3)
        {
            _host.RunFrames(1);
            rolled += _host.FrameTime;
            lowest = MathF.Min(lowest, _motor.CurrentHeight);
        }
        Assert.InRange(rolled, 0.3f, 2);
        Assert.True(lowest < 1.3f, $"the capsule went down to {lowest} m");
        Assert.True(_soldier.Transform.Position.Z > 0.5f, $"rolled to {_soldier.Transform.Position}");
        // The last argument is a number of decimals: x must round to 0.0.
        Assert.Equal(0, _soldier.Transform.Position.X, 1);
    }
}
