/*
 * Checks how a character motor and its animator drive each other: walk cycles move the body and
 * give footsteps, while the motor writes movement, look, cover and death into the controller's
 * parameters. Each test builds an animated MotorFixture, gives the motor inputs, runs the host for
 * some frames or seconds, then reads the animator, the transform or the fixture's spy. Inputs that
 * must last are repeated through f.Every until Host.Script is cleared; others are given once. How
 * long a test runs matters, since some values must be right after one frame and others are given
 * time to settle.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class MotorAnimationTests
{
    /// <summary>
    /// The look target is set again from the current position, staying 10 m ahead. A fixed point
    /// would be reached and passed, and the body would turn round.
    /// </summary>
    private static void runAhead(MotorFixture f, float magnitude = 1) => f.Every(m =>
    {
        m.InputMovement(new CharacterMovement(Vector3.UnitZ, magnitude));
        m.SetBodyLookTarget(m.Transform.Position + new Vector3(0, 1.5f, 10));
    });

    [Fact]
    public void A_run_request_moves_the_character_at_the_speed_of_its_walk_cycle()
    {
        var f = new MotorFixture(animated: true);
        runAhead(f);
        f.Host.RunSeconds(0.5f);
        // The first half second is left out so that the start of the walk does not lower the
        // measured speed. Over the one second that follows, metres moved equal metres per second.
        float start = f.Character.Transform.Position.Z;
        f.Host.RunSeconds(1);
        float speed = f.Character.Transform.Position.Z - start;
        Assert.InRange(speed, TestLocomotion.WalkSpeed * 0.97f, TestLocomotion.WalkSpeed * 1.03f);
        Assert.Equal(0, f.Character.Transform.Position.X, 2);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void A_wall_ahead_stops_the_walk_at_the_wall()
    {
        var f = new MotorFixture(animated: true);
        f.Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.2f));
        runAhead(f);
        f.Host.RunSeconds(3);
        float z = f.Character.Transform.Position.Z;
        // The wall's near face is at 3 − 0.1 = 2.9, so the character's centre should halt one
        // radius before it. It may stop up to 0.1 m short but sink in by no more than 0.01.
        Assert.InRange(z, 2.9f - MotorFixture.Radius - 0.1f, 2.9f - MotorFixture.Radius + 0.01f);
    }

    [Fact]
    public void Each_walk_cycle_gives_a_right_then_a_left_footstep()
    {
        var f = new MotorFixture(animated: true);
        runAhead(f);
        var walking = () => f.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Walk Unarmed");
        f.Host.RunUntil(walking, 10);
        // The moment the cycle began: now, less the part of it already played.
        float entered = f.Time - f.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime * TestLocomotion.CycleSeconds;
        // Stops after the second cycle's left step at 1.6 s and before a third cycle could add one
        // at 2.1 s.
        f.Host.RunSeconds(2 * TestLocomotion.CycleSeconds - 0.05f);

        var steps = f.Spy.Heard.Where(h => h.Name == "OnFootstep").Select(h => h.Time - entered).ToArray();
        Assert.Equal(4, steps.Length);
        float dt = f.Host.FrameTime;
        float[] expected = { 0.1f, 0.6f, 1.1f, 1.6f };
        // A footstep is noticed on the first frame past its mark, so it may come up to a frame
        // late but never early.
        for (int i = 0; i < 4; i++) Assert.InRange(steps[i], expected[i], expected[i] + dt + 1e-3f);
        // Right, left, right, left: the feet stand 0.15 m either side of the character's line (x = 0).
        Assert.Equal(new[] { 0.15f, -0.15f, 0.15f, -0.15f }, f.Spy.Footsteps.Select(p => MathF.Round(p.X, 3)));
    }

    [Fact]
    public void Standing_between_walks_starts_the_next_cycle_with_a_footstep()
    {
        var f = new MotorFixture(animated: true);
        runAhead(f);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, f.Spy.Count("OnFootstep"));
        // Ends the input repeated by runAhead. Had the walk gone on, the next half second would
        // have passed the left step at 0.6 s and raised the count.
        f.Host.Script = null;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1, f.Spy.Count("OnFootstep"));

        runAhead(f);
        f.Host.RunSeconds(0.2f);
        // The right foot again, as the new cycle passes a tenth.
        Assert.Equal(2, f.Spy.Count("OnFootstep"));
        Assert.Equal(0.15f, f.Spy.Footsteps[1].X - f.Character.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-27.5f, -0.5f)]
    [InlineData(-55f, -1f)]
    [InlineData(-80f, -1f)]
    public void The_look_height_is_the_look_elevation_over_40_up_or_55_down(float elevation, float expected)
    {
        var f = new MotorFixture(animated: true);
        float a = elevation * MathF.PI / 180;
        // The point lies 10 m from the origin, where the character stands, so the elevation counts
        // from its feet and not from its eyes. For example 20° gives 20 ÷ 40 = 0.5 and −27.5°
        // gives −27.5 ÷ 55 = −0.5; beyond 40 and −55 the value is held at ±1.
        f.Motor.SetBodyLookTarget(new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 10);
        f.Host.RunFrames(1);
        Assert.Equal(expected, f.Animator!.GetFloat("LookHeight"), 3);
    }

    [Fact]
    public void A_dead_character_only_says_it_is_dead_and_not_aiming()
    {
        var f = new MotorFixture(animated: true);
        runAhead(f);
        f.Host.RunSeconds(0.5f);
        var a = f.Animator!;
        float movementZ = a.GetFloat("MovementZ");
        Assert.True(movementZ > 0.5f);
        // Set by hand, so that finding it false later proves that the dead character's update
        // wrote it.
        a.SetBool("IsAiming", true);

        f.Character.SendMessage("OnDead");
        f.Host.RunSeconds(0.5f);
        Assert.True(a.GetBool("IsDead"));
        Assert.False(a.GetBool("IsAiming"));
        // The run request is still repeated each frame, yet the movement values keep exactly what
        // was last written in life.
        Assert.Equal(movementZ, a.GetFloat("MovementZ"));
        Assert.Equal(1, a.GetFloat("MovementInput"));
        Assert.True(a.GetBool("IsGrounded"));
    }

    [Fact]
    public void Movement_and_ground_reach_the_controller()
    {
        var f = new MotorFixture(animated: true);
        f.Every(m =>
        {
            m.InputMovement(new CharacterMovement(Vector3.UnitX, 0.5f));
            m.InputCrouch();
        });
        f.Host.RunSeconds(1);
        var a = f.Animator!;
        Assert.Equal(f.Motor.LocalMovement.X, a.GetFloat("MovementX"), 4);
        Assert.Equal(f.Motor.LocalMovement.Z, a.GetFloat("MovementZ"), 4);
        Assert.True(a.GetFloat("MovementX") > 0.45f);
        // Half magnitude still gives 1: this parameter tells that there is input, while MovementX
        // and MovementZ carry how much.
        Assert.Equal(1, a.GetFloat("MovementInput"));
        Assert.True(a.GetBool("IsGrounded"));
        Assert.True(a.GetBool("IsCrouching"));
        Assert.False(a.GetBool("IsDead"));
        Assert.Equal(0, a.GetInteger("WeaponType"));
    }

    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(2.4f, true, 1f)]
    public void Taking_a_cover_writes_its_side_and_height_at_once(float height, bool tall, float coverHeight)
    {
        // The body is turned a little to the left of the cover, so the character stands at its left side.
        var f = new MotorFixture(yaw: -10, animated: true);
        f.Cover(0, MotorFixture.Radius + 0.05f, height: height);
        f.Host.RunFrames(20);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        // One frame only: the values below must arrive whole, without easing in from their old
        // ones.
        f.Host.RunFrames(1);
        var a = f.Animator!;
        Assert.True(f.Motor.IsInCover);
        Assert.True(a.GetBool("IsInCover"));
        Assert.Equal(!tall, a.GetBool("IsInLowCover"));
        Assert.Equal(tall, a.GetBool("IsInTallLeftCover"));
        Assert.Equal(-1, a.GetInteger("HardCoverDirection"));
        Assert.Equal(-1, a.GetFloat("CoverDirection"), 3);
        Assert.Equal(coverHeight, a.GetFloat("CoverHeight"), 3);
    }

    /// <summary>
    /// Only the cover's height differs between the cases. The look target is straight behind the
    /// character, and LowAim gets a full second to reach its value.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Looking_back_from_a_low_cover_lowers_the_aim_but_never_in_a_tall_one(bool tall, float lowAim)
    {
        var f = new MotorFixture(animated: true);
        f.Cover(0, MotorFixture.Radius + 0.05f, height: tall ? 2.4f : 1);
        f.Host.RunFrames(20);
        f.Motor.InputTakeCover();
        f.Motor.InputImmediateCoverSearch();
        f.Host.RunFrames(1);
        Assert.True(f.Motor.IsInCover);

        f.Motor.SetBodyLookTarget(new Vector3(0, 1.5f, -10));
        f.Host.RunSeconds(1);
        Assert.Equal(lowAim, f.Animator!.GetFloat("LowAim"), 2);
    }

    [Fact]
    public void A_jump_waits_until_the_body_has_turned_to_it()
    {
        var f = new MotorFixture(yaw: 30, animated: true);
        // Settled, looking the way the body faces.
        f.Motor.SetBodyLookTarget(MathUtil(30) * 10 + Vector3.UnitY);
        f.Host.RunFrames(30);
        Assert.Equal(30, f.Character.Transform.EulerAngles.Y, 1);

        // Told to look straight ahead and jump that way: the body turns first.
        f.Motor.SetBodyLookTarget(new Vector3(0, 1, 10));
        f.Motor.InputJump();
        float jumped = f.TimeWhen(() => f.Spy.Count("OnJump") > 0, 2);
        Assert.False(float.IsNaN(jumped));
        // The 30 settling frames took 0.5 s, so jumped − 0.5 is the wait since the request. A jump
        // made without waiting for the turn would come in under three frames.
        Assert.True(jumped - 0.5f >= 3 * f.Host.FrameTime, $"jumped after {jumped - 0.5f} s");
        // The body started at 30°, so it must have turned at least 20° towards the asked direction
        // before leaving the ground.
        Assert.InRange(f.Spy.JumpYaw, -10, 10);
    }

    /// <summary>
    /// Level unit vector for a yaw in degrees, where 0 is +z and 90 is +x; 30 gives (0.5, 0, 0.87).
    /// </summary>
    private static Vector3 MathUtil(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));

    [Theory]
    // a turn asked of a standing character: the controller is asked to turn on the spot by the difference,
    // at most 45°, and not at all for a small one
    [InlineData(90f, 35f, 45f)]
    [InlineData(30f, 28f, 32f)]
    [InlineData(-30f, -32f, -28f)]
    [InlineData(5f, 0f, 0f)]
    public void A_turn_asked_while_standing_becomes_a_turn_on_the_spot(float turn, float low, float high)
    {
        var f = new MotorFixture(animated: true);
        f.Host.RunFrames(10);
        // The high speed brings the look round almost at once, so Rotation shows the difference
        // left to the body and not a look still on its way.
        f.Motor.SetBodyLookTarget(MathUtil(turn) * 10 + Vector3.UnitY, speed: 1000);
        f.Host.RunFrames(10);
        // Within a little: the body has begun to turn as well, which the asked turn runs slightly ahead of.
        Assert.InRange(f.Animator!.GetFloat("Rotation"), low, high);
    }

    [Theory]
    // where the head is told to look (yaw from the body's forward), and where it ends up looking
    [InlineData(40f, 40f)]
    [InlineData(-60f, -60f)]
    [InlineData(150f, 70f)]
    [InlineData(-120f, -70f)]
    public void A_head_look_override_turns_the_head_no_further_than_70_degrees(float yaw, float expected)
    {
        var f = new MotorFixture(animated: true);
        f.Motor.SetLookTarget(new Vector3(0, 1.7f, 10));
        f.Motor.SetHeadLookTargetOverride(MathUtil(yaw) * 10 + new Vector3(0, 1.7f, 0), speed: 10);
        f.Host.RunSeconds(1);
        var head = f.Motor.HeadForward;
        float angle = MathF.Atan2(head.X, head.Z) * 180 / MathF.PI;
        // Compared to the whole degree. Past the limit the side is kept: 150 ends at 70 and −120
        // at −70.
        Assert.Equal(expected, angle, 0);

        // A new look target ends the override.
        f.Motor.SetLookTarget(new Vector3(10, 0, 0));
        // No frame runs in between, so HeadForward follows a new target at once. This one is 90°
        // to the right, which shows that the 70° limit belongs to the override.
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Motor.HeadForward) < 1e-4f, $"looks along {f.Motor.HeadForward}");
    }

    [Fact]
    public void The_jump_leg_follows_the_walk_cycle_once_the_character_has_stood_half_a_second()
    {
        var f = new MotorFixture(new Vector3(0, 0.6f, 0), animated: true);
        var a = f.Animator!;
        // A marker the motor does not write, since it writes 1 or −1; while it reads 7, the
        // parameter is untouched.
        a.SetFloat("JumpLeg", 7);
        runAhead(f);
        // Dropped onto the floor: nothing is written until it has stood for half a second.
        f.Host.RunUntil(() => f.Motor.IsGrounded, 60);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(7, a.GetFloat("JumpLeg"));

        var seen = new HashSet<float>();
        // 80 frames are about 1.3 s. With some 0.1 s of the half second still to go, that leaves
        // more than a whole cycle, so both legs come up.
        for (int i = 0; i < 80; i++)
        {
            f.Host.RunFrames(1);
            // NormalizedTime counts whole cycles as well, so 1.7 becomes 0.7, the second half, for
            // which −1 is expected.
            float n = a.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1;
            float leg = a.GetFloat("JumpLeg");
            if (leg == 7) continue;
            Assert.Equal(n < 0.5f ? 1 : -1, leg);
            seen.Add(leg);
        }
        // Also fails if every frame was skipped above because the marker was never replaced.
        Assert.Equal(new HashSet<float> { 1, -1 }, seen);
    }

    [Theory]
    [InlineData(true, true, 90f, 90f)]
    [InlineData(true, false, 0f, 20f)]
    [InlineData(false, true, 0f, 20f)]
    public void With_immediate_aim_an_allowed_turn_is_made_at_once(bool immediateAim, bool allowed, float low, float high)
    {
        var f = new MotorFixture(animated: true);
        f.Motor.TurnSettings.ImmediateAim = immediateAim;
        f.Host.RunFrames(10);
        // At speed 1 an ordinary turn gets no further than 20° in the two frames run, so reaching
        // 90° can only be the immediate turn. That takes both the setting and the permission
        // repeated each frame; either alone leaves the slow turn.
        f.Motor.SetBodyLookTarget(MathUtil(90) * 10 + Vector3.UnitY, speed: 1);
        f.Every(m => m.InputPossibleImmediateTurn(allowed));
        f.Host.RunFrames(2);
        Assert.InRange(f.Character.Transform.EulerAngles.Y, low - 0.01f, high);
    }
}
