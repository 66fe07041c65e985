/*
 * Follows copies of a motor's hand grenade through throw, blast, reuse and the removal of their
 * thrower. The helper thrower builds a character with an inactive template in its right hand, and
 * throwOne makes it throw and picks the new grenade out of the global GrenadeList. The fuse is 0.5
 * s, so running one second sees a throw through to its blast.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Grenades;

/// <summary>Thrown grenades are copies kept for their thrower: each throw must fly as a new grenade, and none outlive the thrower.</summary>
public class ThrownGrenadePoolTests
{
    private static (MotorFixture f, GameObject hand) thrower()
    {
        var f = new MotorFixture(Vector3.Zero);
        var hand = f.World.CreateInactiveObject("Hand grenade");
        hand.Transform.SetParent(f.Motor.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0.2f);
        hand.AddComponent<Grenade>(g => g.Timer = 0.5f);
        f.Motor.Grenade.Right = hand;
        f.Host.RunFrames(1);
        return (f, hand);
    }

    private static Grenade throwOne(MotorFixture f)
    {
        f.Motor.InputThrowGrenade(new Vector3(0.3f, 1.5f, 0.2f), new Vector3(0, 3, 6), new Vector3(0, 0, 6));
        f.Host.RunFrames(1);
        // Takes the last entry as the newest, which relies on GrenadeList adding at the end;
        // grenades thrown earlier may still be listed before it.
        var armed = GrenadeList.All;
        return armed[armed.Count - 1];
    }

    [Fact]
    public void The_next_throw_reuses_the_spent_copy_armed_afresh_and_listed_once()
    {
        var (f, hand) = thrower();
        var first = throwOne(f);
        f.Host.RunSeconds(1);
        Assert.True(first.HasExploded);
        // A spent copy is kept inactive for the next throw, unlike a grenade activated on its own,
        // whose object is destroyed by its blast.
        Assert.True(first.GameObject.Exists());
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Empty(GrenadeList.All);

        var second = throwOne(f);
        Assert.Same(first, second);
        Assert.Single(GrenadeList.All);
        Assert.False(second.HasExploded);
        Assert.True(second.IsArmed);
        Assert.True(second.IsFlying);
        Assert.Same(f.Motor.GameObject, second.Attacker);
        // The fuse must start full again; the lower bound allows for up to two frames passed since
        // arming.
        Assert.InRange(second.FuseLeft, 0.5f - 2 * f.World.Time.DeltaTime, 0.5f);
        Assert.True(Vector3.Distance(second.Transform.Position, hand.Transform.Position) < 1.5f,
            $"the new throw starts at the hand, not where the last one blew up: {second.Transform.Position}");

        f.Host.RunSeconds(1);
        Assert.True(second.HasExploded);
        Assert.Empty(GrenadeList.All);
    }

    [Fact]
    public void A_thrower_gone_takes_its_waiting_copies_and_one_in_flight_is_destroyed_when_it_blows_up()
    {
        var (f, _) = thrower();
        var spent = throwOne(f);
        f.Host.RunSeconds(1);
        var flying = throwOne(f);
        Assert.Same(spent, flying);
        var idle = throwOne(f);  // a second copy, while the first still flies
        Assert.NotSame(flying, idle);
        f.Host.RunSeconds(1);

        // Both copies are spent by now and either may be reused, so the waiting one is worked out
        // below as the one not thrown.
        var third = throwOne(f);
        f.World.Destroy(f.Motor.GameObject);
        f.Host.RunFrames(1);
        var waiting = ReferenceEquals(third, flying) ? idle : flying;
        Assert.False(waiting.GameObject.Exists());
        Assert.True(third.GameObject.Exists());

        f.Host.RunSeconds(1);
        Assert.True(third.HasExploded);
        f.Host.RunFrames(1);
        // With its thrower gone the copy is no longer kept for reuse, so the blast ends in its
        // destruction.
        Assert.False(third.GameObject.Exists());
    }
}
