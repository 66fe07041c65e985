using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// Parked cars stand on their own ground in every level: never inside another car, a house, a barricade or a
/// cover wall a mission put in the street. Covers are part of the still world, so one load shows every mission's.
/// </summary>
public class ParkedCarTests
{
    // The layout's own pieces a car must keep out of: houses, the barricades' walls and what is piled by them.
    private static readonly string[] Solid = { "building", "low wall", "crate", "barrel" };

    [Theory]
    [InlineData(SceneNames.StoryLevel, 1)]
    [InlineData(SceneNames.QuickPlayLevel, 0)]
    [InlineData(SceneNames.SummerLevel, 0)]
    [InlineData(SceneNames.ForestLevel, 0)]
    [InlineData(SceneNames.AlternativeLevel, 0)]
    public void No_parked_car_runs_into_another_car_a_house_or_a_cover(string scene, int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 5));
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.LoadScene(scene);
        host.RunFrames(1);

        var cars = new List<(string Name, Footprint At)>();
        var others = new List<(string Name, Footprint At)>();
        var boxes = new List<BoxCollider>();
        host.World.FindComponents(boxes);
        foreach (var box in boxes)
        {
            if (box.IsTrigger) continue;
            var name = box.GameObject.Name;
            var at = Footprint.Of(box);
            if (name == "car") cars.Add(($"car at {at.Centre}", at));
            else if (Solid.Contains(name) || box.GameObject.GetComponentInChildren<Cover>() is not null) others.Add(($"{name} at {at.Centre}", at));
        }
        Assert.True(cars.Count >= 10, $"only {cars.Count} cars parked");
        Assert.Contains(others, o => o.Name.StartsWith("building", StringComparison.Ordinal));

        var clashes = new List<string>();
        for (int i = 0; i < cars.Count; i++)
        {
            for (int j = i + 1; j < cars.Count; j++)
                if (cars[i].At.Overlaps(cars[j].At)) clashes.Add($"{cars[i].Name} and {cars[j].Name}");
            foreach (var other in others)
                if (cars[i].At.Overlaps(other.At)) clashes.Add($"{cars[i].Name} and {other.Name}");
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    public static TheoryData<Footprint, Footprint, bool> Pairs => new()
    {
        // Side by side along x, a gap between and then just touching: apart.
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), 0), Footprint.Of(new Vector3(2.5f, 0, 0), new Vector3(2, 1, 4), 0), false },
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), 0), Footprint.Of(new Vector3(2, 0, 0), new Vector3(2, 1, 4), 0), false },
        // Nose to tail, a little short of their length: they share ground.
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), 0), Footprint.Of(new Vector3(0, 0, 3.9f), new Vector3(2, 1, 4), 0), true },
        // Turned a quarter, a long car reaches sideways where an unturned one would not.
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), 90), Footprint.Of(new Vector3(2.5f, 0, 0), new Vector3(2, 1, 4), 0), true },
        // Askew: the corner of the turned one reaches into the other, though their centres are far apart.
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), -30), Footprint.Of(new Vector3(2.6f, 0, -1.5f), new Vector3(2, 1, 4), 0), true },
        // Askew the other way, the same spot is clear: the corner points away.
        { Footprint.Of(Vector3.Zero, new Vector3(2, 1, 4), 30), Footprint.Of(new Vector3(2.6f, 0, -1.5f), new Vector3(2, 1, 4), 0), false },
        // Diagonal neighbours whose boxes round them about would meet, but the turned shapes do not.
        { Footprint.Of(Vector3.Zero, new Vector3(1, 1, 4), 45), Footprint.Of(new Vector3(1.2f, 0, -1.2f), new Vector3(1, 1, 4), 45), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Footprints_overlap_only_where_their_turned_shapes_meet(Footprint a, Footprint b, bool overlap)
    {
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void A_box_reads_the_same_footprint_as_the_piece_it_was_placed_with()
    {
        var world = new World();
        var go = world.CreateObject("box");
        go.Transform.Position = new Vector3(3, 0, -2);
        go.Transform.Rotation = MathUtil.Yaw(30);
        var box = go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 4); b.Center = new Vector3(0, 0.5f, 1); });
        var read = Footprint.Of(box);
        Assert.Equal(30, read.YawDegrees, 3);
        Assert.Equal(new Vector2(1, 2), read.Half);
        // The centre sits one metre along the box's own z, turned by 30 degrees.
        Assert.Equal(3 + MathF.Sin(MathF.PI / 6), read.Centre.X, 3);
        Assert.Equal(-2 + MathF.Cos(MathF.PI / 6), read.Centre.Y, 3);
    }

    // A spot the level keeps clear (here where a car of the plain town stands) moves that car a little along its
    // kerb, not across the town, and every house, wall and crate stays where it was.
    [Fact]
    public void A_car_on_ground_kept_clear_rolls_along_the_kerb_and_the_rest_of_the_town_stays()
    {
        var before = solidBoxes(keepClear: null);
        var car = before.First(b => b.Name == "car" && MathF.Abs(b.At.Centre.Y) > 20);
        var kept = Footprint.Of(new Vector3(car.At.Centre.X, 0, car.At.Centre.Y), new Vector3(1), 0);
        var after = solidBoxes(new[] { kept });

        Assert.Equal(before.Where(b => b.Name != "car"), after.Where(b => b.Name != "car"));
        var cars = after.Where(b => b.Name == "car").ToList();
        Assert.DoesNotContain(cars, c => c.At.Overlaps(kept));
        Assert.Contains(cars, c => c.At.YawDegrees == car.At.YawDegrees && Vector2.Distance(c.At.Centre, car.At.Centre) is > 0.4f and <= 4.01f);
        Assert.True(cars.Count >= before.Count(b => b.Name == "car"), "a car was dropped");
    }

    private static List<(string Name, Footprint At)> solidBoxes(IReadOnlyList<Footprint>? keepClear)
    {
        var world = new World(seed: 1);
        TownLayout.Build(world, Palette.Town, seed: 7, keepClear);
        var boxes = new List<BoxCollider>();
        world.FindComponents(boxes);
        return boxes.Where(b => !b.IsTrigger).Select(b => (b.GameObject.Name, Footprint.Of(b))).ToList();
    }
}
