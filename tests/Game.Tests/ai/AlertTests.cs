/*
 * Checks how noises become alerts: messages sent to CharacterAlerts or GunAlerts, an Alert
 * switched on with its object, and direct calls to Alerts.Register all end in the static Alerts
 * list, which the assertions read. xUnit builds a new instance of the class for every case, so
 * _host starts a fresh world before the body runs. Cases that build a second host read the alerts
 * of that later one.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.ai;

public class AlertTests
{
    // Alerts belong to the world running on the thread: each case starts one of its own.
    private readonly HeadlessHost _host = new();

    private static (HeadlessHost host, GameObject character) characterWithAlerts()
    {
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        var character = host.World.CreateObject("zombie");
        character.AddComponent<CharacterAlerts>();
        host.Step();
        return (host, character);
    }

    /// <summary>
    /// The vector sent is (50, 0, 50), yet the alert lies at (1, 0, 1), so its place comes from the
    /// character's transform. The second footstep, at (3, 0, 1), renews the alert without moving
    /// it.
    /// </summary>
    [Fact]
    public void Footsteps_on_consecutive_frames_keep_one_alert_where_the_run_began()
    {
        var (host, character) = characterWithAlerts();
        character.Transform.Position = new Vector3(1, 0, 1);
        character.SendMessage("OnFootstep", new Vector3(50, 0, 50));
        host.Step();
        character.Transform.Position = new Vector3(3, 0, 1);
        character.SendMessage("OnFootstep", new Vector3(50, 0, 50));
        host.Step();

        var alert = Assert.Single(Alerts.All);
        Assert.Equal(new Vector3(1, 0, 1), alert.Position);
        Assert.Equal(10, alert.Range);
    }

    [Fact]
    public void An_alert_lives_through_two_late_passes_after_its_last_start()
    {
        var (host, character) = characterWithAlerts();
        character.SendMessage("OnJump");
        Assert.Equal(1, Alerts.Count);
        host.Step();
        Assert.Equal(1, Alerts.Count);
        host.Step();
        Assert.Equal(0, Alerts.Count);
    }

    [Fact]
    public void Disabling_a_character_removes_all_five_of_its_alerts_at_once()
    {
        var (_, character) = characterWithAlerts();
        foreach (var m in new[] { "OnFootstep", "OnHit", "OnDead", "OnJump", "OnLand" }) character.SendMessage(m);
        Assert.Equal(5, Alerts.Count);
        // No step runs before the count is read again, so the drop to zero comes from disabling
        // and not from alerts running out.
        character.GetComponent<CharacterAlerts>()!.Enabled = false;
        Assert.Equal(0, Alerts.Count);
    }

    [Fact]
    public void Ids_are_never_reused_and_unknown_ids_change_nothing()
    {
        // The literal ids 1 and 2 hold only because _host began a new world for this case.
        int a = Alerts.Register(Vector3.Zero, 5);
        Alerts.Unregister(a);
        int b = Alerts.Register(Vector3.One, 5);
        Assert.Equal(1, a);
        Assert.Equal(2, b);
        Alerts.Unregister(99);
        Assert.Equal(1, Alerts.Count);
    }

    [Theory]
    [InlineData("OnFire", 20f)]
    [InlineData("OnReloadStart", 10f)]
    public void A_gun_sounds_at_its_own_position_with_the_range_of_the_noise(string message, float range)
    {
        var host = new HeadlessHost();
        var gun = host.World.CreateObject("gun");
        gun.Transform.Position = new Vector3(4, 1, 2);
        gun.AddComponent<GunAlerts>();
        host.Step();
        gun.SendMessage(message, 0.1f);
        var alert = Assert.Single(Alerts.All);
        Assert.Equal(new GeneratedAlert(new Vector3(4, 1, 2), range), alert);
    }

    [Fact]
    public void A_level_emitter_sounds_when_switched_on_and_falls_silent_when_switched_off()
    {
        var host = new HeadlessHost();
        var emitter = host.World.CreateInactiveObject("siren");
        var alert = emitter.AddComponent<Alert>();
        emitter.SetActive(true);
        Assert.Equal(1, Alerts.Count);
        // Five steps outlast the two that end an unrenewed jump alert, and the repeated Activate
        // calls must not add a second entry.
        for (int i = 0; i < 5; i++) { alert.Activate(); host.Step(); }
        Assert.Equal(1, Alerts.Count);
        emitter.SetActive(false);
        Assert.Equal(0, Alerts.Count);
    }
}
