using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// A town block for the story and quick-play maps: two roads crossing in the middle, rows of houses
/// and blocks facing them, yards with fences and trees, parked cars, street lamps, barricades of crates,
/// barrels and low walls to fight from, and a helipad with the rescue helicopter. The same layout takes
/// any look; the forest look thins the houses out and fills the yards with trees.
/// </summary>
public static class TownLayout
{
    public const float RoadWidth = 8f;
    public const float Extent = 70f;
    /// <summary>Distance from a road's centre line to the house fronts along it.</summary>
    public const float FrontLine = 8.6f;

    /// <summary>
    /// Builds the level's static world under one parent object; returns the parent. No car parks on any of
    /// <paramref name="keepClear"/>: the ground the level's own pieces (cover walls, pick-ups) take.
    /// </summary>
    public static GameObject Build(World world, LookTheme theme, int seed = 1, IReadOnlyList<Footprint>? keepClear = null)
    {
        var rng = new Random(seed);
        var taken = new List<(Vector2 min, Vector2 max)>();
        // Solid ground already built on, which a parked car must keep out of.
        var solid = new List<Footprint>();
        var root = world.CreateObject("Level").Transform;
        SceneKit.Apply(world, theme);
        bool forest = theme.Woodland;

        SceneKit.Place(world, LevelPieces.Ground(new Vector2(Extent * 4, Extent * 4), theme.GroundTexture, theme.Ground), Vector3.Zero, 0, root);

        // Roads: one along z, one along x, meeting at a crossing.
        const float segment = 20f;
        float crossingHalf = (RoadWidth + 5.3f) * 0.5f;
        var road = LevelPieces.Road(segment, RoadWidth, theme);
        for (float d = crossingHalf + segment * 0.5f; d < Extent + segment; d += segment)
        {
            SceneKit.Place(world, road, new Vector3(0, 0, d), 0, root);
            SceneKit.Place(world, road, new Vector3(0, 0, -d), 0, root);
            if (forest) continue;
            SceneKit.Place(world, road, new Vector3(d, 0, 0), 90, root);
            SceneKit.Place(world, road, new Vector3(-d, 0, 0), 90, root);
        }
        if (!forest) SceneKit.Place(world, LevelPieces.Crossing(RoadWidth, theme), Vector3.Zero, 0, root);
        else SceneKit.Place(world, LevelPieces.Road(crossingHalf * 2, RoadWidth, theme), Vector3.Zero, 0, root);

        // Houses along both roads, fronts towards the road.
        for (int q = 0; q < 4; q++)
        {
            float sx = q % 2 == 0 ? 1 : -1, sz = q < 2 ? 1 : -1;
            houseRow(world, root, theme, rng, taken, solid, alongZ: true, sx, sz, forest);
            if (!forest) houseRow(world, root, theme, rng, taken, solid, alongZ: false, sx, sz, forest);
        }

        foreach (var (at, yaw) in BarricadeWalls) solid.Add(Footprint.Of(at, LevelPieces.LowWall(BarricadeLength, theme.Concrete).ColliderSize, yaw));
        var parked = streetFurniture(world, root, theme, rng, seed, solid, keepClear ?? Array.Empty<Footprint>(), forest);
        yards(world, root, theme, rng, taken, forest);
        barricades(world, root, theme, rng, parked);
        helipad(world, root, theme, new Vector3(-34, 0, -34));
        return root.GameObject;
    }

