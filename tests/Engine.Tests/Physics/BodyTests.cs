/*
 * Checks how bodies fall, stand, slide, climb, push and block each other when the physics runs
 * frame by frame in a headless world. Most tests lay a floor with its top at y = 0, add a capsule
 * character whose `Walker` renews its horizontal velocity in every update, run the host for a set
 * time and compare the end position with simple arithmetic. Boxes here are given as centre and
 * full size, so a wall at z = 3 that is 0.4 thick has its near face at 2.8. A character stops with
 * its centre one radius, 0.4, before such a face.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>Sets the body's horizontal velocity every frame and keeps its vertical one, as a character's motor does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Walk;
        protected internal override void Update()
        {
            var body = GetComponent<Rigidbody>()!;
            // Keeping Y lets gravity build up and landing take effect. X and Z are overwritten, so
            // a character stopped by a wall pushes on again the next frame.
            body.Velocity = new Vector3(Walk.X, body.Velocity.Y, Walk.Z);
        }
    }

    /// <summary>
    /// The floor is 1 m thick and centred at y = -0.5, which puts its top at y = 0, and reaches 30
    /// m each way.
    /// </summary>
    private static HeadlessHost floorWorld()
    {
        var host = new HeadlessHost();
        Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");
        return host;
    }

    /// <summary>A character: capsule 1.8 m tall, radius 0.4, its object's position at the feet.</summary>
    private static Rigidbody character(World w, Vector3 feet, Vector3 walk = default, string name = "character")
    {
        var go = w.CreateObject(name);
        go.Transform.Position = feet;
        // A centre at 0.9, half the height, puts the capsule's lowest point at the object's
        // position, so Y of the position is the height of the feet.
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var body = go.AddComponent<Rigidbody>();
        // Added even when `walk` is zero: the character then stands, with any horizontal velocity
        // cleared in each update.
        go.AddComponent<Walker>(x => x.Walk = walk);
        return body;
    }

    [Fact]
    public void Gravity_pulls_a_body_down_until_it_stands_on_the_floor()
    {
        var host = floorWorld();
        var body = character(host.World, new Vector3(0, 1.5f, 0));
        // After 0.2 s of free fall the speed is about 1.96 m/s and the drop about 0.2 m, so the
        // body is still well above the floor.
        host.RunSeconds(0.2f);
        Assert.False(body.IsGrounded);
        Assert.True(body.Velocity.Y < -1.5f);
        host.RunSeconds(1.5f);
        Assert.True(body.IsGrounded);
        Near(0f, body.Transform.Position.Y, 0.01f);
        // Gravity must not pile up while the body stands, or it would shoot down on leaving an
        // edge.
        Assert.True(body.Velocity.Y > -0.2f, $"vertical velocity {body.Velocity.Y}");
        Near(Vector3.UnitY, body.GroundNormal);
    }

    [Fact]
    public void Without_ground_a_body_falls_freely_and_without_gravity_it_floats()
    {
        var host = new HeadlessHost();
        var falling = character(host.World, new Vector3(0, 10, 0));
        var floating = character(host.World, new Vector3(5, 10, 0));
        floating.UseGravity = false;
        host.RunSeconds(1f);
        // Free fall over 1 s is 4.905 m; the tolerance leaves room for the error of moving in
        // steps.
        Near(10f - 0.5f * 9.81f, falling.Transform.Position.Y, 0.1f);
        Near(-9.81f, falling.Velocity.Y, 0.05f);
        Near(10f, floating.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var host = floorWorld();
        Box(host.World, new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.4f), Yaw(0), name: "wall");
        var body = character(host.World, Vector3.Zero, new Vector3(2, 0, 2));
        host.RunSeconds(3f);
        var p = body.Transform.Position;
        // The wall's face is at 3 - 0.2 = 2.8, so the capsule's centre stops at 2.4, give or take
        // a small overlap or gap.
        Assert.InRange(p.Z, 3 - 0.2f - 0.4f - 0.05f, 3 - 0.2f - 0.4f + 0.01f);
        // Unhindered, 2 m/s for 3 s gives x = 6; more than 5.5 means the wall took hardly any of
        // the speed along it.
        Assert.True(p.X > 5.5f, $"slid only to x = {p.X}");
        Assert.True(body.IsGrounded);
    }

    public static TheoryData<float, bool> Steps => new()
    {
        // step height, climbs
        { 0.1f, true },
        { 0.25f, true },
        { 0.3f, true },
        { 0.6f, false },
        { 1.0f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_walking_character_climbs_low_steps_and_is_stopped_by_high_ones(float height, bool climbs)
    {
        var host = floorWorld();
        // The step covers z 3 to 7 with its top at `height`.
        Box(host.World, new Vector3(0, height / 2, 5), new Vector3(6, height, 4), name: "step");
        var body = character(host.World, Vector3.Zero, new Vector3(0, 0, 2));
        // 2.5 s at 2 m/s leads to z = 5, on top of the step and short of its far edge.
        host.RunSeconds(2.5f);
        var p = body.Transform.Position;
        Assert.True(body.IsGrounded);
        if (climbs)
        {
            Near(height, p.Y, 0.02f);
            Assert.True(p.Z > 4f, $"stopped at z = {p.Z}");
        }
        else
        {
            Near(0f, p.Y, 0.02f);
            // Held in front of the riser (its top edge may touch the rounded bottom of the capsule).
            Assert.InRange(p.Z, 3 - 0.4f - 0.05f, 3 - 0.3f);
        }
    }

    [Fact]
    public void Walking_off_a_low_step_keeps_the_feet_on_the_ground()
    {
        var host = floorWorld();
        // The platform ends at z = 3 and the walk covers 6 m, so the character steps down 0.3 m
        // about halfway.
        Box(host.World, new Vector3(0, 0.15f, 0), new Vector3(6, 0.3f, 6), name: "platform");
        var body = character(host.World, new Vector3(0, 0.3f, 0), new Vector3(0, 0, 2));
        bool alwaysGrounded = true;
        // Looks at every frame after the second, since a short hop at the edge would be over by
        // the final check. The first frames are left out while contact with the ground is made.
        host.Script = (frame, _) => { if (frame > 2 && !body.IsGrounded) alwaysGrounded = false; };
        host.RunSeconds(3f);
        Assert.True(alwaysGrounded);
        Near(0f, body.Transform.Position.Y, 0.02f);
        Assert.True(body.Transform.Position.Z > 5f);
    }

    /// <summary>
    /// At 60 steps a second, 15 m/s covers 0.25 m a step and 40 m/s about 0.67 m, both more than
    /// the wall's 0.2 m. A test of end positions alone could miss the wall.
    /// </summary>
    public static TheoryData<string, float> FastBodies => new()
    {
        { "capsule", 15f },
        { "capsule", 40f },
        { "sphere", 15f },
    };

    [Theory]
    [MemberData(nameof(FastBodies))]
    public void A_fast_body_does_not_pass_through_a_thin_wall(string shape, float speed)
    {
        var host = floorWorld();
        Box(host.World, new Vector3(0, 1.5f, 4), new Vector3(20, 3, 0.2f), name: "wall");
        Rigidbody body;
        if (shape == "capsule")
        {
            // `Walker` restores the full speed each update, so the capsule keeps pressing against
            // the wall for the whole run.
            body = character(host.World, Vector3.Zero, new Vector3(0, 0, speed));
        }
        else
        {
            var go = host.World.CreateObject("ball");
            go.Transform.Position = new Vector3(0, 1, 0);
            go.AddComponent<SphereCollider>(s => s.Radius = 0.15f);
            // The ball is launched once and has no gravity, so it flies level at 1 m until it
            // hits.
            body = go.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, speed); });
        }
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            // 3.9 is the wall's near face. Checking in each frame shows when a body got in, even
            // if it was pushed back later.
            Assert.True(body.Transform.Position.Z < 4f - 0.1f, $"frame {frame}: z = {body.Transform.Position.Z}");
        }
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_others_still_block()
    {
        var host = floorWorld();
        // The wall spans x -2 to 2, so both characters, at x = -1 and x = 1, walk straight at it.
        var wall = Box(host.World, new Vector3(0, 1.5f, 3), new Vector3(4, 3, 0.4f), name: "wall");
        var ghost = character(host.World, new Vector3(-1, 0, 0), new Vector3(0, 0, 3), "ghost");
        var blocked = character(host.World, new Vector3(1, 0, 0), new Vector3(0, 0, 3), "blocked");
        host.World.Physics.IgnoreCollision(ghost.GetComponent<CapsuleCollider>()!, wall);
        // Asked with the two colliders swapped: the order of a pair does not matter.
        Assert.True(host.World.Physics.GetIgnoreCollision(wall, ghost.GetComponent<CapsuleCollider>()!));
        host.RunSeconds(2f);
        Assert.True(ghost.Transform.Position.Z > 5f);
        Assert.True(blocked.Transform.Position.Z < 2.5f);
        // Switched back on, the ignored pair collides again.
        host.World.Physics.IgnoreCollision(ghost.GetComponent<CapsuleCollider>()!, wall, false);
        // Sent back from about z = 6, the ghost would reach 0 if the pair were still ignored. The
        // far face is at 3.2, which holds its centre at about 3.6.
        ghost.GetComponent<Walker>()!.Walk = new Vector3(0, 0, -3);
        host.RunSeconds(2f);
        Assert.True(ghost.Transform.Position.Z > 3.5f);
    }

    [Fact]
    public void A_kinematic_body_keeps_still_and_a_moving_kinematic_door_pushes_a_character()
    {
        var host = floorWorld();
        var still = character(host.World, new Vector3(10, 2, 0));
        still.IsKinematic = true;
        still.Velocity = new Vector3(3, 0, 0);
        // With the walker off, the velocity of 3 m/s set above stays as it is, and the body must
        // still not move.
        still.GetComponent<Walker>()!.Enabled = false;
        var standing = character(host.World, Vector3.Zero);
        var door = Box(host.World, new Vector3(-2, 1.5f, 0), new Vector3(0.3f, 3, 3), name: "door");
        door.GameObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        host.RunFrames(5);
        for (int frame = 0; frame < 120; frame++)
        {
            // 120 frames of 1.5 / 60 m move the door 3 m, from x = -2 to 1, so its front ends at
            // 1.15.
            door.Transform.Position += new Vector3(1.5f / 60f, 0, 0);
            host.Step();
        }
        Near(new Vector3(10, 2, 0), still.Transform.Position, 1e-5f);
        float doorFront = door.Transform.Position.X + 0.15f;
        // The character does not walk by itself, so it got here by being pushed: its centre must
        // be one radius ahead of the door, at about 1.55.
        Assert.InRange(standing.Transform.Position.X, doorFront + 0.4f - 0.01f, doorFront + 0.4f + 0.1f);
        Assert.True(standing.IsGrounded);
    }

    [Fact]
    public void Two_characters_walking_into_each_other_do_not_pass_through()
    {
        var host = floorWorld();
        var a = character(host.World, new Vector3(0, 0, -3), new Vector3(0, 0, 2), "a");
        var b = character(host.World, new Vector3(0, 0, 3), new Vector3(0, 0, -2), "b");
        host.RunSeconds(3f);
        // Passing through would swap the two, as each walks 6 m and they start 6 m apart.
        Assert.True(a.Transform.Position.Z < b.Transform.Position.Z);
        // Two radii make 0.8 m; 0.05 m of overlap is tolerated.
        Assert.True(b.Transform.Position.Z - a.Transform.Position.Z > 0.75f);
    }

    [Fact]
    public void A_body_stands_on_a_slope_and_walks_up_it()
    {
        var host = floorWorld();
        // A ramp rising 20° towards +z.
        var ramp = Box(host.World, new Vector3(0, 0, 6), new Vector3(6, 0.5f, 8), Pitch(-20), name: "ramp");
        var body = character(host.World, new Vector3(0, 0, 0), new Vector3(0, 0, 2));
        host.RunSeconds(3f);
        var p = body.Transform.Position;
        Assert.True(body.IsGrounded);
        Assert.True(p.Z > 5f, $"stopped at z = {p.Z}");
        // Standing on the ramp's top face: the ground right under the feet.
        Assert.True(host.World.Physics.Raycast(p + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 2f));
        // The ray starts 0.5 m above the feet, inside the character's own capsule, and must still
        // report the ramp.
        Assert.Same(ramp, hit.Collider);
        // A round bottom of radius 0.4 touches a 20° slope beside its lowest point, which hangs
        // 0.4 / cos 20° - 0.4, about 0.026 m, above the surface.
        Near(0f, p.Y - hit.Point.Y, 0.06f);
        Near(MathF.Cos(20 * MathF.PI / 180), body.GroundNormal.Y, 0.02f);
    }

    [Fact]
    public void A_destroyed_wall_a_body_brushed_against_is_collected()
    {
        // The steps gather nearby colliders into a buffer of their own; one left there would keep its
        // object, and with it a whole unloaded scene, alive.
        var host = new HeadlessHost();
        character(host.World, new Vector3(0, 0, 0), walk: new Vector3(0, 0, 2)).UseGravity = false;
        // Only weak references come back, so this method holds nothing that would keep the halves
        // alive.
        var wall = brushedThenDestroyedWall(host);
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that the first one kept for their finalizers.
        GC.Collect();
        Assert.DoesNotContain(wall, w => w.IsAlive);
    }

    /// <summary>
    /// Not inlined, so that its locals, which refer to the halves, are gone with its stack frame
    /// before the caller collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] brushedThenDestroyedWall(HeadlessHost host)
    {
        // Two halves meeting in front of the body, so both are gathered at once.
        var halves = new[]
        {
            Box(host.World, new Vector3(-1, 1, 1.5f), new Vector3(2, 2, 0.2f), name: "left half"),
            Box(host.World, new Vector3(1, 1, 1.5f), new Vector3(2, 2, 0.2f), name: "right half"),
        };
        // The near faces are at z = 1.4, so the body touches both halves at z = 1.0 after about
        // half a second and then keeps pressing.
        host.RunSeconds(1);
        foreach (var half in halves) host.World.Destroy(half.GameObject);
        return halves.Select(h => new WeakReference(h.GameObject)).ToArray();
    }
}
