using System.Numerics;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    private static readonly Vector3 Probe = new(0.3f, 0.5f, 0.3f);

    [Theory]
    [InlineData(0.3f, true)] // a kerb: stepped onto
    [InlineData(0.6f, false)] // above the climb
    public void A_step_is_walked_up_only_within_the_climb(float height, bool connected)
    {
        var mesh = NavFixture.Bake(20, 20, (new Vector3(14, height / 2, 10), new Vector3(4, height / 2, 8)));
        var path = NavFixture.Path(mesh, new Vector3(3, 0, 10), new Vector3(15, height, 10));
        Assert.Equal(connected ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(mesh.IsWalkable(new Vector3(15, height, 10), 0.25f)); // the top is walkable either way
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)] // steeper than the walkable slope
    public void A_ramp_connects_the_floor_with_a_deck(float slopeDegrees, bool connected)
    {
        // A deck 1 m up; a ramp of the given slope leads up to its west edge.
        float rise = 1f;
        float run = rise / MathF.Tan(slopeDegrees * MathF.PI / 180f);
        var angle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slopeDegrees * MathF.PI / 180f);
        float length = MathF.Sqrt(run * run + rise * rise);
        var sources = new List<NavMeshBuildSource>
        {
            NavFixture.Floor(30, 20),
            NavMeshBuildSource.Box(new Vector3(24, 0.5f, 10), new Vector3(4, 0.5f, 4), Quaternion.Identity),
            // The ramp's top face runs from the floor at x = 20 − run up to the deck edge at x = 20.
            NavMeshBuildSource.Box(new Vector3(20 - run / 2 + 0.1f * MathF.Sin(slopeDegrees * MathF.PI / 180f), rise / 2 - 0.1f * MathF.Cos(slopeDegrees * MathF.PI / 180f), 10),
                new Vector3(length / 2, 0.1f, 3), angle),
        };
        var mesh = NavMeshBuilder.Bake(sources);
        var path = NavFixture.Path(mesh, new Vector3(5, 0, 10), new Vector3(25, 1, 10));
        Assert.Equal(connected ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Theory]
    [InlineData(0f, true)] // two floors side by side
    [InlineData(1.0f, false)] // a gap the agent would fall into
    public void A_gap_in_the_floor_is_not_crossed(float gap, bool connected)
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Box(new Vector3(5, -0.5f, 10), new Vector3(5, 0.5f, 10), Quaternion.Identity),
            NavMeshBuildSource.Box(new Vector3(15 + gap, -0.5f, 10), new Vector3(5, 0.5f, 10), Quaternion.Identity),
            // A pit far below, so the gap has a bottom to fall to.
            NavMeshBuildSource.Box(new Vector3(10, -5.5f, 10), new Vector3(12, 0.5f, 10), Quaternion.Identity),
        };
        var mesh = NavMeshBuilder.Bake(sources);
        var path = NavFixture.Path(mesh, new Vector3(3, 0, 10), new Vector3(17 + gap, 0, 10));
        Assert.Equal(connected ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Theory]
    [InlineData(3.4f, true)] // a container top: room to stand once the edges have eaten the agent's radius
    [InlineData(2.6f, true)]
    [InlineData(1.8f, false)] // a sliver of a few cells: dropped
    public void A_box_top_an_agent_fits_on_stays_on_the_mesh(float side, bool kept)
    {
        var mesh = NavFixture.Bake(20, 20, (new Vector3(10, 0.75f, 10), new Vector3(side / 2, 0.75f, side / 2)));
        var top = new Vector3(10, 1.5f, 10);
        Assert.Equal(kept, mesh.IsWalkable(top, 0.2f));
        Assert.Equal(kept, new NavMeshQuery(mesh).FindNearest(top, new Vector3(0.5f, 0.5f, 0.5f), out _));
    }

    [Fact]
    public void The_world_bakes_its_static_colliders_and_leaves_out_bodies_triggers_and_crate_tops()
    {
        var world = NavFixture.World();
        NavFixture.AddBox(world, "table", new Vector3(4, 0.5f, 4), new Vector3(2, 0.5f, 2)); // too high to step on, flat top
        var crate = NavFixture.AddBox(world, "crate", new Vector3(16, 0.5f, 4), new Vector3(2, 0.5f, 2));
        crate.AddComponent<NavMeshObstacle>();
        var rolling = NavFixture.AddBox(world, "barrel", new Vector3(4, 0.5f, 16), new Vector3(1.5f, 0.5f, 1.5f));
        rolling.AddComponent<Rigidbody>();
        var trigger = NavFixture.AddBox(world, "zone", new Vector3(16, 0.5f, 16), new Vector3(1.5f, 0.5f, 1.5f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;

        var mesh = world.Navigation.Mesh;
        Assert.True(mesh.IsWalkable(new Vector3(4, 1, 4), 0.1f)); // table top
        Assert.False(mesh.IsWalkable(new Vector3(4, 0, 4), 0.1f)); // under the table
        Assert.False(mesh.IsWalkable(new Vector3(16, 1, 4), 0.1f)); // crate top
        Assert.False(mesh.IsWalkable(new Vector3(16, 0, 4), 0.1f));
        Assert.True(mesh.IsWalkable(new Vector3(4, 0, 16), 0.1f)); // the barrel does not count
        Assert.True(mesh.IsWalkable(new Vector3(16, 0, 16), 0.1f)); // nor does the trigger
        Assert.False(mesh.IsWalkable(new Vector3(16 - 2.3f, 0, 4), 0.1f)); // the crate's margin
        Assert.True(mesh.IsWalkable(new Vector3(16 - 2.9f, 0, 4), 0.1f));
    }

    [Fact]
    public void The_mesh_follows_the_colliders_and_a_level_built_again_takes_its_earlier_mesh_back()
    {
        var world = NavFixture.World();
        var first = world.Navigation.Mesh;
        var host = new HeadlessHost(world);
        host.Step();
        Assert.Same(first, world.Navigation.Mesh); // nothing changed

        var wall = NavFixture.AddBox(world, "wall", new Vector3(10, 1.5f, 10), new Vector3(5, 1.5f, 0.25f));
        host.Step();
        var walled = world.Navigation.Mesh;
        Assert.NotSame(first, walled);
        Assert.False(walled.IsWalkable(new Vector3(10, 0, 10)));

        // The same wall taken down and put up again, as a reloaded level would: no new bake.
        world.Destroy(wall);
        host.Step();
        Assert.Same(first, world.Navigation.Mesh);
        NavFixture.AddBox(world, "wall again", new Vector3(10, 1.5f, 10), new Vector3(5, 1.5f, 0.25f));
        host.Step();
        Assert.Same(walled, world.Navigation.Mesh);
    }

    // A wall across the middle changed after the first bake; a barrel that rides a body moves every frame and never re-bakes.
    [Theory]
    [InlineData("moved away", true)]
    [InlineData("shrunk", true)]
    [InlineData("switched off", true)]
    [InlineData("given a body", true)]
    [InlineData("barrel rolled", false)]
    public void A_still_collider_that_changes_re_bakes_the_mesh_and_a_moving_body_does_not(string change, bool rebaked)
    {
        var world = NavFixture.World();
        var wall = NavFixture.AddBox(world, "wall", new Vector3(10, 1.5f, 10), new Vector3(5, 1.5f, 0.25f));
        var barrel = NavFixture.AddBox(world, "barrel", new Vector3(4, 0.5f, 16), new Vector3(0.5f, 0.5f, 0.5f));
        barrel.AddComponent<Rigidbody>();
        var host = new HeadlessHost(world);
        host.Step();
        var before = world.Navigation.Mesh;
        var besideTheMiddle = new Vector3(13, 0, 10);
        Assert.False(before.IsWalkable(besideTheMiddle));

        switch (change)
        {
            case "moved away": wall.Transform.Position = new Vector3(10, 1.5f, 18); break;
            case "shrunk": wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 0.5f); break;
            case "switched off": wall.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "given a body": wall.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; }); break;
            case "barrel rolled": barrel.Transform.Position = new Vector3(6, 0.5f, 16); break;
        }
        host.Step();

        var after = world.Navigation.Mesh;
        if (!rebaked)
        {
            Assert.Same(before, after);
            return;
        }
        Assert.NotSame(before, after);
        Assert.True(after.IsWalkable(besideTheMiddle));
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1.2f, false)]
    [InlineData(3f, false)]
    public void The_nearest_mesh_point_is_found_within_the_distance_and_not_beyond(float offset, bool found)
    {
        // Points east of the walkable edge west of a block (7..13), towards and into the block.
        var world = NavFixture.World((new Vector3(10, 1.5f, 10), new Vector3(3, 1.5f, 3)));
        float edge = 5;
        while (world.Navigation.Mesh.IsWalkable(new Vector3(edge + 0.01f, 0, 10), 0.1f)) edge += 0.01f;
        edge = MathF.Round(edge / 0.3f) * 0.3f; // the edge is a cell boundary
        Assert.InRange(edge, 6.0f, 6.45f);
        var point = new Vector3(edge + offset, 0, 10);
        Assert.Equal(found, world.Navigation.SamplePosition(point, out var hit, 1f, NavAreas.All));
        if (!found)
        {
            Assert.False(hit.Hit);
            return;
        }
        Assert.True(hit.Hit);
        Assert.Equal(edge, hit.Position.X, 3);
        Assert.Equal(10f, hit.Position.Z, 3);
        Assert.Equal(offset, hit.Distance, 3);
        // Nothing when no area is asked for.
        Assert.False(world.Navigation.SamplePosition(point, out _, 1f, 0));
    }
}
