using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class MotorGroundTests
{
    private const float G = 10;
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.35f, false)]
    public void The_ground_probe_reaches_a_little_below_the_feet(float height, bool grounded)
    {
        var f = new MotorFixture(new Vector3(0, height, 0));
        f.Host.RunFrames(1);
        Assert.Equal(grounded, f.Motor.IsGrounded);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.4f, false)]
    public void In_cover_the_ground_probe_reaches_a_metre_further(float lift, bool grounded)
    {
        var f = new MotorFixture();
        // A tall cover, so that even lifted the character's feet stay well below its top and it still fits.
        var cover = f.Cover(0, backZ: MotorFixture.Radius + 0.05f, height: 2.6f);
        f.Motor.InputImmediateCoverSearch();
        f.Motor.InputTakeCover();
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.Cover);

        // Lifted off the floor between two searches: the cover is still held, and with it the longer reach.
        f.Character.Transform.Position = new Vector3(0, lift, 0);
        f.Body.Velocity = Vector3.Zero;
        f.Host.RunFrames(1);
        Assert.Same(cover, f.Motor.Cover);
        Assert.Equal(grounded, f.Motor.IsGrounded);
    }

    [Fact]
    public void Standing_still_on_flat_ground_the_motor_stops_pulling_the_body_down()
    {
        var f = new MotorFixture();
        f.Host.RunFrames(1);
        // Just placed: neither still nor on the ground for long yet, so gravity still pulls.
        Assert.True(f.VerticalSpeedChange < 0);
        f.Host.RunFrames(15);
        Assert.Equal(0, f.VerticalSpeedChange, 4);
    }

    [Fact]
    public void Running_on_flat_ground_pulls_three_times_as_hard()
    {
        var f = new MotorFixture();
        f.Host.RunFrames(20);
        f.Move(Vector3.UnitZ);
        f.Host.RunFrames(2);
        Assert.Equal(-3 * G * Dt, f.VerticalSpeedChange, 4);
    }

    [Fact]
    public void In_the_air_gravity_pulls_once()
    {
        var f = new MotorFixture(new Vector3(0, 5, 0));
        f.Move(Vector3.UnitZ);
        f.Host.RunFrames(3);
        Assert.False(f.Motor.IsGrounded);
        Assert.Equal(-G * Dt, f.VerticalSpeedChange, 4);
    }

    [Fact]
    public void Standing_on_a_slope_gravity_keeps_pulling()
    {
        var f = new MotorFixture(new Vector3(0, 1, 0));
        // A 30° slab under the character, so the probe finds its tilted face just below the feet.
        var slope = f.Box("Slope", new Vector3(0, 0.7f, 0), new Vector3(6, 0.2f, 6));
        slope.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180);
        f.Host.RunFrames(40);
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(-G * Dt, f.VerticalSpeedChange, 4);
    }

    [Fact]
    public void A_jump_launches_straight_up_and_lowers_the_capsule_for_its_first_part()
    {
        var f = new MotorFixture();
        f.Host.RunFrames(20);
        f.Motor.InputJump();
        f.Host.RunFrames(1);
        Assert.Equal(1, f.Spy.Count("OnJump"));
        Assert.True(f.Motor.IsJumping);
        Assert.Equal(6, f.Body.Velocity.Y, 3);
        Assert.Equal(0, new Vector2(f.Body.Velocity.X, f.Body.Velocity.Z).Length(), 3);

        float previous = f.Capsule.Height;
        float jumpStart = f.Time;
        while (f.Time - jumpStart < 0.7f)
        {
            f.Host.RunFrames(1);
            Assert.True(f.Capsule.Height < previous, "the capsule keeps lowering");
            // The feet stay where they were: the centre goes down by half of what the height lost.
            Assert.Equal(0.9f - (1.8f - f.Capsule.Height) / 2, f.Capsule.Center.Y, 4);
            previous = f.Capsule.Height;
        }
        Assert.InRange(f.Capsule.Height, 1, 1.05f);
        Assert.Equal(f.Capsule.Height, f.Spy.Heights[^1], 4);
    }
}
