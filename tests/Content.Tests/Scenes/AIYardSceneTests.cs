/*
 * Checks the yard's covers, walkable ground and enemy starts in a windowless world. Most tests
 * build only the ground through yard(), in its plain or dense layout, run one frame and then query
 * the covers and the navigation mesh. The last test instead loads the scene by its registered
 * name, so it also covers registration and the main camera.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark.Content.Tests.Scenes;

public class AIYardSceneTests
{
    /// <summary>
    /// Builds the ground straight into a new world, with no scene load and no registration. Tests
    /// that read the covers' neighbours depend on the one frame run here.
    /// </summary>
    private static World yard(bool dense)
    {
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        AIYardScene.BuildGround(host.World, dense);
        host.RunFrames(1); // covers find their neighbours on their first frame
        return host.World;
    }

    private static List<Cover> covers(World world)
    {
        var all = new List<Cover>();
        world.FindComponents(all);
        return all;
    }

    /// <summary>
    /// The covers sit on objects named after their block plus a suffix, so callers pass the bare
    /// block name. A name that matches nothing fails with a null reference instead of an assertion.
    /// </summary>
    private static Cover cover(World world, string name) => world.Find(name + CoverBlock.VolumeSuffix)!.GetComponent<Cover>()!;

    [Theory]
    // cover, its left neighbour, its right neighbour (the enemies' covers face south, so their left is east)
    [InlineData("Low West", "Low Middle", null)]
    [InlineData("Low Middle", "Low East", "Low West")]
    [InlineData("Low East", null, "Low Middle")]
    [InlineData("Tall West", "Tall East", null)]
    [InlineData("Tall East", null, "Tall West")]
    [InlineData("Low Flank", null, null)]
    [InlineData("Player Low", null, null)]
    public void The_enemies_covers_form_a_low_chain_and_a_tall_one(string name, string? left, string? right)
    {
        var world = yard(dense: false);
        var c = cover(world, name);
        // The slice cuts the suffix off so that the bare name can be compared. With no neighbour,
        // the null skips the slice too, and the result matches the null in the test data.
        Assert.Equal(left, c.LeftAdjacent?.Name[..^CoverBlock.VolumeSuffix.Length]);
        Assert.Equal(right, c.RightAdjacent?.Name[..^CoverBlock.VolumeSuffix.Length]);
    }

    [Theory]
    [InlineData(false, AIYardScene.CoverCount)]
    [InlineData(true, AIYardScene.DenseCoverCount)]
    public void Every_cover_stands_clear_of_the_others_and_can_be_walked_to(bool dense, int count)
    {
        var world = yard(dense);
        var all = covers(world);
        Assert.Equal(count, all.Count);
        Assert.Equal(count, all.Select(c => c.Name).Distinct().Count());
        Assert.Contains(all, c => c.IsTall(1.1f));
        Assert.Contains(all, c => !c.IsTall(1.1f));

        // Starting j at i + 1 visits each pair once and never compares a cover with itself. Linked
        // neighbours may overlap, since pieces of one chain meet; other pairs may not.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Collider!.Bounds.Intersects(all[j].Collider!.Bounds) && !adjacent(all[i], all[j]), $"{all[i].Name} overlaps {all[j].Name}");

        var path = new NavMeshPath();
        foreach (var c in all)
        {
            // Where a user crouches: behind the middle of the back edge.
            var spot = c.ClosestPointTo(c.Transform.Position - c.Forward * 2, 0.3f, 0.3f);
            // The one path object is refilled for each cover. The true result is not taken as
            // enough: the status must also say that the path is complete.
            Assert.True(world.Navigation.CalculatePath(AIYardScene.PlayerStart, spot, NavAreas.All, path), c.Name);
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            // The mesh keeps the agent's radius from the blocks; an enemy walks the last metre by itself.
            Assert.True(Vector3.Distance(path.CornerSpan[^1], spot) < 1f, $"{c.Name}: the path ends {Vector3.Distance(path.CornerSpan[^1], spot)} m from its spot");
        }
    }

    /// <summary>
    /// A link from a to b on either side counts, so the order of the pair does not matter.
    /// </summary>
    private static bool adjacent(Cover a, Cover b) => a.LeftAdjacent == b || a.RightAdjacent == b;

    [Fact]
    public void The_enemies_starts_are_open_ground_reachable_from_the_player()
    {
        var world = yard(dense: true);
        var path = new NavMeshPath();
        foreach (var start in AIYardScene.EnemyStarts)
        {
            // The small search distance of 0.1 makes this a test of the start itself, not of some
            // walkable ground nearby.
            Assert.True(world.Navigation.SamplePosition(start, out var hit, 0.1f, NavAreas.All), $"{start} is off the mesh");
            Assert.True(world.Navigation.CalculatePath(AIYardScene.PlayerStart, start, NavAreas.All, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
    }

    [Fact]
    public void The_registered_yard_has_a_view()
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.LoadScene(AIYardScene.Name);
        host.RunFrames(1);
        Assert.NotNull(host.World.FindWithTag(Bulwark.Engine.Rendering.Camera.MainCameraTag));
        // The registered scene must hold the plain layout's count of covers, not the dense one's.
        Assert.Equal(AIYardScene.CoverCount, covers(host.World).Count);
    }
}
