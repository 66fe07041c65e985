/*
 * Checks when an actor joins and leaves the Actors.All list, and what an Actor keeps up to date
 * about itself: its top positions and its cover. Each test builds actors in a headless world,
 * drives them with messages such as OnDead or by switching them on and off, and runs frames where
 * the outcome depends on one. The two nested components work inside a frame: Killer sends the
 * death during its own step, and ListReader looks at the list later in that same frame.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

public class ActorRegistryTests
{
    private readonly HeadlessHost _host;

    public ActorRegistryTests()
    {
        _host = new HeadlessHost();
        // An exception inside a component has to reach the test, or a broken step could pass
        // unnoticed.
        _host.World.CatchComponentErrors = false;
    }

    private Actor actor(string name, int side = 0, Vector3 position = default)
    {
        var go = _host.World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            // Centred at half its height, the capsule has its feet at the object's position and
            // its top 1.8 above it.
            c.Center = new Vector3(0, 0.9f, 0);
        });
        return go.AddComponent<Actor>(a => a.Side = side);
    }

    /// <summary>Reads the list after every component of the frame has had its per-frame step.</summary>
    private sealed class ListReader : Component
    {
        public Actor? Watched;
        /// <summary>
        /// Starts true so that the test fails if the reader never gets to see the dead actor.
        /// </summary>
        public bool WasListedAfterDeath = true;

        protected override void Update()
        {
            if (Watched is not null && !Watched.IsAlive) WasListedAfterDeath = Actors.All.Contains(Watched);
        }
    }

    /// <summary>Kills its actor during its own per-frame step, as a damage dealer would.</summary>
    private sealed class Killer : Component
    {
        public int AtFrame;
        private int _frames;

        protected override void Update()
        {
            if (++_frames == AtFrame) GameObject.SendMessage("OnDead");
        }
    }

    [Fact]
    public void A_dead_actor_is_gone_from_the_list_in_the_frame_its_death_was_told()
    {
        var zombie = actor("Zombie", side: 1);
        zombie.GameObject.AddComponent<Killer>(k => k.AtFrame = 3);
        // Made after the zombie, because the reader must step after the killer to see the death in
        // the frame it happens.
        var reader = _host.World.CreateObject("Reader").AddComponent<ListReader>(r => r.Watched = zombie);
        var player = actor("Player");

        // The killer acts on its third step, so after two frames both actors are still listed, in
        // the order they were made.
        _host.RunFrames(2);
        Assert.Equal(new[] { zombie, player }, Actors.All);

        _host.RunFrames(1);
        Assert.False(zombie.IsAlive);
        Assert.Equal(new[] { player }, Actors.All);
        Assert.False(reader.WasListedAfterDeath);
    }

    [Fact]
    public void Enabling_lists_an_actor_once_and_disabling_or_destroying_removes_it()
    {
        var a = actor("A");
        var b = actor("B");
        Assert.Equal(new[] { a, b }, Actors.All);

        a.Enabled = false;
        Assert.Equal(new[] { b }, Actors.All);
        a.Enabled = true;
        // Setting Enabled to true a second time must not add a second entry.
        a.Enabled = true;
        // An actor that comes back goes to the end of the list, so A now follows B.
        Assert.Equal(new[] { b, a }, Actors.All);

        b.GameObject.SetActive(false);
        Assert.Equal(new[] { a }, Actors.All);

        _host.World.Destroy(a.GameObject);
        _host.RunFrames(1);
        Assert.Empty(Actors.All);
    }

    [Fact]
    public void A_dead_actor_stays_off_the_list_when_enabled_again()
    {
        var a = actor("A");
        // Death outlasts the switch: enabling lists a living actor again, but not one that has
        // been told it is dead.
        a.GameObject.SendMessage("OnDead");
        a.Enabled = false;
        a.Enabled = true;
        Assert.Empty(Actors.All);
    }

    [Fact]
    public void Top_positions_follow_the_collider_and_the_told_standing_height()
    {
        var a = actor("A", position: new Vector3(2, 1, 3));
        // The object stands at y = 1 and the capsule reaches 1.8 above it, which gives 2.8.
        Assert.Equal(new Vector3(2, 2.8f, 3), a.TopPosition);
        // Without a told standing height the standing top is the collider's top.
        Assert.Equal(a.TopPosition, a.StandingTopPosition);

        // The told height counts from the object's position and is read live: at y = 0 it gives
        // 1.6 with no frame run.
        a.GameObject.SendMessage("OnStandingHeight", 1.6f);
        a.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1.6f, 0), a.StandingTopPosition);
        // The top itself is refreshed in the per-frame step.
        Assert.Equal(new Vector3(2, 2.8f, 3), a.TopPosition);
        _host.RunFrames(1);
        Assert.Equal(new Vector3(5, 1.8f, 0), a.TopPosition);
    }

    [Fact]
    public void Cover_notices_set_and_clear_the_actor_cover()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var go = covers.World.CreateObject("A");
        var a = go.AddComponent<Actor>();

        go.SendMessage("OnTakeCover", cover);
        Assert.Same(cover, a.Cover);
        go.SendMessage("OnLeaveCover");
        Assert.Null(a.Cover);
    }
}
