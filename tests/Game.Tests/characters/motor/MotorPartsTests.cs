/*
 * Drives the motor's helper parts directly, with time steps, yaws and velocities passed in by hand
 * so that durations can be counted in steps. The MotorAnimator used here is never bound to an
 * animator. Roll, reload and grenade therefore run without animations, on their own timing or at
 * once. Parts that depend on one another, such as cover, corner peek and grenade hand, are given
 * the same requests, animator and capsule instances.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Xunit;

namespace Bulwark.Game.Tests.Characters.Motor;

/// <summary>The motor's parts on their own: no motor, no frame loop, only the objects each part is given.</summary>
public sealed class MotorPartsTests
{
    /// <summary>
    /// The test class is created anew for each case, so no case sees objects from another one's
    /// world.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private World world => _host.World;

    [Fact]
    public void Requests_last_one_frame_and_the_zoom_is_remembered_for_the_next()
    {
        var requests = new MotorRequests { Fire = true, Zoom = true, Movement = new CharacterMovement(Vector3.UnitZ, 1) };
        // Zoom has to be copied to WasZooming before it is cleared. The second call copies a false
        // and so ends the memory.
        requests.EndFrame();
        Assert.False(requests.Fire);
        Assert.False(requests.Zoom);
        Assert.False(requests.Movement.IsMoving);
        Assert.True(requests.WasZooming);
        requests.EndFrame();
        Assert.False(requests.WasZooming);
    }

    [Fact]
    public void Capsule_lowers_towards_its_target_with_the_feet_kept_down_and_comes_back_on_after_death()
    {
        // Half of 1.8 is 0.9, so the bottom of the capsule starts at height 0. At a height of 1.0
        // the centre must come down to 0.5 to keep it there.
        var collider = world.CreateObject("Body").AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        var capsule = new MotorCapsule();
        capsule.Bind(collider);
        Assert.Equal(1.8f, capsule.StandingHeight);

        Assert.False(capsule.Follow(1.8f, 0.02f, out _), "at standing height nothing differs");
        // The 200 steps make 4 s, and the result must be true on each of them, even once the
        // height has settled. It tells that the capsule differs from standing, not that it is
        // still moving.
        for (int i = 0; i < 200; i++) Assert.True(capsule.Follow(1.0f, 0.02f, out _));
        Assert.Equal(1.0f, collider.Height, 3);
        Assert.Equal(0.5f, collider.Center.Y, 3); // bottom still at the feet

        capsule.Disable();
        Assert.False(collider.Enabled);
        // Following a height also switches a disabled collider back on, and the out value reports
        // that this call did it.
        capsule.Follow(1.0f, 0.02f, out bool reenabled);
        Assert.True(reenabled);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void Capsule_without_a_collider_answers_the_defaults()
    {
        var capsule = new MotorCapsule();
        Assert.Equal(2, capsule.StandingHeight);
        Assert.Equal(2, capsule.CurrentHeight);
        Assert.Equal(0.3f, capsule.Radius);
        Assert.False(capsule.Follow(1, 0.1f, out bool reenabled));
        Assert.False(reenabled);
    }

    [Fact]
    public void Jump_waits_for_the_facing_launches_once_ends_in_a_fast_fall_and_pauses_after_landing()
    {
        var jump = new MotorJump();
        jump.Aim(90);
        Assert.False(jump.StepOnGround(0.02f, false, true, yaw: 0, out _), "facing away: no launch");
        Assert.True(jump.IsIntending);

        // 85 is 5 degrees off the aimed 90, which is near enough to launch, while 0 was 90 degrees
        // off and only kept the wish.
        Assert.True(jump.StepOnGround(0.02f, false, true, yaw: 85, out bool launched));
        Assert.True(launched);
        Assert.True(jump.IsJumping);
        Assert.Equal(0, jump.Timer);
        // The return value stays true while the jump goes on, but launched is true for the
        // launching step alone.
        Assert.True(jump.StepOnGround(0.02f, false, false, yaw: 85, out launched), "still pushing off while the wish holds");
        Assert.False(launched);

        // Falling at 1 drops the wish but not the jump. Falling at 6 ends the jump as well.
        jump.StepInAir(verticalVelocity: -1);
        Assert.True(jump.IsJumping);
        Assert.False(jump.IsIntending);
        jump.StepInAir(verticalVelocity: -6);
        Assert.False(jump.IsJumping);

        jump.Land();
        Assert.False(jump.StepOnGround(0.1f, false, true, yaw: 90, out _), "a landing holds the next jump back");
        Assert.False(jump.IsIntending);
        Assert.False(jump.StepOnGround(0.05f, true, true, yaw: 90, out _), "no jump from cover");
        // No new Aim is needed, the angle of 90 from the start still holds. With this step 0.25 s
        // have been handed in since the landing, and the pause is over.
        Assert.True(jump.StepOnGround(0.1f, false, true, yaw: 90, out launched));
        Assert.True(launched);
    }

    [Fact]
    public void Roll_starts_only_near_its_facing_and_without_an_animation_lasts_its_minimum()
    {
        var animator = new MotorAnimator();
        var roll = new MotorRoll();
        Assert.True(roll.Request(100));
        Assert.False(roll.Request(0), "a second wish while one is pending is ignored");

        // Yaw 0 would match the ignored second wish exactly, so not rolling here also proves that
        // the first wish, 100, was kept.
        roll.Step(0.1f, yaw: 0, animator);
        Assert.False(roll.IsRolling);
        Assert.True(roll.IsIntending);

        roll.Step(0.1f, yaw: 50, animator);
        Assert.True(roll.IsRolling);
        Assert.False(roll.IsIntending);
        // Starts at 1 for the step above that began the roll, so the loop itself runs three times.
        // The bound of 100 stops a roll that would not end.
        int frames = 1;
        while (roll.IsRolling && frames < 100)
        {
            roll.Step(0.1f, yaw: 50, animator);
            frames++;
        }
        Assert.Equal(4, frames); // 0.3 s of minimum roll at 0.1 s a step
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(0, 50, 90)]
    [InlineData(0, -50, -90)]
    [InlineData(0, 170, 180)]
    [InlineData(30, 80, 120)]
    public void Cover_snaps_a_yaw_to_the_nearest_of_its_four_directions(float coverYaw, float yaw, float snapped)
    {
        var cover = world.CreateObject("Cover");
        cover.Transform.Rotation = MathUtil.Yaw(coverYaw);
        var part = new MotorCover(new MotorRequests(), new MotorAnimator(), new MotorCapsule());
        part.State.Main = cover.AddComponent<Cover>();
        // Compared as an angle difference, since 180 and -180 are the same direction.
        Assert.Equal(0, MathUtil.DeltaAngle(snapped, part.SnapToCover(yaw)), 3);
    }

    [Fact]
    public void Fire_target_turns_towards_the_request_keeping_its_distance_and_the_head_override_stays_within_reach()
    {
        var targets = new LookTargets();
        targets.Reset(new Vector3(0, 1, 10));
        targets.Fire = new Vector3(10, 1, 0);
        targets.UpdateCurrentFire(new Vector3(0, 1, 0), 0.02f);
        var turned = targets.CurrentFire - new Vector3(0, 1, 0);
        // The point has to swing round on a circle. Moved in a straight line, it would be only
        // 7.07 away at the halfway mark.
        Assert.Equal(10, turned.Length(), 3);
        Assert.InRange(turned.X, 0.1f, 9.9f); // part of the way, not all of it

        var body = world.CreateObject("Body").Transform;
        targets.SetHeadOverride(new Vector3(0, 0, -10), 1000, isAimingPrecisely: false);
        targets.BlendHeadOverride(body, 1);
        float angle = Util.AngleOfVector(targets.HeadOverride - body.Position);
        // The override is straight behind the body, 180 degrees off, and is held at 70. Behind is
        // as far to the left as to the right, so the sign is left open.
        Assert.Equal(70, MathF.Abs(MathUtil.DeltaAngle(0, angle)), 2);

        // A plain look target removes the override, and the head direction then comes from the
        // look point.
        targets.SetLook(new Vector3(0, 0, 5));
        Assert.False(targets.HasHeadOverride);
        Assert.Equal(Vector3.UnitZ, targets.HeadForward(Vector3.Zero));
    }

    [Fact]
    public void Reload_without_a_weapon_layer_fills_the_clip_early_and_ends_after_a_second()
    {
        var gun = world.CreateObject("Gun").AddComponent<Gun>(g => g.Clip = 0);
        var reload = new ReloadSequence(new MotorAnimator());
        reload.Update(0.15f, gun, 2, "Reload");
        Assert.False(reload.IsReloading, "nothing runs before a start");

        reload.Start(gun);
        reload.Update(0.15f, gun, 2, "Reload");
        Assert.Equal(0, gun.Clip);
        // The clip is still empty at 0.15 s and full at 0.3 s, long before the reload itself ends.
        reload.Update(0.15f, gun, 2, "Reload");
        Assert.Equal(gun.ClipSize, gun.Clip);
        // Starts at 2 for the two updates already made. Five steps reach only 0.75 s, the sixth
        // 0.9 s.
        int steps = 2;
        while (reload.IsReloading && steps < 50)
        {
            reload.Update(0.15f, gun, 2, "Reload");
            steps++;
        }
        Assert.Equal(6, steps); // 0.9 s: the first step past 0.8 of the second

        reload.Start(gun);
        reload.Update(0.1f, null, 2, "Reload");
        Assert.False(reload.IsReloading, "a reload without a gun stops");
    }

    [Fact]
    public void The_grenade_hand_waits_for_the_body_to_face_the_throw_and_without_an_animation_lets_go_at_once()
    {
        var owner = world.CreateObject("Thrower");
        var capsule = new MotorCapsule();
        capsule.Bind(owner.AddComponent<CapsuleCollider>());
        var animator = new MotorAnimator();
        var requests = new MotorRequests();
        var cover = new MotorCover(requests, animator, capsule);
        var hand = new GrenadeHand(animator, capsule, cover);
        var peek = new CornerPeek(requests, animator, cover, new WeaponSlots(animator), hand, new ReloadSequence(animator));
        hand.Bind(owner);
        var held = world.CreateObject("Right hand grenade", owner.Transform);
        held.AddComponent<Grenade>();
        // An inactive object stands for an empty hand. Take shows it, and throwing or cancelling
        // hides it again.
        held.SetActive(false);
        var settings = GrenadeSettings.Default() with { Right = held };

        hand.Take(settings);
        Assert.True(held.ActiveSelf);
        Assert.True(hand.IsReadyToThrow);
        Assert.Same(held.GetComponent<Grenade>(), GrenadeHand.Current(settings));

        hand.Throw(new Vector3(0, 1.7f, 0), new Vector3(0, 4, 8), new Vector3(0, 0, 10), bodyAngle: 0);
        // The body is 90 degrees away from the throw angle of 0, so the throw stays pending. At 20
        // degrees, below, it is near enough.
        hand.Update(yaw: 90, 0, CoverSettings.Default(), peek, settings);
        Assert.True(hand.IsThrowing);
        Assert.False(hand.IsInThrowAnimation);

        hand.Update(yaw: 20, 0, CoverSettings.Default(), peek, settings);
        Assert.True(hand.HasThrown);
        Assert.False(hand.InHand);
        Assert.False(held.ActiveSelf);
        var grenades = new List<Grenade>();
        world.FindComponents(grenades);
        // The held object is only hidden, and what flies is another grenade, so the held one is
        // left out of the search.
        Assert.Contains(grenades, g => !ReferenceEquals(g.GameObject, held) && g.IsFlying);

        hand.Take(settings);
        hand.Cancel(settings);
        Assert.False(held.ActiveSelf);
        Assert.False(hand.IsOut);
    }
}
