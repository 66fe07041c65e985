/*
 * Checks how BodyPartHealth passes a hit on a limb to a CharacterHealth: it scales the damage and
 * sends the hit on to the health above it, or to the override if one is set. The helper
 * zombieWithHead builds the character, with a MessageSpy on the root that records what arrives
 * there. Hits are sent as "OnHit" messages to the part itself, after a host step.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Health;

public class BodyPartHealthTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private (CharacterHealth health, MessageSpy spy, GameObject head) zombieWithHead(float scale)
    {
        var root = World.CreateObject("Zombie");
        var health = root.AddComponent<CharacterHealth>();
        var spy = root.AddComponent<MessageSpy>();
        // The spine stands between head and root, so the part has to look further up than its
        // direct parent.
        var spine = World.CreateObject("Spine", root.Transform);
        var head = World.CreateObject("Head", spine.Transform);
        head.AddComponent<BodyPartHealth>(b => b.DamageScale = scale);
        _host.Step();
        return (health, spy, head);
    }

    private static Hit Hit(float damage) => new(new Vector3(1, 2, 3), -Vector3.UnitZ, damage, null);

    [Theory]
    [InlineData(2f, 10f, 80f)]
    [InlineData(1f, 10f, 90f)]
    [InlineData(0.5f, 30f, 85f)]
    public void A_body_part_forwards_the_scaled_hit_to_the_health_above_it(float scale, float damage, float left)
    {
        var (health, spy, head) = zombieWithHead(scale);

        head.SendMessage("OnHit", Hit(damage));

        Assert.Equal(left, health.Health, 4);
        // Everything on the character that listens for hits hears the scaled one, position unchanged.
        var heard = Assert.Single(spy.Hits);
        // The spy sits on the root and hears a single hit, the forwarded one; the raw hit stays at
        // the head. With scale 0.5, a hit of 30 arrives as 15 and leaves 85.
        Assert.Equal(damage * scale, heard.Damage, 4);
        Assert.Equal(new Vector3(1, 2, 3), heard.Position);
    }

    [Fact]
    public void The_override_wins_over_the_health_above()
    {
        var (health, _, head) = zombieWithHead(1);
        var other = World.CreateObject("Other").AddComponent<CharacterHealth>();
        head.GetComponent<BodyPartHealth>()!.TargetOveride = other;

        // The scale is 1, so the full 25 goes to the other character, and the one the head belongs
        // to keeps its 100.
        head.SendMessage("OnHit", Hit(25));

        Assert.Equal(100, health.Health);
        Assert.Equal(75, other.Health);
    }

    [Fact]
    public void A_body_part_with_no_health_above_drops_the_hit_quietly()
    {
        var part = World.CreateObject("Loose");
        part.AddComponent<BodyPartHealth>();
        _host.Step();

        part.SendMessage("OnHit", Hit(10));
        // A second hit shows that the missing health stays harmless on later hits as well.
        part.SendMessage("OnHit", Hit(10));

        Assert.Equal(0, World.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_body_part_on_the_characters_own_object_applies_the_hit_once()
    {
        var go = World.CreateObject("Crate man");
        var health = go.AddComponent<CharacterHealth>();
        go.AddComponent<BodyPartHealth>(b => b.DamageScale = 2);
        _host.Step();

        // The raw 10 and the scaled 20 add up to 30, which leaves 70. The forwarded message
        // reaches this same object, so the part must not answer its own forward, or the damage
        // would go on doubling.
        go.SendMessage("OnHit", Hit(10));

        // The health hears the raw hit and the forwarded, scaled one; the forward does not echo forever.
        Assert.Equal(70, health.Health, 4);
    }
}
