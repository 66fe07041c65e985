/*
 * Poses a rigged soldier in a headless world and measures what the aim code leaves on the bones,
 * as angles and distances with a tolerance. Each test builds its own RiggedSoldier, gives the
 * motor its input frame by frame through Every or the host's Script, and lets the pose settle
 * before it measures. Results are read in two places: the state the motor reports, such as AimPose
 * and IsAimingGun, and the transforms of the gun and bones, which have to agree with it.
 */
using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Characters;

/// <summary>The aim pose on the soldier's rig: the gun onto the fire target, the left hand onto the grip, the head, the hit twist.</summary>
public class AimPoseTests
{
    /// <summary>
    /// The text only names the case in the test output. The number after it picks the gun, 1 for
    /// the pistol and 2 for the rifle, and the last is the target's height in metres.
    /// </summary>
    public static TheoryData<string, int, float> Heights => new()
    {
        { "rifle, on a ledge above", 2, 4.5f },
        { "rifle, level", 2, 1.4f },
        { "rifle, on the ground below", 2, -1.5f },
        { "pistol, on a ledge above", 1, 4.5f },
        { "pistol, on the ground below", 1, -1.5f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Aiming_brings_the_muzzle_within_two_degrees_of_the_fire_target(string _, int slot, float height)
    {
        var s = new RiggedSoldier(slot);
        // Two metres aside over ten ahead puts the target about 11 degrees off +z, so the gun has
        // to be brought round as well as up or down.
        var target = new Vector3(2, height, 10);
        s.Look(target);
        s.Every(m => m.InputAim());
        s.Host.RunSeconds(2);

        Assert.True(s.Motor.IsAimingGun);
        var gun = slot == 1 ? s.Pistol : s.Rifle;
        var muzzle = gun.Aim!.Transform;
        // The line is taken from the muzzle, not from the body, because the gun sits to one side
        // of it. At 10 m, two degrees is a miss of about 0.35 m.
        float off = MathUtil.Angle(muzzle.Forward, target - muzzle.Position);
        Assert.True(off < 2, $"the muzzle points {off:F1}° off the target");
        // And the shot leaves the muzzle along that line.
        Assert.True(MathUtil.Angle(gun.Direction, target - gun.Origin) < 2);
    }

    [Fact]
    public void The_rifle_s_kick_lifts_the_right_hand_and_the_shots_with_it()
    {
        var s = new RiggedSoldier();
        var target = new Vector3(0, 1.4f, 15);
        s.Look(target);
        // A hundred rounds outlast the 60 frames of waiting below, so an empty clip cannot stop
        // the fire before the kick is seen.
        s.Rifle.ClipSize = s.Rifle.Clip = 100;
        s.Every(m => m.InputAim());
        s.Host.RunSeconds(1.5f);
        Assert.True(MathUtil.Angle(s.Rifle.Direction, s.Rifle.TargetDirection) < 0.5f, "at rest the shot goes where the gun is aimed");

        s.Every(m => m.InputFire());
        Assert.True(s.Host.RunUntil(() => s.Rifle.RecoilShift.Length() > 0.03f, 60), "the rifle never kicked");
        // The wait ends as soon as the shift passes 3 cm; one more frame lets the gun's direction
        // follow it before it is compared.
        s.Host.Step();
        // The kick moves the hand back and up; the gun tilts with it and the shot leaves higher than aimed.
        Assert.True(s.Rifle.Direction.Y > s.Rifle.TargetDirection.Y + 0.005f, $"shot {s.Rifle.Direction.Y:F3} against aimed {s.Rifle.TargetDirection.Y:F3}");
        // Only vertically: the shot keeps to the target's side.
        var flat = new Vector3(s.Rifle.Direction.X, 0, s.Rifle.Direction.Z);
        // With the height dropped from both directions, the angle between them is the sideways
        // error alone.
        var aimedFlat = new Vector3(s.Rifle.TargetDirection.X, 0, s.Rifle.TargetDirection.Z);
        Assert.True(MathUtil.Angle(flat, aimedFlat) < 0.5f);
    }

    [Fact]
    public void A_look_target_at_right_angles_to_the_body_is_aimed_at_only_sixty_degrees_round()
    {
        var s = new RiggedSoldier();
        s.Every(m => m.InputAim());
        s.Host.RunSeconds(1.5f);
        // The body is held facing +z while the look target swings round to +x.
        var side = s.Position + new Vector3(20, 1.4f, 0);
        s.Motor.SetLookTarget(side);
        s.Motor.SetFireTarget(side);
        // The body is asked to turn to the side and then set back to identity each frame. Without
        // the reset it would turn towards the target, and the gun would no longer have 90 degrees
        // to make up.
        s.Host.Script = (_, _) =>
        {
            s.Motor.InputAim();
            s.Motor.SetBodyLookTarget(side);
            s.Character.Transform.Rotation = Quaternion.Identity;
        };
        s.Host.RunSeconds(1.5f);

        // Measured from where the body faced when the pose was made (it turns a little each frame before it is held again).
        var body = s.Character.Transform.Forward;
        var aim = s.Motor.AimPose.AimPoint - s.Position;
        // The pose's own aim point must lie at 60 degrees within half a degree; the muzzle, moved
        // there by way of the bones, is allowed 50 to 65.
        Assert.Equal(60, MathUtil.Angle(body, new Vector3(aim.X, 0, aim.Z)), 0.5f);
        var muzzle = s.Rifle.Aim!.Transform.Forward;
        float round = MathUtil.Angle(body, new Vector3(muzzle.X, 0, muzzle.Z));
        Assert.InRange(round, 50, 65);
    }

    /// <summary>
    /// The first flag is the input, whether to aim, and the second the expected outcome, whether
    /// the left hand holds the gun.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Grips => new()
    {
        { "a pistol held idle outside cover", 1, false, false },
        { "a pistol aimed", 1, true, true },
        { "a rifle held idle", 2, false, true },
    };

    [Theory]
    [MemberData(nameof(Grips))]
    public void The_left_hand_takes_the_gun_s_grip_unless_a_pistol_is_held_idle_outside_cover(string _, int slot, bool aiming, bool gripped)
    {
        var s = new RiggedSoldier(slot);
        s.Every(m => { if (aiming) m.InputAim(); });
        s.Host.RunSeconds(2);

        var gun = slot == 1 ? s.Pistol : s.Rifle;
        var palm = s.Bone(RigBones.LeftPalm).Position;
        // The grip to compare with depends on the pose: the aim overwrite while aiming, the gun's
        // default otherwise.
        var grip = (aiming ? gun.LeftHandOverwrite.Aim : gun.LeftHandDefault)!.Position;
        if (gripped)
        {
            Assert.True(s.Motor.AimPose.LeftHandIntensity > 0.99f);
            Assert.True(Vector3.Distance(palm, grip) < 0.05f, $"the palm is {Vector3.Distance(palm, grip):F3} m from the grip");
        }
        else
        {
            Assert.Equal(0, s.Motor.AimPose.LeftHandIntensity, 3);
            Assert.True(Vector3.Distance(palm, grip) > 0.15f, "the left hand hangs free");
        }
    }

    [Fact]
    public void A_hit_from_straight_in_front_tilts_the_spine_forty_degrees_back_and_eases_out_in_a_fifth_of_a_second()
    {
        var s = new RiggedSoldier();
        s.Host.RunSeconds(1.5f);
        var spine = s.Bone(RigBones.Spine);
        s.Host.Step();
        // A quaternion is a value, so this keeps the pose from before the hit while the bone moves
        // on.
        var rest = spine.LocalRotation;

        // Shot from in front: the hit's normal is the reversed shot direction, back towards the shooter.
        s.Character.SendMessage("OnHit", new Hit(spine.Position, spine.Forward, 1, null));
        s.Host.Step();
        // Comparing where both rotations carry the up axis gives the size of the tilt but not its
        // direction. The z check below settles that: 40 degrees backwards gives about -0.64,
        // forwards +0.64.
        float tilt = MathUtil.Angle(Vector3.Transform(Vector3.UnitY, rest), Vector3.Transform(Vector3.UnitY, spine.LocalRotation));
        Assert.InRange(tilt, 38, 42);
        // About x, backwards: the spine's top moves back (-z).
        Assert.True(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(rest) * spine.LocalRotation).Z < -0.5f);

        s.Host.RunSeconds(0.2f);
        Assert.True(s.Motor.AimPose.HitStrength <= 0);
        tilt = MathUtil.Angle(Vector3.Transform(Vector3.UnitY, rest), Vector3.Transform(Vector3.UnitY, spine.LocalRotation));
        Assert.True(tilt < 2, $"still tilted {tilt:F1}°");
    }

    [Fact]
    public void The_head_turns_to_its_override_and_every_zombie_look_has_the_chains()
    {
        var s = new RiggedSoldier();
        s.Host.RunSeconds(1);
        var point = s.Position + new Vector3(-6, 1.7f, 8);
        s.Every(m => m.SetHeadLookTargetOverride(point));
        s.Host.RunSeconds(3);
        var sight = s.Bone(RigBones.Sight);
        Assert.True(MathUtil.Angle(sight.Forward, point - sight.Position) < 3);

        foreach (var look in CharacterLooks.Zombies)
        {
            // Each look gets a soldier of its own, so that its skeleton alone decides whether the
            // chains are found; a single empty one fails the test.
            var zombie = new RiggedSoldier(look: look);
            zombie.Host.Step();
            var ik = zombie.Motor.IK;
            Assert.False(ik.AimChain.IsEmpty || ik.ThrowChain.IsEmpty || ik.SightChain.IsEmpty || ik.LeftArmChain.IsEmpty || ik.RecoilChain.IsEmpty);
            Assert.NotNull(ik.LeftHand);
            Assert.NotNull(ik.RightHand);
            Assert.NotNull(ik.HitBone);
            Assert.NotNull(ik.Sight);
        }
    }
}
