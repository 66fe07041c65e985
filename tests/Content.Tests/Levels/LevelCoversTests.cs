using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// A wall put up in a mission's street shelters whoever stands behind it: the front alone, or with both sides
/// one cover facing each way, on one solid block, never linked to each other as neighbours along the wall.
/// </summary>
public class LevelCoversTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_wall_shelters_the_sides_it_was_built_for(bool bothSides, bool tall)
    {
        ProcessStatics.ResetAll();
        var world = new World(seed: 1);
        var host = new HeadlessHost(world);
        var parent = world.CreateObject("Covers").Transform;
        var front = LevelCovers.Place(world, parent, "Wall", new Vector3(4, 0, 2), 90, 3, tall, bothSides);
        host.RunFrames(2);

        var covers = new List<Cover>();
        world.FindComponents(covers);
        Assert.Equal(bothSides ? 2 : 1, covers.Count);
        Assert.All(covers, c => Assert.Same(front.Transform.Parent, c.Transform.Parent));
        // The front defends +x (its yaw); its user crouches on the -x side of the wall.
        Assert.True(Vector3.Dot(front.Forward, Vector3.UnitX) > 0.99f, $"front faces {front.Forward}");
        Assert.True(front.ClosestPointTo(new Vector3(0, 0, 2), 0.3f, 0.3f).X < 4);
        Assert.Equal(tall ? LevelCovers.TallHeight : LevelCovers.LowHeight, front.Top - front.Bottom, 2);
        if (!bothSides) return;

        var back = covers.Single(c => !ReferenceEquals(c, front));
        Assert.True(Vector3.Dot(back.Forward, -Vector3.UnitX) > 0.99f, $"back faces {back.Forward}");
        Assert.True(back.ClosestPointTo(new Vector3(8, 0, 2), 0.3f, 0.3f).X > 4);
        Assert.Equal(front.Top, back.Top, 3);
        Assert.Equal(front.Width, back.Width, 3);
        // Their ends touch, but a wall's two faces are no chain to slide along.
        Assert.Null(front.LeftAdjacent);
        Assert.Null(front.RightAdjacent);
        Assert.Null(back.LeftAdjacent);
        Assert.Null(back.RightAdjacent);
    }
}
