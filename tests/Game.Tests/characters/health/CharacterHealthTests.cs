/*
 * Checks the life of a CharacterHealth: damage, healing, death and the pick-up picture. Hits, Deal
 * and pick-ups change the value at once and unclamped, and the late part of the next host step
 * brings it back between zero and the maximum; many tests therefore look both before and after a
 * step. A death sends "OnDead", counted by the MessageSpy, and adds one to the "ZombieCount"
 * preference. Once dead, a character neither takes damage nor regenerates.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Health;

public class CharacterHealthTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private (CharacterHealth health, MessageSpy spy) character(float health = 100, float max = 100, string tag = "enemy")
    {
        var go = World.CreateObject("Zombie");
        go.Tag = tag;
        var h = go.AddComponent<CharacterHealth>(c => { c.Health = health; c.MaxHealth = max; });
        var spy = go.AddComponent<MessageSpy>();
        // This step already runs the late clamp, so odd authored values are corrected before a
        // test sees them.
        _host.Step();
        return (h, spy);
    }

    private int KillCount => World.Prefs.GetInt("ZombieCount");

    [Theory]
    // start, damage, health right after the hit, health after the late step, deaths
    [InlineData(100f, 30f, 70f, 70f, 0, "enemy")]
    [InlineData(100f, 150f, -50f, 0f, 1, "enemy")]
    [InlineData(100f, 100f, 0f, 0f, 1, "enemy")]
    [InlineData(40f, 40f, 0f, 0f, 1, "Player")]
    [InlineData(100f, -30f, 130f, 100f, 0, "enemy")]
    public void A_hit_removes_its_damage_and_the_late_step_clamps(float start, float damage, float rightAfter, float afterLate, int deaths, string tag)
    {
        var (health, spy) = character(start, tag: tag);

        health.GameObject.SendMessage("OnHit", new Hit(Vector3.Zero, Vector3.UnitY, damage, null));

        // The damage is subtracted as it stands: 100 - 150 gives -50 until the late step makes it
        // 0. Negative damage heals, 100 to 130, and is then cut to the maximum of 100.
        Assert.Equal(rightAfter, health.Health, 4);
        Assert.Equal(deaths, spy.Deaths);
        // The count ignores the tag: the row with "Player" expects one as well.
        Assert.Equal(deaths, KillCount);
        _host.Step();
        Assert.Equal(afterLate, health.Health, 4);
    }

    [Fact]
    public void A_dead_character_takes_no_more_damage_and_is_counted_once()
    {
        // Starting from 4 shows that a death adds to the stored count instead of overwriting it.
        World.Prefs.SetInt("ZombieCount", 4);
        var (health, spy) = character();

        health.Deal(150);
        // This hit comes in the same frame, while health is still at -50; the later one comes
        // after the clamp to 0. Neither may cause a second death.
        health.Deal(10);
        _host.Step();
        health.Deal(10);

        Assert.Equal(0, health.Health);
        Assert.Equal(1, spy.Deaths);
        Assert.Equal(5, KillCount);
    }

    [Fact]
    public void A_death_nobody_listens_for_is_logged_as_an_error()
    {
        // Has no MessageSpy, so nothing receives "OnDead". The failed message must not keep the
        // kill from being counted.
        var go = World.CreateObject("Lonely");
        var health = go.AddComponent<CharacterHealth>();
        _host.Step();

        health.Deal(100);

        Assert.True(World.Log.Contains("OnDead", LogLevel.Error));
        Assert.Equal(1, KillCount);
    }

    [Fact]
    public void Regeneration_raises_health_up_to_the_maximum_and_stops_at_death()
    {
        World.Prefs.SetInt("ZombieCount", 0);
        var (health, spy) = character(50);
        health.Regeneration = 10;
        _host.RunSeconds(1);
        // Ten points a second lift 50 to about 60; the half point either way covers whole-frame
        // steps.
        Assert.InRange(health.Health, 59.5f, 60.5f);

        _host.RunSeconds(10);
        Assert.Equal(100, health.Health);

        health.Deal(500);
        // Regeneration still stands at 10 here, so three seconds would give back about 30 points
        // if death did not stop it.
        _host.RunSeconds(3);
        // The dead stay down: no health climbing behind the game-over panel, no second death to count.
        Assert.Equal(0, health.Health);
        Assert.True(health.IsDead);
        health.Deal(10);
        Assert.Equal(1, spy.Deaths);
        Assert.Equal(1, KillCount);
    }

    [Theory]
    // start, max, right after the pick-up, after the late step
    [InlineData(95f, 100f, 115f, 100f)]
    [InlineData(50f, 100f, 70f, 70f)]
    [InlineData(0f, 100f, 20f, 20f)]
    public void A_pick_up_gives_twenty_clamped_late_in_the_frame(float start, float max, float rightAfter, float afterLate)
    {
        var (health, _) = character(start, max);
        var pickUp = pickUpCollider("OBJ");

        TriggerEntry.Deliver(health, pickUp);

        // Twenty is added at once, even above the maximum: 95 becomes 115 and the late step cuts
        // it to 100. A character authored at 0 gains the twenty too.
        Assert.Equal(rightAfter, health.Health, 4);
        _host.Step();
        Assert.Equal(afterLate, health.Health, 4);
    }

    [Fact]
    public void Only_objects_tagged_OBJ_are_pick_ups_but_every_entry_is_logged()
    {
        var (health, _) = character(50);

        TriggerEntry.Deliver(health, pickUpCollider("Untagged"));
        Assert.Equal(50, health.Health);
        Assert.True(World.Log.Contains("show1"));
        // Compares the whole text, because "show1", logged for every entry, itself contains
        // "show".
        Assert.DoesNotContain(World.Log.Recent, l => l.Text == "show");

        TriggerEntry.Deliver(health, pickUpCollider("OBJ"));
        Assert.Equal(70, health.Health);
        Assert.Contains(World.Log.Recent, l => l.Text == "show");
    }

    [Fact]
    public void The_pick_up_picture_hides_two_seconds_after_the_first_of_overlapping_pick_ups()
    {
        var (health, _) = character(10);
        var picture = World.CreateObject("HealthImage");
        // Hidden beforehand, so that finding it active below is the work of the pick-up.
        picture.SetActive(false);
        health.image = picture;

        TriggerEntry.Deliver(health, pickUpCollider("OBJ"));
        TriggerEntry.Deliver(health, pickUpCollider("OBJ"));
        // Both pick-ups count although they come in the same frame: 10 + 20 + 20.
        Assert.Equal(50, health.Health);
        Assert.True(picture.ActiveSelf);

        _host.RunSeconds(1);
        // The third pick-up comes at 1 s and must not extend the time: the picture is still there
        // at 1.9 s and gone at 2.1 s, not at 3 s.
        TriggerEntry.Deliver(health, pickUpCollider("OBJ"));
        _host.RunSeconds(0.9f);
        Assert.True(picture.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void Authored_health_below_zero_is_raised_to_zero()
    {
        var (health, _) = character(-5, -1);
        Assert.Equal(0, health.Health);
        Assert.Equal(0, health.MaxHealth);
    }

    private Collider pickUpCollider(string tag)
    {
        var go = World.CreateObject("PickUp");
        go.Tag = tag;
        return go.AddComponent<SphereCollider>(c => c.IsTrigger = true);
    }
}
