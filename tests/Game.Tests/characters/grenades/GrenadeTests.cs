/*
 * Checks a grenade's life from arming through the fuse to the blast, and its flight. Tests create
 * grenades in a headless world, step one frame, then call Activate or Fly; the fuse is left to run
 * out or Explode is called directly. Blast effects are read from a MessageSpy on the targets or
 * from a character's health, and armed grenades from the global GrenadeList.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Grenades;

public class GrenadeTests
{
    // A sixteenth of a second a frame adds up exactly, so the frame counts below are exact.
    private readonly HeadlessHost _host = new(frameTime: 0.0625f);
    private World World => _host.World;

    private Grenade grenade(Action<Grenade>? setUp = null, Vector3 position = default)
    {
        var go = World.CreateObject("Grenade");
        go.Transform.Position = position;
        return go.AddComponent<Grenade>(setUp);
    }

    private (GameObject target, MessageSpy spy) solid(string name, Vector3 position, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = trigger; });
        return (go, go.AddComponent<MessageSpy>());
    }

    [Theory]
    // activation delay, frames (1/16 s) until listed
    [InlineData(0f, 0)]
    [InlineData(0.5f, 8)]
    public void It_joins_the_armed_list_when_armed_and_explodes_a_fuse_later(float delay, int framesToArm)
    {
        var g = grenade(c => c.Timer = 1);
        _host.Step();
        g.Activate(null, delay);

        // Half a second is 8 frames of 0.0625 s, and the list is checked before each of them. With
        // no delay the loop is skipped: Activate alone must list the grenade, without a further
        // frame.
        for (int i = 0; i < framesToArm; i++)
        {
            Assert.DoesNotContain(g, GrenadeList.All);
            _host.Step();
        }
        Assert.Contains(g, GrenadeList.All);
        Assert.True(g.IsArmed);

        // Its one-second fuse runs out sixteen frames after arming (the arming frame counts when armed late).
        _host.RunFrames(15);
        Assert.False(g.HasExploded);
        _host.RunFrames(2);
        Assert.True(g.HasExploded);
        // The blast destroys the object, which then reads as false, while the component reference
        // still answers HasExploded.
        Assert.False(g.GameObject);
        Assert.DoesNotContain(g, GrenadeList.All);
    }

    [Fact]
    public void Disabling_leaves_the_list_and_enabling_an_armed_grenade_rejoins_once()
    {
        var g = grenade();
        _host.Step();
        g.Activate(null, 0);
        // Activate has already listed the grenade, so registering it again must not add a second
        // entry.
        GrenadeList.Register(g);
        Assert.Single(GrenadeList.All);

        g.GameObject.SetActive(false);
        Assert.Empty(GrenadeList.All);
        g.GameObject.SetActive(true);
        Assert.Single(GrenadeList.All);
    }

    [Fact]
    public void The_blast_marker_shows_only_in_the_last_preview_seconds_at_blast_size()
    {
        var marker = World.CreateInactiveObject("Marker");
        var g = grenade(c => { c.Timer = 3; c.PreviewTime = 1; c.ExplosionRadius = 2; c.ExplosionPreview = marker; }, new Vector3(1, 0, 2));
        _host.Step();
        g.Activate(null, 0);

        int shownFrames = 0;
        int frames = 0;
        // The 3 s fuse takes 48 frames; the limit of 100 ends the loop if the grenade never goes
        // off.
        while (g.GameObject && frames++ < 100)
        {
            _host.Step();
            var shown = World.Find("Marker"); // the template is inactive: an active one is the spawned marker
            if (shown is not null)
            {
                shownFrames++;
                // Scale 4 is the diameter for the blast radius of 2.
                Assert.Equal(new Vector3(4), shown.Transform.LocalScale);
                Assert.Equal(new Vector3(1, 0, 2), shown.Transform.Position);
            }
        }
        // A 3 s fuse with a 1 s preview: the marker is up for the last second (sixteen frames) of the fuse.
        Assert.Equal(16, shownFrames);
        // What was shown is a copy; the template itself must stay inactive.
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// Damage is 150 * (1 - distance / 4.5): at 1.5 m two thirds are left, which is 100, and at 3 m
    /// one third, which is 50.
    /// </summary>
    [Theory]
    // distance of the collider's object, damage expected (defaults: 150 at the centre, 4.5 m reach)
    [InlineData(0f, 150f)]
    [InlineData(1.5f, 100f)]
    [InlineData(3f, 50f)]
    [InlineData(4.4f, 150f * (1 - 4.4f / 4.5f))]
    public void Blast_damage_falls_linearly_with_distance_and_carries_no_attacker(float distance, float damage)
    {
        var (_, spy) = solid("Target", new Vector3(distance, 0, 0));
        var g = grenade();
        _host.Step();
        // A thrower is passed here so that the check for a null attacker means something: the hit
        // must not name him.
        g.Activate(World.CreateObject("Thrower"), 0);
        g.Explode();

        var hit = Assert.Single(spy.Hits);
        Assert.Equal(damage, hit.Damage, 3);
        Assert.Null(hit.Attacker);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Position);
        // The normal points from the target back towards the blast. At distance 0 there is no such
        // direction, so it is not checked.
        if (distance > 0) Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Colliders_at_the_edge_beyond_it_and_triggers_take_nothing()
    {
        // With a radius of 0.3 m the sphere begins at 4.3 m, inside the 4.5 m reach, yet it takes
        // no hit because distance is judged at 4.6 m.
        var (_, edge) = solid("Edge", new Vector3(4.6f, 0, 0)); // its surface overlaps, its centre is out of reach
        var (_, trigger) = solid("Trigger", new Vector3(1, 0, 0), trigger: true);
        var g = grenade();
        _host.Step();
        g.Activate(null, 0);
        g.Explode();

        Assert.Empty(edge.Hits);
        Assert.Empty(trigger.Hits);
    }

    [Fact]
    public void A_character_is_hit_once_through_its_main_collider_not_its_body_parts()
    {
        var character = World.CreateObject("Zombie");
        character.Transform.Position = new Vector3(1.5f, 0, 0);
        character.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2; c.Center = new Vector3(0, 1, 0); });
        var health = character.AddComponent<CharacterHealth>(c => { c.Health = 500; c.MaxHealth = 500; });
        foreach (var part in new[] { "Head", "Chest", "Leg" })
        {
            var bone = World.CreateObject(part);
            bone.Transform.SetParent(character.Transform, false);
            bone.Transform.LocalPosition = new Vector3(0, 1, 0);
            bone.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            bone.AddComponent<BodyPartHealth>();
        }
        var g = grenade();
        _host.Step();
        g.Activate(null, 0);
        g.Explode();

        // One hit at 1.5 m takes 100 from 500. The distance runs to the object's own position:
        // measured to the capsule's centre, 1 m higher, it would be about 1.8 m and cost only 90.
        // Damage passed on by a body part would lower the result further.
        Assert.Equal(400, health.Health, 3);
    }

    [Fact]
    public void A_second_explosion_does_nothing_and_an_unarmed_grenade_never_explodes()
    {
        var (_, spy) = solid("Target", new Vector3(1, 0, 0));
        var unarmed = grenade();
        var armed = grenade();
        _host.Step();
        unarmed.Explode();
        Assert.False(unarmed.HasExploded);
        Assert.Empty(spy.Hits);

        armed.Activate(null, 0);
        armed.Explode();
        armed.Explode();
        Assert.Single(spy.Hits);
    }

    [Fact]
    public void A_flying_grenade_glides_onto_its_true_path_and_bounces_off_the_floor()
    {
        var floor = World.CreateObject("Floor");
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var g = grenade(c => c.Timer = 10, new Vector3(0.4f, 1.5f, 0));
        _host.FrameTime = 1f / 60f;
        _host.Step();
        // The path starts at x 0 while the grenade is at x 0.4, a gap it has to close in flight.
        // Rising at 2 m/s and going forward at 6 m/s, the path comes down to y 0 after about 0.79
        // s, near z 4.76.
        g.Fly(new Vector3(0, 1.5f, 0), new Vector3(0, 2, 6), 9.81f);

        float lowest = float.MaxValue;
        // Runs past the first landing, so the lowest height is sampled over the second that
        // follows; the 10 s fuse outlasts both.
        _host.RunSeconds(1.5f);
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, g.Transform.Position.Y);
        }
        var p = g.Transform.Position;
        Assert.InRange(MathF.Abs(p.X), 0, 0.05f); // the hand's offset has been closed
        Assert.InRange(lowest, -0.05f, 0.5f); // it never sinks through the floor
        Assert.True(p.Z > 4.5f, $"it flew forward past its landing point, at z {p.Z}");
    }
}
