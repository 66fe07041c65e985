/*
 * Drops a character from various heights and checks when the motor reports falling, landing and
 * being ready to jump again. Each case steps the fixture's host frame by frame, reading the
 * motor's state and the notices its spy has timed.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class MotorFallTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_long_drop_is_a_fall_once_it_is_fast_with_no_ground_within_two_metres()
    {
        var f = new MotorFixture(new Vector3(0, 12, 0));
        float? fallStartHeight = null, fallStartSpeed = null;
        // Stops once a fall has been seen and the ground reached; 240 frames, about 4 s, bound the
        // wait if either never happens.
        for (int i = 0; i < 240 && !(fallStartHeight.HasValue && f.Motor.IsGrounded); i++)
        {
            f.Host.RunFrames(1);
            // Only the first falling frame is kept, with the speed read after the motor's late
            // step.
            if (f.Motor.IsFalling && fallStartHeight is null)
            {
                fallStartHeight = f.Character.Transform.Position.Y;
                fallStartSpeed = f.AfterMotor.Speed;
            }
        }
        Assert.NotNull(fallStartHeight);
        Assert.True(fallStartSpeed < -6, $"the fall began at {fallStartSpeed} m/s");
        // The speed passes -6 m/s after 1.8 m of free fall, well above the 2 m probe reach here.
        Assert.InRange(fallStartHeight!.Value, 9.5f, 10.3f);
        Assert.True(f.Motor.IsGrounded);
        Assert.False(f.Motor.IsFalling);
        Assert.Equal(1, f.Spy.Count("OnLand"));
    }

    [Fact]
    public void A_short_drop_lands_without_ever_falling()
    {
        var f = new MotorFixture(new Vector3(0, 1.5f, 0));
        bool everFalling = false;
        // The stop condition also samples IsFalling as it is checked. From 1.5 m at 10 m/s² the
        // speed peaks near 5.5 m/s, short of the 6 a fall needs.
        f.Host.RunUntil(() =>
        {
            everFalling |= f.Motor.IsFalling;
            return f.Motor.IsGrounded && f.Time > 0.1f;
        }, 120);
        Assert.True(f.Motor.IsGrounded);
        Assert.False(everFalling);
        Assert.Equal(1, f.Spy.Count("OnLand"));
    }

    [Fact]
    public void Landing_is_told_once_and_holds_off_the_next_jump_for_a_moment()
    {
        var f = new MotorFixture(new Vector3(0, 1, 0));
        // Jumping is requested before every frame, in the air too, so the first OnJump marks the
        // earliest moment the motor allows one.
        f.Every(m => m.InputJump());
        float jumped = f.TimeWhen(() => f.Spy.Count("OnJump") > 0, 3);
        float landed = f.Spy.FirstTime("OnLand");
        Assert.Equal(1, f.Spy.Count("OnLand"));
        Assert.InRange(jumped - landed, 0.2f - Dt - 1e-3f, 0.2f + Dt + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_falling_character_beside_an_edge_is_pushed_away_from_it(bool edge)
    {
        var f = new MotorFixture(new Vector3(0, 12, 0));
        if (edge)
        {
            // A volume the body passes through (so only the motor moves it) just to the character's +x side.
            var side = f.Box("Edge", new Vector3(1.1f, 7, 0), new Vector3(1.8f, 10, 4));
            // The box spans x 0.2 to 2.0, so it overlaps the 0.35 m capsule at x = 0.
            side.GetComponent<Bulwark.Engine.Physics.BoxCollider>()!.IsTrigger = true;
        }
        // Already faster than 6 m/s and far above the floor, the character counts as falling from
        // the first frame.
        f.Body.Velocity = new Vector3(0, -8, 0);
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsFalling);
        f.Host.RunFrames(10);
        float x = f.Character.Transform.Position.X;
        if (edge) Assert.True(x < -0.1f, $"still at x = {x}");
        else Assert.Equal(0, x, 4);
    }
}
