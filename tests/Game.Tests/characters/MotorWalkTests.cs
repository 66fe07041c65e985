using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class MotorWalkTests
{
    // A wall whose face is 0.04 m beyond the capsule in front of the character (along +z).
    private static void wallAhead(MotorFixture f) =>
        f.Box("Wall", new Vector3(0, 1.5f, MotorFixture.Radius + 0.04f + 0.1f), new Vector3(4, 3, 0.2f));

    [Theory]
    // request x, z; wall ahead; expected local movement x, z after one second (within 0.1)
    [InlineData(0f, 1f, false, 0f, 1f)]
    [InlineData(0f, 1f, true, 0f, 0f)]
    [InlineData(1f, 0f, true, 1f, 0f)]
    [InlineData(-1f, 0f, true, -1f, 0f)]
    [InlineData(0f, -1f, true, 0f, -1f)]
    public void A_wall_ahead_fades_forward_movement_but_leaves_the_other_ways_open(float x, float z, bool wall, float ex, float ez)
    {
        var f = new MotorFixture();
        if (wall) wallAhead(f);
        f.Move(new Vector3(x, 0, z));
        f.Host.RunSeconds(1);
        Assert.Equal(ex, f.Motor.LocalMovement.X, 1);
        Assert.Equal(ez, f.Motor.LocalMovement.Z, 1);
    }

    [Fact]
    public void Forward_movement_fades_out_gradually_in_front_of_a_wall()
    {
        var f = new MotorFixture();
        wallAhead(f);
        f.Move(Vector3.UnitZ);
        f.Host.RunSeconds(0.1f);
        // A tenth of a second in, the front factor has only begun to drop (rate 4 per second).
        Assert.InRange(f.Motor.LocalMovement.Z, 0.2f, 0.9f);
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Motor.LocalMovement.Z < 0.05f, $"still {f.Motor.LocalMovement.Z}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 0.5f)]
    public void The_movement_input_is_twice_the_requested_speed_up_to_one(float magnitude, float expected)
    {
        var f = new MotorFixture();
        f.Move(Vector3.UnitX, magnitude);
        f.Host.RunFrames(2);
        Assert.Equal(expected, f.Motor.MovementInput, 4);
    }

    [Fact]
    public void A_request_too_short_to_count_stops_the_input_at_once_and_lets_the_movement_settle()
    {
        var f = new MotorFixture();
        f.Move(Vector3.UnitZ);
        f.Host.RunSeconds(1);
        float before = f.Motor.LocalMovement.Z;
        f.Move(new Vector3(0, 0, 0.1f));
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Motor.MovementInput);
        // The local movement blends towards zero at 8 per second.
        Assert.Equal(before * (1 - 8f / 60f), f.Motor.LocalMovement.Z, 3);
    }
}