    private static void houseRow(World world, Transform root, LookTheme theme, Random rng, List<(Vector2 min, Vector2 max)> taken, List<Footprint> solid, bool alongZ, float sx, float sz, bool forest)
    {
        float start = FrontLine + 2f;
        float at = start;
        while (at < Extent - 6)
        {
            float width = 8 + rng.Next(0, 4) * 2f;
            float depth = 8 + rng.Next(0, 3) * 2f;
            int floors = forest ? 1 : 1 + rng.Next(0, 4);
            if (at + width > Extent) break;
            var wall = theme.Walls[rng.Next(theme.Walls.Length)];
            var piece = LevelPieces.Building(width, depth, floors, wall, theme, rng.Next(1000));
            float centreAlong = at + width * 0.5f;
            float set = FrontLine + depth * 0.5f + (float)rng.NextDouble() * 1.5f;
            // Front (+z of the piece) faces the road.
            Vector3 position;
            float yaw;
            if (alongZ)
            {
                position = new Vector3(sx * set, 0, sz * centreAlong);
                yaw = sx > 0 ? -90 : 90;
            }
            else
            {
                position = new Vector3(sx * centreAlong, 0, sz * set);
                yaw = sz > 0 ? 180 : 0;
            }
            if (!(forest && rng.NextDouble() < 0.45))
            {
                SceneKit.Place(world, piece, position, yaw, root);
                solid.Add(Footprint.Of(position, piece.ColliderSize, yaw));
                var half = alongZ ? new Vector2(depth, width) * 0.5f : new Vector2(width, depth) * 0.5f;
                var centre = new Vector2(position.X, position.Z);
                taken.Add((centre - half - new Vector2(1.5f), centre + half + new Vector2(1.5f)));
            }
            at += width + 3f + (float)rng.NextDouble() * 4f;
        }
    }

    // Returns where the parked cars stand.
    private static List<Footprint> streetFurniture(World world, Transform root, LookTheme theme, Random rng, int seed, List<Footprint> solid,
        IReadOnlyList<Footprint> keepClear, bool forest)
    {
        var lamp = LevelPieces.StreetLamp();
        float kerb = RoadWidth * 0.5f + 0.6f;
        for (float d = 14; d < Extent; d += 16)
            foreach (var s in new[] { -1f, 1f })
            {
                // Lamps lean over the road from the pavement.
                SceneKit.Place(world, lamp, new Vector3(s * kerb, 0, d * s), s > 0 ? -90 : 90, root);
                if (!forest) SceneKit.Place(world, lamp, new Vector3(d * -s, 0, s * kerb), s > 0 ? 180 : 0, root);
            }

        // Pavement clutter: bins, hydrants, benches, planters and signs between the lamps.
        float walk = RoadWidth * 0.5f + 1.6f;
        for (int i = 0; i < 40; i++)
        {
            float d = 9 + (float)rng.NextDouble() * (Extent - 12);
            float side = rng.Next(2) == 0 ? -1 : 1, dir = rng.Next(2) == 0 ? -1 : 1;
            bool alongZ = forest || rng.Next(2) == 0;
            var pos = alongZ ? new Vector3(side * walk, 0, dir * d) : new Vector3(dir * d, 0, side * walk);
            // Facing the road.
            float yaw = alongZ ? (side > 0 ? -90 : 90) : (side > 0 ? 180 : 0);
            Piece piece = rng.Next(6) switch
            {
                0 => LevelPieces.Bin(),
                1 => LevelPieces.Hydrant(),
                2 => LevelPieces.Bench(theme.Wood),
                3 => LevelPieces.Planter(theme),
                4 => LevelPieces.Sign(rng.Next(2) == 0),
                _ => LevelPieces.Dumpster(rng.Next(2) == 0 ? Palette.BarrelGreen : Palette.BarrelBlue),
            };
            if (forest && rng.Next(3) != 0) continue;
            SceneKit.Place(world, piece, pos + (alongZ ? new Vector3(side * 0.4f, 0, 0) : new Vector3(0, 0, side * 0.4f)), yaw, root);
        }
        if (!theme.RuralRoads)
            for (int i = 0; i < 24; i++)
            {
                float d = ((float)rng.NextDouble() * 2 - 1) * Extent;
                float across = ((float)rng.NextDouble() - 0.5f) * (RoadWidth - 2);
                // Not on the crossing, where the zebra stripes are.
                // Nor on the first stretch beyond it, in the middle of the view at the start.
                if (MathF.Abs(d) < RoadWidth + 8) continue;
                var pos = rng.Next(2) == 0 ? new Vector3(across, 0, d) : new Vector3(d, 0, across);
                SceneKit.Place(world, LevelPieces.RoadWear(rng.Next(3), theme), pos, rng.Next(360), root);
            }

        // Parked cars along the kerbs, some askew where they were left. A spot that runs into another car, a
        // barricade wall or a house is drawn again from a spare sequence, so the rest of the town keeps its plan.
        // One left on the level's own covers or pick-ups rolls along the kerb until clear: the street keeps its car.
        var spare = new Random(seed * 7919 + 13);
        var parked = new List<Footprint>();
        for (int i = 0; i < 16; i++)
        {
            var car = LevelPieces.Car(theme.Cars[rng.Next(theme.Cars.Length)], theme.Snow);
            var spot = settled(carSpot(rng, forest));
            for (int retry = 0; retry < 12 && blocked(spot); retry++) spot = settled(carSpot(spare, forest));
            if (blocked(spot)) continue;
            parked.Add(spot);
            SceneKit.Place(world, car, new Vector3(spot.Centre.X, 0, spot.Centre.Y), spot.YawDegrees, root);
        }
        return parked;

        bool inTown(in Footprint spot) => overlapsAny(solid, spot) || overlapsAny(parked, spot);
        bool blocked(in Footprint spot) => inTown(spot) || overlapsAny(keepClear, spot);
        Footprint settled(Footprint spot) => !inTown(spot) && overlapsAny(keepClear, spot) ? rolledClear(spot) : spot;

        // The nearest clear spot forwards or back in half-metre steps, up to four metres (short of the crossing); else the spot itself.
        Footprint rolledClear(Footprint spot)
        {
            float yaw = spot.YawDegrees * MathF.PI / 180;
            var nose = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            for (int step = 1; step <= 8; step++)
                foreach (float way in stackalloc[] { 1f, -1f })
                {
                    var rolled = spot with { Centre = spot.Centre + nose * (way * step * 0.5f) };
                    if (!blocked(rolled)) return rolled;
                }
            return spot;
        }
    }

