/*
 * Checks when a destroyed object or component really goes: it lives on until the end of the frame,
 * when it is disabled and destroyed and references to it start to read as none. Spies write their
 * callbacks into the shared _journal, which some tests clear after a first Step to drop the
 * start-up callbacks. The host advances 0.1 seconds a frame, which the delayed case counts on.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class DestroyTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _journal = new();
    private World World => _host.World;

    /// <summary>
    /// Lets an exception in a component fail the test instead of ending up as a log line.
    /// </summary>
    public DestroyTests() => World.CatchComponentErrors = false;

    private sealed class Killer : Component
    {
        public GameObject? Victim;
        public List<string> Seen = new();
        public bool Kill;

        protected internal override void Update()
        {
            // Victim in a condition is false for null and for a destroyed object alike.
            if (Kill && Victim) World.Destroy(Victim);
            Kill = false;
        }

        protected internal override void LateUpdate() => Seen.Add(Victim ? "alive" : "none");
    }

    [Fact]
    public void An_object_destroyed_during_the_frame_lives_to_its_end_and_then_reads_as_none()
    {
        var victim = World.CreateObject("victim");
        var child = World.CreateObject("child", victim.Transform);
        Spy.On(victim, "v", _journal);
        var childSpy = Spy.On(child, "c", _journal);
        var killer = World.CreateObject("killer").AddComponent<Killer>(k => k.Victim = victim);
        _host.Step();
        _journal.Clear();

        killer.Kill = true;
        _host.Step();
        // Skip(1) drops the entry from the first step, made before the kill.
        Assert.Equal(new[] { "alive" }, killer.Seen.Skip(1));
        // The child is disabled and destroyed before its parent, though updates run parent first.
        Assert.Equal(new[] { "v:update", "c:update", "v:late", "c:late", "c:disable", "c:destroy", "v:disable", "v:destroy" }, _journal);

        _host.Step();
        Assert.Equal(new[] { "alive", "alive", "none" }, killer.Seen);
        Assert.True(isNone(victim));
        Assert.False(child);
        Assert.False(childSpy);
        Assert.Null(World.Find("victim"));
        Assert.Null(victim.GetComponent<Spy>());
        Assert.DoesNotContain(victim, World.Objects);
        // Destroying again, or through a stale reference, does nothing.
        World.Destroy(victim);
        _host.Step();
        // One destroy for the victim and one for its child; the repeated call added none.
        Assert.Equal(2, _journal.Count(e => e.EndsWith(":destroy")));
    }

    // The comparison a guard in the game writes: a destroyed object is equal to none.
    private static bool isNone(GameObject? go) => go == null;

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_frame_its_time_comes()
    {
        var victim = World.CreateObject("victim");
        Spy.On(victim, "v", _journal);
        World.Destroy(victim, 1f);
        // Nine frames reach 0.9 seconds, short of the 1 second delay; two more reach 1.1, so a
        // rounding error in the summed time cannot decide the result.
        _host.RunFrames(9);
        Assert.True(victim);
        _host.RunFrames(2);
        Assert.False(victim);
        Assert.Equal("v:destroy", _journal[^1]);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        var go = World.CreateObject("go");
        var gone = Spy.On(go, "gone", _journal);
        Spy.On(go, "kept", _journal);
        _host.Step();
        _journal.Clear();
        World.Destroy(gone);
        _host.Step();
        Assert.True(go);
        Assert.False(gone);
        Assert.Equal(new[] { "gone:update", "kept:update", "gone:late", "kept:late", "gone:disable", "gone:destroy" }, _journal);
        Assert.Same(go.Components.Single(), go.GetComponent<Spy>());
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_none_and_drop_out_of_finds_by_tag()
    {
        var a = World.CreateObject("a");
        a.Tag = "enemy";
        var b = World.CreateObject("b");
        b.Tag = "enemy";
        Assert.Equal(2, World.CountWithTag("enemy"));
        World.Destroy(a);
        // Still 2, because the object counts until the frame ends.
        Assert.Equal(2, World.CountWithTag("enemy"));
        _host.Step();
        Assert.Equal(1, World.CountWithTag("enemy"));
        Assert.True(isNone(a));
        Assert.True(a.Equals(null));
        Assert.False(isNone(b));
        Assert.Same(b, World.FindWithTag("enemy"));
    }
}
