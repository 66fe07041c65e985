/*
 * Checks what the navigation debug view draws: the walkable mesh, a path, the agents and the
 * default goal for a probe. Most tests build a small world from box colliders, take its mesh from
 * world.Navigation and measure the triangles and segments that end up in a WireLines. The path
 * test needs no world and passes corners in directly. The agent test has to run frames first,
 * since an agent's path exists only once the simulation has moved on.
 */
using System.Numerics;
using Bulwark.Desktop.Debug;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Tests.Debug;

public class NavigationDebugTests
{
    /// <summary>A 20 m floor with a turned 2 m block in the middle.</summary>
    private static World yard()
    {
        var world = new World();
        // One metre thick and centred half a metre down, so the walking surface lies at y = 0. The
        // tests rely on that when they flatten points to that height.
        world.CreateObject("Floor").AddComponent<BoxCollider>(b => { b.Size = new Vector3(20, 1, 20); b.Center = new Vector3(0, -0.5f, 0); });
        var block = world.CreateObject("Block");
        block.Transform.Rotation = MathUtil.Yaw(45);
        block.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.Center = new Vector3(0, 1, 0); });
        return world;
    }

    /// <summary>
    /// Three points per triangle, with corners shared between triangles repeated.
    /// </summary>
    private static IEnumerable<Vector3> points(WireLines lines) =>
        lines.Triangles.ToArray().SelectMany(t => new[] { t.A, t.B, t.C });

    [Fact]
    public void Every_block_is_drawn_as_two_tiles_and_an_outline_on_the_walkable_floor()
    {
        var world = yard();
        var mesh = world.Navigation.Mesh;
        var lines = new WireLines();

        NavigationDebugGeometry.AddMesh(lines, mesh);

        Assert.True(mesh.NodeCount > 1);
        // Each node of the mesh is a four-sided block: two triangles fill it and four segments
        // outline it.
        Assert.Equal(2 * mesh.NodeCount, lines.TriangleCount);
        Assert.Equal(4 * mesh.NodeCount, lines.SegmentCount);
        float area = 0;
        foreach (var t in lines.Triangles)
        {
            var ab = t.B - t.A;
            var ac = t.C - t.A;
            // Half the cross product in the ground plane gives the area seen from above. Taking
            // the absolute value makes the winding of the triangle irrelevant.
            area += MathF.Abs(ab.X * ac.Z - ab.Z * ac.X) * 0.5f;
            var middle = (t.A + t.B + t.C) / 3;
            // Tiles are drawn a little above the floor, so the middle is put back to y = 0 before
            // the mesh is asked about it.
            Assert.True(mesh.IsWalkable(middle with { Y = 0 }), $"tile at {middle} lies off the walkable floor");
        }
        Assert.All(points(lines), p => Assert.Equal(NavigationDebugGeometry.Lift, p.Y, 2));
        // The 20 m floor less the block and the rim eroded by the agent is most of 400 square metres, never more.
        Assert.InRange(area, 300, 400);
        // The block's sides are 1 m from its centre whichever way it is turned, so a tile whose
        // middle is nearer than that would lie inside it.
        Assert.DoesNotContain(lines.Triangles.ToArray(), t => Vector3.Distance(((t.A + t.B + t.C) / 3) with { Y = 0 }, Vector3.Zero) < 1);
    }

    [Fact]
    public void Tiles_on_a_ramp_lie_on_its_slope()
    {
        var world = new World();
        world.CreateObject("Floor").AddComponent<BoxCollider>(b => { b.Size = new Vector3(30, 1, 30); b.Center = new Vector3(0, -0.5f, 0); });
        var ramp = world.CreateObject("Ramp");
        ramp.Transform.Rotation = MathUtil.FromEulerDegrees(-15, 0, 0); // rises towards +z
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.4f, 12));
        var lines = new WireLines();

        NavigationDebugGeometry.AddMesh(lines, world.Navigation.Mesh);

        // The ramp is centred on the origin and 0.4 thick, so straight above its centre the top is
        // 0.2 / cos 15° = 0.207 up. At z = 2 the surface is at 2 * 0.268 + 0.207 = 0.743.
        float slope = MathF.Tan(15 * MathUtil.Deg2Rad), top = 0.2f / MathF.Cos(15 * MathUtil.Deg2Rad);
        // Keeps points within the ramp's width and high enough to leave out the flat floor around
        // it, which would not fit the slope.
        var onRamp = points(lines).Where(p => MathF.Abs(p.X) < 2 && p.Y > 0.15f).ToList();
        Assert.NotEmpty(onRamp);
        Assert.True(onRamp.Max(p => p.Y) - onRamp.Min(p => p.Y) > 0.5f, "the ramp's tiles rise");
        // Within a cell height of the slope: the mesh keeps heights to its cells.
        foreach (var p in onRamp)
            Assert.True(MathF.Abs(p.Y - NavigationDebugGeometry.Lift - (p.Z * slope + top)) < 0.2f, $"{p} is off the ramp's surface");
    }

    [Theory]
    [InlineData(NavMeshPathStatus.PathComplete)]
    [InlineData(NavMeshPathStatus.PathPartial)]
    public void A_path_is_drawn_through_its_corners_with_a_tick_at_each(NavMeshPathStatus status)
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 5) };
        var lines = new WireLines();

        NavigationDebugGeometry.AddPath(lines, corners, status);

        // A tick at each of the three corners plus two legs between them makes five segments.
        Assert.Equal(corners.Length + corners.Length - 1, lines.SegmentCount);
        Assert.All(lines.Segments.ToArray(), s => Assert.Equal(NavigationDebugGeometry.ColorOf(status), s.Color));
        // The corners all lie at the same height, so the legs are level, while the ticks stand up
        // and drop out here.
        var legs = lines.Segments.ToArray().Where(s => s.A.Y == s.B.Y).ToList();
        Assert.Equal(2, legs.Count);
        Assert.Equal(2, Vector3.Distance(legs[0].A, legs[0].B), 4);
        Assert.Equal(5, Vector3.Distance(legs[1].A, legs[1].B), 4);
    }

    [Fact]
    public void Each_agent_is_drawn_with_the_path_it_follows()
    {
        var host = new HeadlessHost(yard());
        var a = host.World.CreateObject("Walker A");
        a.Transform.Position = new Vector3(-6, 0, -6);
        var agentA = a.AddComponent<NavMeshAgent>();
        var b = host.World.CreateObject("Walker B");
        b.Transform.Position = new Vector3(6, 0, -6);
        b.AddComponent<NavMeshAgent>();
        // The agents get one frame in the world before a destination is set, and two more follow
        // so that the path is there to draw.
        host.RunFrames(1);
        agentA.SetDestination(new Vector3(6, 0, 6));
        host.RunFrames(2);
        var lines = new WireLines();

        Assert.True(agentA.HasPath);
        Assert.Equal(2, NavigationDebugLayer.AddAgents(host.World, lines));

        var pathColor = NavigationDebugGeometry.ColorOf(agentA.PathStatus);
        int corners = agentA.Path.CornerCount;
        // A path with n corners takes n ticks and n - 1 legs. Only A has a path, so this colour
        // appears for no other agent.
        Assert.Equal(2 * corners - 1, lines.Segments.ToArray().Count(s => s.Color == pathColor));
        Assert.Contains(lines.Segments.ToArray(), s => s.Color == pathColor && Vector3.Distance(s.B with { Y = 0 }, new Vector3(6, 0, 6)) < 0.1f);
        // Two rings, one around each agent, and B (standing still) has no steering line.
        var rings = lines.Segments.ToArray().Where(s => s.Color == NavigationDebugGeometry.Agent).ToList();
        // Each ring has 16 segments, and the one left over is the steering line of A.
        Assert.Equal(16 + 16 + 1, rings.Count);
    }

    [Fact]
    public void The_default_probe_goal_is_the_far_end_of_the_mesh()
    {
        var mesh = yard().Navigation.Mesh;

        var goal = NavigationDebugLayer.FarthestCorner(mesh, new Vector3(-9, 0, -9));

        Assert.True(goal.X > 8 && goal.Z > 8, $"{goal} should be the opposite corner");
        // The goal is on the very rim of the mesh, so the check steps 0.2 m back towards the
        // middle before asking whether it is walkable.
        Assert.True(mesh.IsWalkable(goal - new Vector3(0.2f, 0, 0.2f)));
    }
}
