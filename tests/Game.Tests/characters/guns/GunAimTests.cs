/*
 * Checks what moves a gun's aim and what shows it: the recoil shift, the bend of the shot
 * direction and the laser line. Each test builds a GunRange, changes settings before or after the
 * gun is placed, runs the headless host for some frames and reads the gun's state. Recoil goes
 * through pending impulses that build into RecoilShift and then settle, so the tests look at both
 * the queue and the shift.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Characters.Guns;

public class GunAimTests
{
    [Fact]
    public void Recoil_kicks_back_and_up_and_settles_to_rest()
    {
        // With no attack time the whole kick lands at once, so a single frame can show its full
        // size. The first frame still reads zero; the second shows the kick.
        var range = new GunRange(g => g.RecoilSettings = RecoilSettings.Default() with { AttackTime = 0 });
        range.Gun.TryFireNow();
        range.Host.Step();
        Assert.Equal(Vector3.Zero, range.Gun.RecoilShift);

        range.Host.Step();
        // Half way from straight back (−z) to straight up, times the strength.
        Assert.Equal(new Vector3(0, 0.05f, -0.05f), range.Gun.RecoilShift, new VectorComparer());

        range.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, range.Gun.RecoilShift);
    }

    [Fact]
    public void Recoil_builds_up_over_the_attack_time_and_never_passes_the_limit()
    {
        // A rate of 60 fires about once a frame, faster than a kick finishes building, so impulses
        // overlap. A hundred rounds outlast the sixty frames.
        var range = new GunRange(g => { g.Rate = 60; g.ClipSize = 100; g.Clip = 100; });
        range.HoldTrigger();
        float longest = 0;
        int pendingSeen = 0;
        for (int i = 0; i < 60; i++)
        {
            range.Host.Step();
            longest = MathF.Max(longest, range.Gun.RecoilShift.Length());
            pendingSeen = Math.Max(pendingSeen, range.Gun.PendingRecoilImpulses);
        }

        // The lower bound shows the kicks do pile up towards the limit of 0.1; the extra 1e-5 only
        // forgives float rounding.
        Assert.InRange(longest, 0.09f, 0.1f + 1e-5f);
        Assert.True(pendingSeen > 1);
        // Fire faster than the recoil settles and the gun shakes.
        Assert.True(range.Gun.RecoilIntensity > 0.5f);

        range.HoldTrigger(false);
        range.Host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, range.Gun.RecoilShift);
        Assert.Equal(0, range.Gun.RecoilIntensity);
        Assert.Equal(0, range.Gun.PendingRecoilImpulses);
    }

    [Theory]
    [InlineData(1 / 25f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void A_shot_kicks_as_hard_at_any_frame_rate_as_it_was_tuned_at_sixty(float frameTime)
    {
        // Settling so slow it does not show, to weigh the whole kick.
        var range = new GunRange(g => g.RecoilSettings = RecoilSettings.Default() with { DecayTime = 1000, UpForce = 1 });
        // At 25 frames a second the 0.2 s run is only five frames, at 144 about twenty-nine, yet
        // both must end with the same shift.
        range.Host.FrameTime = frameTime;
        range.Gun.TryFireNow();
        range.Host.RunSeconds(0.2f);

        // The kick must have landed completely before its length is compared, or a slow frame rate
        // would be measured halfway through the build-up.
        Assert.Equal(0, range.Gun.PendingRecoilImpulses);
        // Two thirds of the strength: what landed at sixty frames a second when the kicks were tuned.
        Assert.Equal(0.1f * 2 / 3, range.Gun.RecoilShift.Length(), 0.001f);
    }

    [Fact]
    public void Disabling_the_gun_drops_the_kicks_still_building_up()
    {
        var range = new GunRange();
        range.Gun.TryFireNow();
        range.Host.Step();
        Assert.Equal(1, range.Gun.PendingRecoilImpulses);

        // No frame runs between disabling and the check, so the queue has to be emptied by the
        // disabling itself.
        range.Gun.Enabled = false;
        Assert.Equal(0, range.Gun.PendingRecoilImpulses);
    }

    [Theory]
    // gun pitch and yaw after it was placed (degrees), expected shot direction's y (target straight ahead)
    [InlineData(0f, 0f, 0f)]
    [InlineData(-10f, 0f, 0.1711f)]
    [InlineData(10f, 0f, -0.1711f)]
    [InlineData(0f, 30f, 0f)]
    public void Recoil_and_animation_bend_the_shot_only_vertically(float pitch, float yaw, float expectedY)
    {
        var range = new GunRange();
        // The constructor has already recorded the rest forward through Place, so this turn counts
        // as a deviation from it. A negative pitch raises the muzzle. For 10 degrees the sine is
        // 0.1736, and (0, 0.1736, 1) scaled to length one has y = 0.1736 / 1.015 = 0.1711. Yaw
        // leaves x at zero.
        range.Gun.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0);

        var d = range.Gun.Direction;

        Assert.Equal(expectedY, d.Y, 3);
        Assert.Equal(0, d.X, 3);
        Assert.Equal(1, d.Length(), 3);
    }

    [Fact]
    public void The_laser_fades_in_while_its_holder_aims_and_ends_where_the_shot_would_hit()
    {
        var range = new GunRange(armed: true);
        var red = new Material("Laser", new Color(1, 0, 0, 0.5f));
        var laser = range.Gun.GameObject.AddComponent<LineRenderer>(l => l.SharedMaterial = red);
        range.Wall(7);
        range.Host.Step();
        Assert.Equal(0, range.Gun.LaserIntensity);

        range.Host.Script = (_, _) => range.Motor.InputAim();
        range.Host.RunFrames(12);
        Assert.True(range.Motor.IsAimingGun);
        Assert.Equal(0.6f, range.Gun.LaserIntensity, 3);
        // The alpha is the intensity itself, not scaled by the material's own 0.5, which would
        // give 0.3.
        Assert.Equal(0.6f, laser.SharedMaterial!.Color.A, 3);
        Assert.Equal(1, laser.SharedMaterial.Color.R);
        // The laser fades its own copy; the material other lasers share keeps its colour.
        Assert.Equal(0.5f, red.Color.A);
        Assert.Equal(range.Gun.Origin, laser.WorldStart);
        // The wall is 0.2 thick and centred at 7, so its near face is at 6.9.
        Assert.Equal(7 - 0.1f, laser.WorldEnd.Z, 3);
        range.Host.RunFrames(30);
        Assert.Equal(1, range.Gun.LaserIntensity);

        range.Host.Script = null;
        range.Host.RunFrames(6);
        Assert.False(range.Motor.IsAimingGun);
        // Fading out is quicker than fading in: six frames take it from 1 down to 0.2, while
        // twelve frames only raised it to 0.6.
        Assert.Equal(0.2f, range.Gun.LaserIntensity, 3);
    }

    [Fact]
    public void A_target_far_off_the_muzzle_line_leaves_the_laser_pointing_straight_out()
    {
        // The target is level with the muzzle and 50 m to the side, at a right angle to the
        // barrel. The laser then ignores it and runs the gun's full distance of 20 along +z.
        var range = new GunRange(g => { g.Distance = 20; g.Target = new Vector3(50, GunRange.MuzzleHeight, 0); });
        var laser = range.Gun.GameObject.AddComponent<LineRenderer>();
        range.Host.Step();
        Assert.Equal(range.Gun.Origin + Vector3.UnitZ * 20, laser.WorldEnd, new VectorComparer());
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Closeness within a tolerance does not chain from one value to the next, so only a
        /// constant hash keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
