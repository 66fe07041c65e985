/*
 * Checks the melee blow of a gun: whom it strikes, how much it hurts and how soon it can be
 * repeated. Dummies are placed close to the shooter, one frame is run, and Gun.Hit is called
 * directly, with health read straight after it. A blow takes 20 from a dummy's 100, so the
 * remaining health tells how many blows landed.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Guns;

public class GunBlowTests
{
    [Fact]
    public void A_blow_hits_the_character_behind_a_nearer_wall()
    {
        var range = new GunRange();
        // The crate's near face is at z = 0.5 and the dummy's body starts at 1.2, so picking
        // simply the nearest collider would choose the crate, which has no health.
        range.World.CreateObject("Crate").AddComponent<Bulwark.Engine.Physics.BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.5f, 0.2f); b.Center = new Vector3(0.6f, 0.5f, 0.6f); });
        var (_, health, spy) = range.Dummy(1.6f);
        range.Host.Step();

        range.Gun.Hit();

        Assert.Equal(80, health.Health);
        var hit = Assert.Single(spy.Hits);
        Assert.Equal(20, hit.Damage);
        Assert.Same(range.Shooter, hit.Attacker);
    }

    [Fact]
    public void Between_two_characters_the_nearer_is_struck()
    {
        var range = new GunRange();
        // The farther dummy is created first, so creation order cannot produce the right answer by
        // accident.
        var (_, far, _) = range.Dummy(2.2f, x: -0.3f);
        var (_, near, _) = range.Dummy(1.2f, x: 0.3f);
        range.Host.Step();

        range.Gun.Hit();

        Assert.Equal(100, far.Health);
        Assert.Equal(80, near.Health);
    }

    [Theory]
    // seconds between two blows, whether the second lands
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void A_second_blow_waits_for_the_cooldown(float gap, bool secondLands)
    {
        var range = new GunRange();
        var (_, health, _) = range.Dummy(1.2f);
        range.Host.Step();

        range.Gun.Hit();
        Assert.False(range.Gun.CanHit);
        range.Host.RunSeconds(gap);
        range.Gun.Hit();

        // Two blows leave 100 - 20 - 20 = 60; a second one refused by the cooldown leaves 80.
        Assert.Equal(secondLands ? 60 : 80, health.Health);
    }

    [Fact]
    public void A_blow_at_nothing_strikes_nobody_not_even_the_striker()
    {
        var range = new GunRange();
        // Health and a body make the shooter something a blow could strike, so unchanged health
        // means the striker was really skipped.
        var shooterHealth = range.Shooter.AddComponent<CharacterHealth>();
        range.Shooter.AddComponent<Bulwark.Engine.Physics.CapsuleCollider>(c => c.Center = new Vector3(0, 1, 0));
        range.Host.Step();

        range.Gun.Hit();

        Assert.Equal(100, shooterHealth.Health);
        Assert.Empty(range.ShooterSpy.Hits);
    }

    [Fact]
    public void A_gun_nobody_holds_strikes_nothing()
    {
        // The set-up callback runs after GunRange has assigned the motor, so this null stands.
        var range = new GunRange(g => g.Character = null);
        var (_, health, _) = range.Dummy(1.2f);
        range.Host.Step();
        range.Gun.Hit();
        Assert.Equal(100, health.Health);
        // A blow without a holder does not start the cooldown either.
        Assert.True(range.Gun.CanHit);
    }
}
