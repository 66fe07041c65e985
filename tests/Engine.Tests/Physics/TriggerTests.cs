/*
 * Moves a small sphere into a box volume and counts the trigger entries heard on both sides. build
 * sets up a headless host with a Spy on the volume and another on the mover, and moveTo places the
 * mover and steps the host once. The tests read the Entered lists only after such steps or longer
 * runs, since entries are raised while the host runs. The lists are never cleared, so every
 * expected count is the total since the scene was built.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Notes the name of the other collider at each entry, so the list gives both how often and by
    /// whom the volume was entered.
    /// </summary>
    private sealed class Spy : Component
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// Destroys its own object from within the callback, while the entry is still being delivered.
    /// </summary>
    private sealed class DestroyOnEntry : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => World.Destroy(GameObject);
    }

    /// <summary>
    /// MoverObject is the object to move, and it is not always the one that carries the Mover spy:
    /// for the child case the spy sits on the child below it.
    /// </summary>
    private sealed record Scene(HeadlessHost Host, Spy Volume, Spy Mover, GameObject MoverObject);

    /// <summary>A trigger box 2 m wide at z = 5 and a small sphere that the test moves by hand.</summary>
    private static Scene build(string mover, bool volumeIsTrigger = true)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var volume = Box(w, new Vector3(0, 1, 5), new Vector3(2), trigger: volumeIsTrigger, name: "volume");
        var spyVolume = volume.GameObject.AddComponent<Spy>();
        var go = w.CreateObject("mover");
        go.Transform.Position = new Vector3(0, 1, 0);
        // A name without a case leaves the mover with neither collider nor body, so a new row in
        // Pairs needs its case here.
        switch (mover)
        {
            case "kinematic body":
                go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
                break;
            case "body without gravity":
                go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                go.AddComponent<Rigidbody>(b => b.UseGravity = false);
                break;
            case "collider without body":
                go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                break;
            case "trigger child of a body":
                // The body sits on the parent and the collider on the child, so an entry here
                // shows that a collider counts as moved by a body further up.
                go.AddComponent<Rigidbody>(b => { b.IsKinematic = true; });
                var child = w.CreateObject("pickup volume", go.Transform);
                child.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = true; });
                break;
            case "ignored pair":
                var own = go.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
                // The exclusion is set for this pair of colliders, so both have to exist before
                // the call.
                w.Physics.IgnoreCollision(own, volume);
                break;
        }
        // The spy goes on the object that holds the collider, as that is the one expected to be
        // called.
        var spyMover = (mover == "trigger child of a body" ? go.Transform.GetChild(0).GameObject : go).AddComponent<Spy>();
        return new Scene(host, spyVolume, spyMover, go);
    }

    /// <summary>
    /// x and y stay at the volume's centre, so z alone decides the overlap: the box spans 4 to 6
    /// and the sphere adds 0.3, giving contact from 3.7 to 6.3.
    /// </summary>
    private static void moveTo(Scene s, float z)
    {
        s.MoverObject.Transform.Position = new Vector3(0, 1, z);
        s.Host.Step();
    }

    public static TheoryData<string, bool, int, string> Pairs => new()
    {
        // mover, volume is a trigger, entries expected on each side, name the volume hears
        { "kinematic body", true, 1, "mover" },
        { "body without gravity", true, 1, "mover" },
        { "trigger child of a body", true, 1, "pickup volume" },
        { "collider without body", true, 0, "" },
        { "ignored pair", true, 0, "" },
        { "kinematic body", false, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Entering_a_trigger_calls_both_objects_once_when_one_of_them_moves_with_a_body(string mover, bool trigger, int expected, string heard)
    {
        var s = build(mover, trigger);
        // Quarter steps are exact in a float, so z = 5 is reached. The first touching position is
        // 3.75, and five more moves follow inside, which must not add entries.
        for (float z = 0; z <= 5; z += 0.25f) moveTo(s, z);
        s.Host.RunFrames(10);
        Assert.Equal(expected, s.Volume.Entered.Count);
        Assert.Equal(expected, s.Mover.Entered.Count);
        // With no entries expected the lists are empty and index 0 would throw.
        if (expected > 0)
        {
            Assert.Equal(heard, s.Volume.Entered[0]);
            Assert.Equal("volume", s.Mover.Entered[0]);
        }
    }

    [Fact]
    public void A_moving_body_enters_by_its_velocity_and_again_after_leaving()
    {
        var s = build("body without gravity");
        var body = s.MoverObject.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 6);
        // 6 m/s for 0.9 s gives about z = 5.4, still inside. Another second carries the body out
        // to about 11.4, and 1.5 s at -6 takes it back through the whole volume to about 2.4.
        s.Host.RunSeconds(0.9f);
        Assert.Single(s.Volume.Entered);
        Assert.True(s.MoverObject.Transform.Position.Z > 5);
        s.Host.RunSeconds(1f);
        body.Velocity = new Vector3(0, 0, -6);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(2, s.Volume.Entered.Count);
        Assert.Equal(2, s.Mover.Entered.Count);
    }

    [Fact]
    public void Staying_inside_raises_one_entry_and_leaving_then_coming_back_raises_another()
    {
        var s = build("kinematic body");
        moveTo(s, 5);
        s.Host.RunFrames(30);
        moveTo(s, 5.5f);
        Assert.Single(s.Volume.Entered);
        moveTo(s, 9);
        // Gives the world a second step with the mover outside before it returns.
        moveTo(s, 9);
        Assert.Single(s.Volume.Entered);
        moveTo(s, 4.5f);
        Assert.Equal(2, s.Volume.Entered.Count);
        Assert.Equal(2, s.Mover.Entered.Count);
    }

    public static TheoryData<string> SwitchOns => new() { "enable collider", "activate object", "make trigger" };

    [Theory]
    [MemberData(nameof(SwitchOns))]
    public void A_trigger_switched_on_around_a_body_raises_an_entry(string how)
    {
        // The "make trigger" case starts as a solid box and so needs no case in the first switch.
        // The other two start as triggers and are switched off there.
        var s = build("kinematic body", volumeIsTrigger: how != "make trigger");
        var volume = s.Volume.GameObject.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "enable collider": volume.Enabled = false; break;
            case "activate object": s.Volume.GameObject.SetActive(false); break;
        }
        moveTo(s, 5);
        s.Host.RunFrames(3);
        // The mover already stands at the volume's centre, so this shows that the switched-off
        // state raises nothing.
        Assert.Empty(s.Mover.Entered);
        // Nothing moves from here on, so the entry can come only from the switch itself.
        switch (how)
        {
            case "enable collider": volume.Enabled = true; break;
            case "activate object": s.Volume.GameObject.SetActive(true); break;
            case "make trigger": volume.IsTrigger = true; break;
        }
        s.Host.RunFrames(3);
        Assert.Single(s.Mover.Entered);
        Assert.Single(s.Volume.Entered);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_leaves_the_others_their_callbacks()
    {
        var s = build("kinematic body");
        s.Volume.GameObject.AddComponent<DestroyOnEntry>();
        moveTo(s, 5);
        s.Host.Step();
        // An object converts to false once it is destroyed, though its spy's list can still be
        // read.
        Assert.False(s.Volume.GameObject);
        Assert.Single(s.Volume.Entered);
        Assert.Single(s.Mover.Entered);
        // A second visit finds the volume gone, so the mover's count stays at one.
        moveTo(s, 0);
        moveTo(s, 5);
        Assert.Single(s.Mover.Entered);
    }
}
