using System.Numerics;
using Bulwark.Desktop.Debug;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Tests.Debug;

public class NavigationDebugTests
{
    /// <summary>A 20 m floor with a 2 m block in the middle, a trigger beside it and a character body.</summary>
    private static World yard()
    {
        var world = new World();
        world.CreateObject("Floor").AddComponent<BoxCollider>(b => { b.Size = new Vector3(20, 1, 20); b.Center = new Vector3(0, -0.5f, 0); });
        var block = world.CreateObject("Block");
        block.Transform.Rotation = MathUtil.Yaw(45);
        block.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.Center = new Vector3(0, 1, 0); });
        var trigger = world.CreateObject("Zone");
        trigger.Transform.Position = new Vector3(6, 0, 6);
        trigger.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 3, 3); b.IsTrigger = true; });
        var body = world.CreateObject("Walker");
        body.Transform.Position = new Vector3(-6, 0, -6);
        body.AddComponent<Rigidbody>();
        body.AddComponent<CapsuleCollider>(c => c.Center = new Vector3(0, 1, 0));
        return world;
    }

    [Fact]
    public void The_view_bakes_from_the_solids_and_leaves_triggers_and_bodies_out()
    {
        var world = yard();
        var sources = new List<NavMeshBuildSource>();

        Assert.Equal(2, NavMeshSources.Collect(world, sources));
        var mesh = NavMeshBuilder.Bake(sources);

        Assert.True(mesh.IsWalkable(new Vector3(5, 0, -5)), "the open floor is walkable");
        Assert.True(mesh.IsWalkable(new Vector3(6, 0, 6)), "a trigger does not block");
        Assert.True(mesh.IsWalkable(new Vector3(-6, 0, -6)), "a character does not carve the floor");
        // The turned block stands out of the floor: its corner along +x reaches 1.41 m, widened by the agent's 0.5 m.
        Assert.False(mesh.IsWalkable(new Vector3(1.6f, 0, 0)), "the block's corner, eroded by the agent, is not walkable");
        Assert.False(mesh.IsWalkable(Vector3.Zero), "under the block is not walkable");
        Assert.True(mesh.IsWalkable(new Vector3(2.5f, 0, 0)), "beyond the eroded corner the floor is walkable again");
    }

    [Fact]
    public void Every_block_is_drawn_as_two_tiles_and_an_outline_covering_the_walkable_area()
    {
        var world = yard();
        var sources = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(world, sources);
        var mesh = NavMeshBuilder.Bake(sources);
        var lines = new WireLines();

        NavigationDebugGeometry.AddMesh(lines, mesh);

        Assert.True(mesh.NodeCount > 1);
        Assert.Equal(2 * mesh.NodeCount, lines.TriangleCount);
        Assert.Equal(4 * mesh.NodeCount, lines.SegmentCount);
        float blocks = 0, tiles = 0;
        var outline = new Vector3[4];
        for (int n = 0; n < mesh.NodeCount; n++)
        {
            mesh.GetNodeOutline(n, outline);
            for (int i = 0; i < 4; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % 4];
                blocks += (a.X * b.Z - b.X * a.Z) * 0.5f;
            }
        }
        blocks = MathF.Abs(blocks);
        foreach (var t in lines.Triangles)
        {
            var ab = t.B - t.A;
            var ac = t.C - t.A;
            tiles += MathF.Abs(ab.X * ac.Z - ab.Z * ac.X) * 0.5f;
            Assert.All(new[] { t.A, t.B, t.C }, p => Assert.Equal(NavigationDebugGeometry.Lift, p.Y, 3));
        }
        Assert.Equal(blocks, tiles, 1);
        // A 20 m floor less the block and the eroded rim is most of 400 square metres.
        Assert.InRange(tiles, 300, 400);
    }

    [Fact]
    public void A_sloped_block_takes_its_corner_heights_from_the_surface()
    {
        var world = new World();
        world.CreateObject("Floor").AddComponent<BoxCollider>(b => { b.Size = new Vector3(30, 1, 30); b.Center = new Vector3(0, -0.5f, 0); });
        var ramp = world.CreateObject("Ramp");
        ramp.Transform.Rotation = MathUtil.FromEulerDegrees(-15, 0, 0); // rises towards +z
        ramp.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 0.4f, 12); });
        var sources = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(world, sources);
        var mesh = NavMeshBuilder.Bake(sources);
        var lines = new WireLines();
        var asked = new List<(float x, float z)>();

        NavigationDebugGeometry.AddMesh(lines, mesh, (x, z, low, high) =>
        {
            asked.Add((x, z));
            return world.Physics.Raycast(new Vector3(x, high + 0.5f, z), -Vector3.UnitY, out var hit, high - low + 1, Layers.All, TriggerInteraction.Ignore) ? hit.Point.Y : null;
        });

        Assert.NotEmpty(asked);
        // On the ramp the tiles follow the slope: higher towards +z.
        var onRamp = lines.Triangles.ToArray().SelectMany(t => new[] { t.A, t.B, t.C }).Where(p => MathF.Abs(p.X) < 1.5f && p.Y > 0.1f).ToList();
        Assert.NotEmpty(onRamp);
        var low = onRamp.MinBy(p => p.Z);
        var high = onRamp.MaxBy(p => p.Z);
        Assert.True(high.Y - low.Y > 0.5f, $"the ramp's tiles rise from {low} to {high}");
        float slope = MathF.Tan(15 * MathUtil.Deg2Rad), lift = 0.2f / MathF.Cos(15 * MathUtil.Deg2Rad);
        foreach (var p in onRamp) Assert.True(MathF.Abs(p.Y - NavigationDebugGeometry.Lift - (p.Z * slope + lift)) < 0.1f, $"{p} is off the ramp's surface");
    }

    [Theory]
    [InlineData(NavMeshPathStatus.PathComplete)]
    [InlineData(NavMeshPathStatus.PathPartial)]
    public void A_path_is_drawn_through_its_corners_with_a_tick_at_each(NavMeshPathStatus status)
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 5) };
        var lines = new WireLines();

        NavigationDebugGeometry.AddPath(lines, corners, status);

        Assert.Equal(corners.Length + corners.Length - 1, lines.SegmentCount);
        Assert.All(lines.Segments.ToArray(), s => Assert.Equal(NavigationDebugGeometry.ColorOf(status), s.Color));
        var legs = lines.Segments.ToArray().Where(s => s.A.Y == s.B.Y).ToList();
        Assert.Equal(2, legs.Count);
        Assert.Equal(2, Vector3.Distance(legs[0].A, legs[0].B), 4);
        Assert.Equal(5, Vector3.Distance(legs[1].A, legs[1].B), 4);
    }

    [Fact]
    public void The_default_probe_goal_is_the_far_end_of_the_mesh()
    {
        var world = yard();
        var sources = new List<NavMeshBuildSource>();
        NavMeshSources.Collect(world, sources);
        var mesh = NavMeshBuilder.Bake(sources);

        var goal = NavigationDebugLayer.FarthestMeshPoint(mesh, new Vector3(-9, 0, -9));

        Assert.True(goal.X > 4 && goal.Z > 4, $"{goal} should be towards the opposite corner");
        Assert.True(mesh.IsWalkable(goal));
    }
}
