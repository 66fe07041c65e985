/*
 * Checks when a gun fires: its rate, its clip, the permission to shoot and the messages it sends.
 * Requests reach the gun through TryFireNow, which HoldTrigger repeats before every frame, or
 * through FireWhenReady, which is remembered until a shot is made. The host then runs frames, and
 * the spies on the gun and on the shooter record shots with their delays, fire starts and stops,
 * and hits.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Guns;

public class GunFiringTests
{
    [Fact]
    public void Holding_the_trigger_at_rate_ten_fires_ten_shots_a_second()
    {
        // The clip is far larger than the twenty or so shots expected, so only the rate limits the
        // count.
        var range = new GunRange(g => { g.Rate = 10; g.ClipSize = 100; g.Clip = 100; });
        range.HoldTrigger();

        range.Host.RunSeconds(2);

        // A shot at the very start of the two seconds can add one to the twenty.
        Assert.InRange(range.Shots, 20, 21);
        Assert.Equal(100 - range.Shots, range.Gun.Clip);
    }

    [Fact]
    public void A_long_frame_fires_every_shot_due_in_it_with_its_delay()
    {
        var range = new GunRange(g => { g.Rate = 7; g.ClipSize = 30; g.Clip = 30; });
        // The cap on the frame's time is raised above 0.5 s so that it cannot shorten the long
        // frame.
        range.World.Time.MaxDeltaTime = 1;
        range.Host.FrameTime = 0.5f;
        range.HoldTrigger();

        range.Host.Step();

        // At rate 7 the shots fall due at 0, 0.143, 0.286 and 0.429 s into the frame. The fifth,
        // at 0.571 s, lies past its end, so four rounds go and 26 remain.
        Assert.Equal(new[] { 0f, 1 / 7f, 2 / 7f, 3 / 7f }, range.GunSpy.FireDelays.ToArray(), new ToleranceComparer(1e-4f));
        Assert.Equal(26, range.Gun.Clip);
        Assert.True(range.Gun.HasJustFired);
    }

    [Fact]
    public void Each_shot_takes_a_round_until_the_clip_is_empty_and_a_reload_fills_it()
    {
        var range = new GunRange(g => { g.Rate = 10; g.ClipSize = 3; g.Clip = 3; });
        range.HoldTrigger();

        range.Host.RunSeconds(1);
        Assert.Equal(3, range.Shots);
        Assert.Equal(0, range.Gun.Clip);
        Assert.True(range.Gun.IsClipEmpty);
        // Three rounds at rate 10 are gone in the first few tenths of the second, so the last
        // frame fired nothing.
        Assert.False(range.Gun.HasJustFired);

        // The trigger is still held, so filling the clip is enough to start the next three shots.
        range.Gun.Reload();
        Assert.Equal(3, range.Gun.Clip);
        range.Host.RunSeconds(1);
        Assert.Equal(6, range.Shots);
        Assert.Equal(0, range.Gun.Clip);
    }

    [Fact]
    public void An_empty_clip_makes_no_shot_no_bullet_and_no_hit()
    {
        var bullet = (GameObject?)null;
        var range = new GunRange(g => { g.Clip = 0; });
        // The template needs the range's world, so it is made after the gun and handed over before
        // any frame runs.
        bullet = range.World.CreateInactiveObject("Bullet");
        bullet.AddComponent<Projectile>();
        range.Gun.Bullet = bullet;
        var (_, health, _) = range.Dummy(5);
        range.HoldTrigger();

        range.Host.RunSeconds(1);

        Assert.Equal(0, range.Shots);
        Assert.Equal(100, health.Health);
        // Only the copies set aside as the gun woke, none of them flying.
        Assert.DoesNotContain(range.World.Objects, o => o.Name == "Bullet" && o.ActiveInHierarchy);
        // The one added is the inactive template, which has the same name as its copies.
        Assert.Equal(EffectPool.Of(bullet).Reserved + 1, range.World.Objects.Count(o => o.Name == "Bullet"));
    }

    [Fact]
    public void A_gun_that_is_not_allowed_does_not_fire()
    {
        var range = new GunRange();
        // GunRange allows the gun as it is built, so the permission has to be withdrawn here.
        range.Gun.Allow(false);
        range.HoldTrigger();
        range.Host.RunSeconds(1);
        Assert.Equal(0, range.Shots);
        Assert.Equal(10, range.Gun.Clip);
    }

    [Fact]
    public void Fire_when_ready_waits_for_permission_then_shoots_once()
    {
        var range = new GunRange();
        range.Gun.Allow(false);
        // A single request outlives thirty refused frames, and the first shot uses it up: a full
        // second of permission brings no second one.
        range.Gun.FireWhenReady();
        range.Host.RunSeconds(0.5f);
        Assert.Equal(0, range.Shots);

        range.Gun.Allow(true);
        range.Host.RunSeconds(1);
        Assert.Equal(1, range.Shots);
    }

    [Fact]
    public void The_character_hears_when_continuous_fire_starts_and_stops()
    {
        var range = new GunRange();
        // The request is renewed every frame, yet the start is announced once for the whole burst,
        // not for each shot. Repeated cancels likewise give a single stop.
        range.Host.Script = (_, _) => range.Gun.FireWhenReady();
        range.Host.RunSeconds(1);
        Assert.Equal(1, range.ShooterSpy.GunFireStarts);
        Assert.Equal(0, range.ShooterSpy.GunFireStops);

        range.Host.Script = (_, _) => range.Gun.CancelFire();
        range.Host.RunFrames(3);
        Assert.Equal(1, range.ShooterSpy.GunFireStarts);
        Assert.Equal(1, range.ShooterSpy.GunFireStops);
    }

    [Fact]
    public void A_shot_hits_the_dummy_ahead_with_the_guns_damage_and_its_holder_as_attacker()
    {
        var range = new GunRange(g => g.Damage = 15);
        var (_, health, spy) = range.Dummy(8);

        range.Gun.TryFireNow();
        range.Host.Step();

        Assert.Equal(85, health.Health);
        var hit = Assert.Single(spy.Hits);
        Assert.Equal(15, hit.Damage);
        Assert.Same(range.Shooter, hit.Attacker);
        // The dummy's capsule has a radius of 0.4, so the hit lies on its near side at 7.6, facing
        // back to the gun.
        Assert.Equal(8 - 0.4f, hit.Position.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
