/*
 * Checks the paths that a query finds on meshes baked straight from boxes, with no world or agent
 * involved. The tests bake a floor with obstacles, ask for a path and then measure its corners:
 * status, count, end points and distance to the obstacles. Expected distances build on an agent
 * radius of 0.5 m plus some slack for the 0.3 m grid, so most bounds are ranges and not exact
 * values. Boxes are given as centre and half extents, walls as two opposite corners in x and z.
 */
using System.Numerics;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// Centre and half extents: the pillar covers 9 to 11 in x and z.
    /// </summary>
    private static readonly (Vector3, Vector3) Pillar = (new Vector3(10, 1, 10), new Vector3(1, 1, 1));

    [Fact]
    public void A_straight_path_in_the_open_is_two_corners()
    {
        var mesh = NavFixture.Bake(20, 20);
        var path = NavFixture.Path(mesh, new Vector3(3, 0, 3), new Vector3(16, 0, 12));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // Both ends come back exactly as asked for, not snapped to a cell of the grid.
        Assert.Equal(new Vector3(3, 0, 3), path.CornerSpan[0]);
        Assert.Equal(new Vector3(16, 0, 12), path.CornerSpan[1]);
    }

    [Theory]
    [InlineData(10f, 5f, 10f, 15f)] // straight through the pillar
    [InlineData(5f, 5f, 15f, 15f)] // diagonally across it
    [InlineData(14f, 8f, 6f, 12f)]
    public void A_path_around_a_box_bends_at_its_corners_and_keeps_the_agent_radius(float sx, float sz, float ex, float ez)
    {
        var mesh = NavFixture.Bake(20, 20, Pillar);
        var path = NavFixture.Path(mesh, new Vector3(sx, 0, sz), new Vector3(ex, 0, ez));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start and goal plus one or two bends.
        Assert.InRange(path.CornerCount, 3, 4);
        float clearance = NavFixture.Clearance(path.CornerSpan, Pillar.Item1, Pillar.Item2);
        // The lower bound is the agent's radius, the upper one adds two grid cells of 0.3 m,
        // giving 1.1 m.
        Assert.InRange(clearance, 0.5f, 0.5f + 2 * 0.3f);
        // The bends sit at the pillar's corners, pushed out by the margin.
        for (int i = 1; i < path.CornerCount - 1; i++)
        {
            var c = path.CornerSpan[i];
            // The same point passed twice makes a segment of no length, so the clearance of a
            // single corner is measured.
            Assert.InRange(NavFixture.Clearance(new[] { c, c }, Pillar.Item1, Pillar.Item2), 0.5f, 1.0f);
        }
        // Tight: no longer than going round the margin's corners.
        Assert.True(path.Length < Vector3.Distance(new(sx, 0, sz), new(ex, 0, ez)) + 2f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(70f)]
    public void A_path_past_a_turned_box_follows_its_slanted_side_without_stepping_along_the_grid(float yawDegrees)
    {
        var half = new Vector3(3, 1, 1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // The sources go to the builder directly because the box needs a rotation.
        var mesh = NavMeshBuilder.Bake(new List<NavMeshBuildSource> { NavFixture.Floor(20, 20), NavMeshBuildSource.Box(new Vector3(10, 1, 10), half, turn) });
        var path = NavFixture.Path(mesh, new Vector3(10, 0, 3), new Vector3(10, 0, 17));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // One to three bends; a path that stepped from cell to cell along the slanted side would
        // have many more.
        Assert.InRange(path.CornerCount, 3, 5);
        // Distance from the path to the turned box, measured in the box's own frame.
        var inverse = Quaternion.Inverse(turn);
        float clearance = float.MaxValue;
        var c = path.CornerSpan;
        // Samples 101 points on each segment, since the closest approach can lie between two
        // corners.
        for (int i = 1; i < c.Length; i++)
            for (int s = 0; s <= 100; s++)
            {
                // Moving the point relative to the box's centre and undoing the turn makes the box
                // axis-aligned, so plain per-axis distances apply.
                var local = Vector3.Transform(Vector3.Lerp(c[i - 1], c[i], s / 100f) - new Vector3(10, 0, 10), inverse);
                // An axis counts only as far as the point lies beyond the half extent. A local
                // point (3.3, 0, 1.4) gives dx = 0.3 and dz = 0.4, a clearance of 0.5.
                float dx = MathF.Max(0, MathF.Abs(local.X) - half.X), dz = MathF.Max(0, MathF.Abs(local.Z) - half.Z);
                clearance = MathF.Min(clearance, MathF.Sqrt(dx * dx + dz * dz));
            }
        Assert.InRange(clearance, 0.45f, 1.1f);
    }

    [Theory]
    [InlineData(3.0f, NavMeshPathStatus.PathComplete)]
    [InlineData(2.0f, NavMeshPathStatus.PathComplete)]
    [InlineData(1.2f, NavMeshPathStatus.PathPartial)] // the agent fits, but not with the grid's margin on both sides
    [InlineData(0.8f, NavMeshPathStatus.PathPartial)] // narrower than the agent
    public void A_path_goes_through_a_doorway_wide_enough_for_the_agent(float doorWidth, NavMeshPathStatus expected)
    {
        float half = doorWidth / 2;
        // Two walls, 0.5 m thick, leave a gap centred on x = 10; a 2 m door runs from 9 to 11.
        var mesh = NavFixture.Bake(20, 20, NavFixture.Wall(0, 9.75f, 10 - half, 10.25f), NavFixture.Wall(10 + half, 9.75f, 20, 10.25f));
        var path = NavFixture.Path(mesh, new Vector3(3, 0, 4), new Vector3(17, 0, 16));
        Assert.Equal(expected, path.Status);
        if (expected != NavMeshPathStatus.PathComplete) return;
        var c = path.CornerSpan;
        bool crossed = false;
        for (int i = 1; i < c.Length; i++)
        {
            // A positive product means both corners lie on the same side of the wall line z = 10,
            // so this segment does not cross it.
            if ((c[i - 1].Z - 10) * (c[i].Z - 10) > 0) continue;
            // Interpolates x where the segment meets z = 10. Going from z = 8 to z = 12, t is 0.5
            // and x is halfway between the two corners.
            float t = (10 - c[i - 1].Z) / (c[i].Z - c[i - 1].Z);
            float x = c[i - 1].X + (c[i].X - c[i - 1].X) * t;
            Assert.InRange(x, 10 - half + 0.45f, 10 + half - 0.45f);
            crossed = true;
        }
        // Without this the range check above could pass by never having run.
        Assert.True(crossed);
        // The measured box ends at 5 + (5 - half) = 10 - half, the west side of the door.
        Assert.True(NavFixture.Clearance(c, new Vector3(5, 0, 10), new Vector3(5 - half, 0, 0.25f)) >= 0.45f);
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_ending_at_the_nearest_reachable_point()
    {
        // A closed room of 6 × 6 m inside the level: its floor is walkable but cut off.
        var mesh = NavFixture.Bake(20, 20,
            NavFixture.Wall(7, 7, 13, 7.5f), NavFixture.Wall(7, 12.5f, 13, 13),
            NavFixture.Wall(7, 7.5f, 7.5f, 12.5f), NavFixture.Wall(12.5f, 7.5f, 13, 12.5f));
        var goal = new Vector3(9, 0, 10);
        var path = NavFixture.Path(mesh, new Vector3(2, 0, 10), goal);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The wall's outer face is at x = 7, so an agent of radius 0.5 gets to 6.5 at most; the
        // range allows about one grid cell less.
        var end = path.CornerSpan[^1];
        // Just outside the west wall, level with the goal.
        Assert.InRange(end.X, 6.1f, 6.5f);
        Assert.InRange(end.Z, 9.8f, 10.2f);
        // The goal itself stands on the mesh: only the way there is missing.
        Assert.True(new NavMeshQuery(mesh).FindNearest(goal, NavFixture.Extents, out var hit) && hit.Distance < 0.01f);
    }

    [Theory]
    [InlineData(30f, 0f, 10f)] // beyond the level's edge
    [InlineData(10f, 0f, 10f)] // inside a solid block
    [InlineData(3f, 6f, 3f)] // high above the floor
    public void A_start_off_the_mesh_gives_an_invalid_path(float x, float y, float z)
    {
        var mesh = NavFixture.Bake(20, 20, (new Vector3(10, 1.5f, 10), new Vector3(3, 1.5f, 3)));
        var path = new NavMeshPath();
        // Calls the query itself to see its return value too: a failed search returns false and
        // leaves the path invalid and without corners.
        bool found = new NavMeshQuery(mesh).CalculatePath(new Vector3(x, y, z), new Vector3(2, 0, 2), NavFixture.Extents, path);
        Assert.False(found);
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_buffer_of_sixteen_takes_the_first_sixteen_corners_of_a_longer_path()
    {
        // A serpentine: walls from alternate sides every 4 m force a bend at each end.
        var walls = new List<(Vector3, Vector3)>();
        // Walls start at z = 4, 8, … 40. Even ones leave x 15 to 20 open and odd ones 0 to 5, so
        // the way swings from side to side.
        for (int i = 0; i < 10; i++)
        {
            float z = 4 + i * 4;
            walls.Add(i % 2 == 0 ? NavFixture.Wall(0, z, 15, z + 0.5f) : NavFixture.Wall(5, z, 20, z + 0.5f));
        }
        var mesh = NavFixture.Bake(20, 46, walls.ToArray());
        var path = NavFixture.Path(mesh, new Vector3(3, 0, 1), new Vector3(17, 0, 45));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The buffer test below means nothing unless the path is longer than the buffer. Seventeen
        // corners mean 15 bends at ten walls, so some wall ends are rounded with two.
        Assert.True(path.CornerCount > 16, $"only {path.CornerCount} corners");

        var buffer = new Vector3[16];
        // The result is the number of corners written, not the path's full count, so a full buffer
        // may hold a path cut short.
        Assert.Equal(16, path.GetCornersNonAlloc(buffer));
        Assert.Equal(path.CornerSpan[..16].ToArray(), buffer);
        var roomy = new Vector3[64];
        Assert.Equal(path.CornerCount, path.GetCornersNonAlloc(roomy));
        Assert.Equal(new Vector3(17, 0, 45), roomy[path.CornerCount - 1]);
    }
}