    private static Footprint carSpot(Random rng, bool forest)
    {
        float d = 12 + (float)rng.NextDouble() * (Extent - 20);
        float side = rng.Next(2) == 0 ? -1 : 1;
        float lane = RoadWidth * 0.5f - 1.3f;
        float skew = rng.NextDouble() < 0.3 ? (float)(rng.NextDouble() - 0.5) * 60 : 0;
        bool alongZ = forest || rng.Next(2) == 0;
        var pos = alongZ ? new Vector3(side * lane, 0, d * (rng.Next(2) == 0 ? -1 : 1)) : new Vector3(d * (rng.Next(2) == 0 ? -1 : 1), 0, side * lane);
        float yaw = (alongZ ? (side > 0 ? 0 : 180) : (side > 0 ? 90 : -90)) + skew;
        // A hand's breadth of room round the body, so two cars never stand bumper to bumper.
        return Footprint.Of(pos, LevelPieces.CarSize + new Vector3(0.3f), yaw);
    }

    private static bool overlapsAny(IReadOnlyList<Footprint> solid, in Footprint spot)
    {
        foreach (var other in solid)
            if (other.Overlaps(spot)) return true;
        return false;
    }

    private static void yards(World world, Transform root, LookTheme theme, Random rng, List<(Vector2 min, Vector2 max)> taken, bool forest)
    {
        int trees = forest ? 120 : 34;
        int placed = 0;
        for (int attempt = 0; attempt < trees * 6 && placed < trees; attempt++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2 - 1) * (Extent + 20), 0, ((float)rng.NextDouble() * 2 - 1) * (Extent + 20));
            // Trees stand in the yards, clear of the roads, the houses and the pavements.
            if (MathF.Abs(p.X) < FrontLine + 1 || (!forest && MathF.Abs(p.Z) < FrontLine + 1)) continue;
            if (isTaken(taken, new Vector2(p.X, p.Z))) continue;
            if (Vector3.Distance(p, new Vector3(-34, 0, -34)) < 11) continue;
            bool pine = rng.NextDouble() < theme.Pines;
            float h = pine ? 6 + (float)rng.NextDouble() * 5 : 5 + (float)rng.NextDouble() * 3;
            SceneKit.Place(world, LevelPieces.Tree(pine, MathF.Round(h), theme, rng.Next(4)), p, rng.Next(360), root);
            placed++;
        }
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2 - 1) * Extent, 0, ((float)rng.NextDouble() * 2 - 1) * Extent);
            if (MathF.Abs(p.X) < FrontLine || MathF.Abs(p.Z) < FrontLine) continue;
            SceneKit.Place(world, LevelPieces.Bush(theme), p, rng.Next(360), root);
        }

        // Rows of trees along the main road's verges, in the gaps between houses.
        int perSide = theme.RoadsideTrees * (int)(Extent * 2) / 100;
        for (int i = 0; i < perSide * 2; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Country tracks have no pavement: the trees come right up to the verge.
            float inner = theme.RuralRoads ? RoadWidth * 0.5f + 1.2f : FrontLine + 1.5f;
            var p = new Vector3(side * (inner + (float)rng.NextDouble() * 16f), 0, ((float)rng.NextDouble() * 2 - 1) * Extent);
            if (isTaken(taken, new Vector2(p.X, p.Z)) || (!forest && MathF.Abs(p.Z) < FrontLine + 1)) continue;
            bool pine = rng.NextDouble() < theme.Pines;
            SceneKit.Place(world, LevelPieces.Tree(pine, pine ? 7 + rng.Next(5) : 5 + rng.Next(3), theme, rng.Next(4)), p, rng.Next(360), root);
            if (forest && rng.NextDouble() < 0.5)
                SceneKit.Place(world, LevelPieces.Bush(theme), p + new Vector3((float)rng.NextDouble() * 3 - 1.5f, 0, (float)rng.NextDouble() * 3 - 1.5f), rng.Next(360), root);
        }

        // Fences along the back of the front yards, parallel to the roads.
        var fence = LevelPieces.Fence(8, theme.Wood);
        for (int i = 0; i < 18; i++)
        {
            float along = 12 + (float)rng.NextDouble() * (Extent - 18);
            float side = rng.Next(2) == 0 ? -1 : 1, dir = rng.Next(2) == 0 ? -1 : 1;
            float off = FrontLine - 0.6f;
            bool alongZ = forest || rng.Next(2) == 0;
            var pos = alongZ ? new Vector3(side * off, 0, dir * along) : new Vector3(dir * along, 0, side * off);
            SceneKit.Place(world, fence, pos, alongZ ? 90 : 0, root);
        }
    }

    private static bool isTaken(List<(Vector2 min, Vector2 max)> taken, Vector2 p)
    {
        foreach (var (min, max) in taken)
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return true;
        return false;
    }

    private const float BarricadeLength = 4;

    // The low walls near the crossing, where the fight happens.
    private static readonly (Vector3 at, float yaw)[] BarricadeWalls =
    {
        (new(-2.2f, 0, 16), 0), (new(2.5f, 0, 24), 0), (new(-1.5f, 0, -18), 10), (new(2f, 0, -27), -8),
        (new(16, 0, -1.8f), 90), (new(25, 0, 2.2f), 90), (new(-17, 0, 1.5f), 90), (new(-28, 0, -2f), 80),
        (new(-5.2f, 0, 9.5f), 45), (new(6f, 0, -9.5f), 45),
    };

    private static void barricades(World world, Transform root, LookTheme theme, Random rng, List<Footprint> parked)
    {
        // Cover near the crossing: low walls, crates and barrels where the fight happens.
        var low = LevelPieces.LowWall(BarricadeLength, theme.Concrete);
        var crate = LevelPieces.Crate();
        var smallCrate = LevelPieces.Crate(0.8f);
        Color[] drums = { Palette.BarrelRed, Palette.BarrelBlue, Palette.BarrelGreen };
        var spots = BarricadeWalls;
        foreach (var (at, yaw) in spots) SceneKit.Place(world, low, at, yaw, root);
        for (int i = 0; i < 26; i++)
        {
            var c = spots[rng.Next(spots.Length)].at + new Vector3((float)rng.NextDouble() * 6 - 3, 0, (float)rng.NextDouble() * 6 - 3);
            if (Math.Abs(c.X) < 1.2f && Math.Abs(c.Z) < 1.2f) continue;
            // Nothing stacked into a parked car; the throw is still drawn, so what follows keeps its place.
            bool free = !overlapsAny(parked, Footprint.Of(c, new Vector3(1.5f), 0));
            switch (rng.Next(4))
            {
                case 0:
                    int turn = rng.Next(90);
                    if (free) SceneKit.Place(world, crate, c, turn, root);
                    if (rng.NextDouble() < 0.4)
                    {
                        int top = rng.Next(90);
                        if (free) SceneKit.Place(world, smallCrate, c + new Vector3(0, 1.2f, 0), top, root);
                    }
                    break;
                case 1:
                    turn = rng.Next(90);
                    if (free) SceneKit.Place(world, smallCrate, c, turn, root);
                    break;
                default:
                    var barrel = LevelPieces.Barrel(drums[rng.Next(drums.Length)], rng.NextDouble() < 0.4);
                    turn = rng.Next(360);
                    if (free) SceneKit.Place(world, barrel, c, turn, root);
                    break;
            }
        }
        var cone = LevelPieces.TrafficCone();
        for (int i = 0; i < 7; i++)
            SceneKit.Place(world, cone, new Vector3(-3f + i, 0, 33 + (i % 2) * 0.4f), rng.Next(360), root);
        // Walls closing the ends of the streets.
        var wall = LevelPieces.Wall(RoadWidth + 6, 3, theme.Concrete);
        SceneKit.Place(world, wall, new Vector3(0, 0, Extent + 2), 0, root);
        SceneKit.Place(world, wall, new Vector3(0, 0, -Extent - 2), 0, root);
        SceneKit.Place(world, wall, new Vector3(Extent + 2, 0, 0), 90, root);
        SceneKit.Place(world, wall, new Vector3(-Extent - 2, 0, 0), 90, root);
    }

    private static void helipad(World world, Transform root, LookTheme theme, Vector3 at)
    {
        SceneKit.Place(world, LevelPieces.Helipad(), at, 0, root);
        var heli = SceneKit.Place(world, LevelPieces.Helicopter(Palette.HeliBody), at + new Vector3(0, 0.2f, 0), 35, root, "Helicopter");
        var rotor = world.CreateObject("Rotor", heli.Transform);
        rotor.Transform.LocalPosition = LevelPieces.RotorPivot;
        rotor.Transform.LocalRotation = LevelPieces.RotorTilt;
        var part = LevelPieces.HelicopterRotor().Parts[0];
        // The rotor turns, so it is drawn on its own rather than merged with the level.
        rotor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = part.Mesh;
            r.SharedMaterial = part.Material;
        });
        var low = LevelPieces.LowWall(4, theme.Concrete);
        SceneKit.Place(world, low, at + new Vector3(7.5f, 0, 0), 90, root);
        SceneKit.Place(world, low, at + new Vector3(0, 0, 7.5f), 0, root);
        SceneKit.Place(world, LevelPieces.Barrel(Palette.BarrelRed, false), at + new Vector3(6.5f, 0, 6.5f), 0, root);
        SceneKit.Place(world, LevelPieces.Barrel(Palette.BarrelRed, true), at + new Vector3(7.2f, 0, 6.1f), 0, root);
    }
}
