/*
 * Checks what spawning a copy of a template object carries over. The template method builds a
 * small tree whose Rig component refers to things inside and outside that tree and holds plain,
 * private and marked fields. The tests then spawn it, compare the copy with the template and, for
 * inactive templates, follow when the copy's components wake. The template is inactive, so its own
 * components do not wake while they are being set up.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class SpawnTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    /// <summary>
    /// Lets an exception in a component fail the test instead of being logged.
    /// </summary>
    public SpawnTests() => World.CatchComponentErrors = false;

    private sealed class Rig : Component
    {
        public Transform? Muzzle;          // inside the template
        public GameObject? Target;         // outside it
        public Rig? Self;                  // the component itself
        public Part? Part;                 // a component on a child
        public GameObject?[] Group = Array.Empty<GameObject?>();
        public List<Transform> Points = new();
        public int[] Numbers = Array.Empty<int>();
        public float Speed;
        /// <summary>
        /// Public like Speed, but the attribute keeps it out of the copy: 9 in the template, 0 in
        /// the copy.
        /// </summary>
        [NotCopied] public int Shots;
        /// <summary>
        /// Private, but the attribute makes it part of the copy.
        /// </summary>
        [Authored] private float _secret;
        /// <summary>
        /// Private and unmarked, so it counts as run-time state and starts at its default in a
        /// copy.
        /// </summary>
        private float _runtime;
        public int Awakes;

        /// <summary>
        /// The two properties give the tests a way to the private fields.
        /// </summary>
        public float Secret { get => _secret; set => _secret = value; }
        public float Runtime { get => _runtime; set => _runtime = value; }
        protected internal override void Awake() => Awakes++;
    }

    private sealed class Part : Component;

    private (GameObject template, Rig rig, GameObject outside) template()
    {
        var outside = World.CreateObject("player");
        var template = World.CreateInactiveObject("zombie");
        var muzzle = World.CreateObject("muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        var part = muzzle.AddComponent<Part>();
        // A second, disabled Part on the same child. It comes after the enabled one, so
        // GetComponent finds the first, the one that Rig refers to.
        muzzle.AddComponent<Part>(p => p.Enabled = false);
        var rig = template.AddComponent<Rig>(r =>
        {
            r.Muzzle = muzzle.Transform;
            r.Target = outside;
            r.Part = part;
            // One entry of each kind: the root, a child, an outside object and null. A copy must
            // treat them one by one and keep their order.
            r.Group = new GameObject?[] { template, muzzle, outside, null };
            r.Points = new List<Transform> { muzzle.Transform, outside.Transform };
            r.Numbers = new[] { 1, 2, 3 };
            r.Speed = 4.5f;
            r.Shots = 9;
            r.Secret = 7;
            r.Runtime = 3;
        });
        // A reference to the component itself must become the copy's own component, not lead back
        // to the template.
        rig.Self = rig;
        template.Tag = "enemy";
        template.Layer = 9;
        return (template, rig, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copies_and_references_outside_are_kept()
    {
        var (tpl, rig, outside) = template();
        var copy = World.Spawn(tpl, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Rig>()!;
        var muzzle = copy.Transform.Find("muzzle")!;

        Assert.NotSame(rig, c);
        Assert.Same(muzzle, c.Muzzle);
        Assert.Same(c, c.Self);
        Assert.Same(muzzle.GameObject.GetComponent<Part>(), c.Part);
        Assert.Same(outside, c.Target);
        Assert.Equal(new GameObject?[] { copy, muzzle.GameObject, outside, null }, c.Group);
        Assert.Equal(new[] { muzzle, outside.Transform }, c.Points);
        // The array is a new one with equal content, so changing the copy's numbers leaves the
        // template as it was.
        Assert.NotSame(rig.Numbers, c.Numbers);
        Assert.Equal(rig.Numbers, c.Numbers);
        // The template keeps its own references.
        Assert.Same(tpl.Transform.Find("muzzle"), rig.Muzzle);
        Assert.Same(tpl, rig.Group[0]);
    }

    [Fact]
    public void A_copy_takes_the_authoring_data_but_not_run_time_state()
    {
        var (tpl, _, _) = template();
        var copy = World.Spawn(tpl, new Vector3(10, 0, 0), MathUtil.Yaw(90));
        var c = copy.GetComponent<Rig>()!;
        Assert.Equal(4.5f, c.Speed);
        Assert.Equal(7, c.Secret);
        Assert.Equal(0, c.Shots);
        Assert.Equal(0, c.Runtime);
        Assert.Equal("enemy", copy.Tag);
        Assert.Equal(9, copy.Layer);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        var muzzle = copy.Transform.Find("muzzle")!;
        // The child sits at (0, 1, 0.5). A yaw of 90 degrees turns that into (0.5, 1, 0), and the
        // spawn position adds 10 to x. The tolerance covers the rounding of the rotation.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 1, 0), muzzle.Position) < 1e-5f);
        // A disabled component stays disabled in the copy.
        var parts = muzzle.GameObject.GetComponents<Part>();
        Assert.Equal(new[] { true, false }, parts.Select(p => p.Enabled));
    }

    [Fact]
    public void A_copy_of_an_inactive_template_sleeps_until_activated_and_then_wakes_once()
    {
        var (tpl, rig, _) = template();
        var copy = World.Spawn(tpl);
        var c = copy.GetComponent<Rig>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, c.Awakes);
        copy.SetActive(true);
        // The child was active in itself and was only held back by its parent, so switching on the
        // root is enough.
        Assert.True(copy.Transform.Find("muzzle")!.GameObject.ActiveInHierarchy);
        Assert.Equal(1, c.Awakes);
        // Waking the copy must not wake the template.
        Assert.Equal(0, rig.Awakes);
        _host.Step();
        Assert.Equal(1, c.Awakes);
    }

    [Fact]
    public void A_copy_woken_while_off_has_its_first_life_at_once_and_only_enables_when_switched_on()
    {
        var journal = new List<string>();
        var tpl = World.CreateInactiveObject("blast marker");
        Spy.On(tpl, "marker", journal);
        // The ring is inactive in itself, so unlike the muzzle above it will need a switch of its
        // own.
        Spy.On(World.CreateInactiveObject("ring", tpl.Transform), "ring", journal);
        Spy.On(tpl, "spare", journal).Enabled = false;
        var copy = World.Spawn(tpl);
        // The copies' journals are copies too: point them all at the test's.
        var spies = new List<Spy>();
        // The copy is switched off here, so without includeInactive its components would not be
        // found.
        copy.GetComponentsInChildren(spies, includeInactive: true);
        foreach (var spy in spies) spy.Journal = journal;

        World.Wake(copy);
        // The second call must add nothing: a component wakes once. The spare wakes although it is
        // disabled, and the ring although it is inactive.
        World.Wake(copy);
        Assert.Equal(new[] { "marker:awake", "spare:awake", "ring:awake" }, journal);
        Assert.False(copy.ActiveSelf);
        // A frame with the object still off brings no start and no update.
        _host.Step();
        Assert.Equal(3, journal.Count);

        journal.Clear();
        copy.SetActive(true);
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        _host.Step();
        // No second awake for either of them. Each phase runs for both before the next begins, and
        // the spare stays silent because it is disabled.
        Assert.Equal(new[] { "marker:enable", "ring:enable", "marker:start", "ring:start", "marker:update", "ring:update", "marker:late", "ring:late" }, journal);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_placement_relative_to_that_parent()
    {
        var (tpl, _, _) = template();
        tpl.Transform.Position = new Vector3(1, 0, 0);
        var holder = World.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 5);
        var copy = World.Spawn(tpl, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The template's (1, 0, 0) is taken as a local position under the holder at (0, 0, 5),
        // which gives (1, 0, 5).
        Assert.Equal(new Vector3(1, 0, 5), copy.Transform.Position);
    }

    [Fact]
    public void A_destroyed_template_cannot_be_copied()
    {
        var (tpl, _, _) = template();
        World.Destroy(tpl);
        // The step lets the destruction take effect. The variable still holds a reference, so the
        // refusal must look at the object's state and not just for null.
        _host.Step();
        Assert.Throws<ArgumentException>(() => World.Spawn(tpl));
    }
}
