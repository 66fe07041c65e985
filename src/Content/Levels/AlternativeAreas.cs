using System.Numerics;

namespace Bulwark.Content.Levels;

/// <summary>
/// The ten fights of scene "seen1", each on its own stretch of the town's second street plan. Every area
/// starts the player out of every zombie's sight and lets the fight come to him; from area to area there are
/// more zombies, more of them pressing at once, a flanking pair through the yards in most from the third on, and
/// grenades from the seventh. Areas 0 to 3 take the near halves of the four roads, 4 to 7 the far halves, 8
/// the yards north of the west road and 9 the crossing.
/// </summary>
internal static class AlternativeAreas
{
    /// <summary>Where each area's player starts and the way (a unit direction along a road) the fight lies.</summary>
    public static readonly (Vector3 Start, Vector3 Along)[] Frames =
    {
        (new(0, 0, -6), -Vector3.UnitZ), (new(6, 0, 0), Vector3.UnitX), (new(0, 0, 6), Vector3.UnitZ), (new(-6, 0, 0), -Vector3.UnitX),
        (new(0, 0, -24), -Vector3.UnitZ), (new(30, 0, 0), Vector3.UnitX), (new(0, 0, 30), Vector3.UnitZ), (new(-34, 0, 0), -Vector3.UnitX),
        (new(-27.5f, 0, 5), Vector3.UnitZ), (new(0, 0, -26), Vector3.UnitZ),
    };

    /// <summary>How many of an area's zombies may press the attack at once.</summary>
    public static int MaxAggressive(int area) => area <= 3 ? 1 : 2;

    public static void Build(int area, MissionKit kit)
    {
        var f = new Frame(Frames[area].Start, Frames[area].Along);
        if (area < FirstGrenadeArea) kit.ZombieGrenades = 0;
        switch (area)
        {
            case 0: firstContact(kit, f); break;
            case 1: patrolledRoad(kit, f); break;
            case 2: flankedRoad(kit, f); break;
            case 3: dugIn(kit, f); break;
            case 4: twoLines(kit, f); break;
            case 5: roadEnd(kit, f); break;
            case 6: grenadeRoad(kit, f); break;
            case 7: pincer(kit, f); break;
            case 8: yards(kit, f); break;
            case 9: crossing(kit, f); break;
        }
    }

    /// <summary>The first area whose zombies throw grenades (before it, none carries one).</summary>
    public const int FirstGrenadeArea = 6;

    // 0: two patrols and a guard down the south road; two walls to fight from.
    private static void firstContact(MissionKit kit, Frame f)
    {
        line(kit, 0, "Clear the south road");
        kit.Zombie(f.At(28, -1), f.Facing, f.At(28, -1), f.At(38, 1.5f));
        guard(kit, f, 42, -1.5f);
        kit.Zombie(f.At(50, -2), f.Facing, f.At(50, -2), f.At(58, 1));
        posts(kit, f, low: (8, -1.2f), tall: (19, 2.2f));
        kit.Medkit(f.At(22, -2.5f));
        kit.Star(f.At(6, 0));
    }

    // 1: the east road, walked by two patrols crossing each other before a dug-in pair.
    private static void patrolledRoad(MissionKit kit, Frame f)
    {
        line(kit, 1, "Clear the east road: mind the patrols");
        kit.Zombie(f.At(32, -2), f.Facing, f.At(32, -2), f.At(42, 2));
        kit.Zombie(f.At(42, 2), f.Facing, f.At(42, 2), f.At(32, -2));
        guard(kit, f, 46, -1.5f);
        guard(kit, f, 56, 2);
        posts(kit, f, low: (12, 1.5f), tall: (20, -2.2f));
        kit.Medkit(f.At(24, 3));
        kit.Star(f.At(6, 0));
    }

    // 2: the north road held in front while a pair comes out between the west houses.
    private static void flankedRoad(MissionKit kit, Frame f)
    {
        line(kit, 2, "Clear the north road. Some come between the houses");
        guard(kit, f, 32, -1.5f);
        kit.Zombie(f.At(40, 2), f.Facing, f.At(40, 2), f.At(48, -1));
        // The pair waits in the gap between the west houses and walks out onto the road at the fight.
        kit.Zombie(f.At(39.5f, -12), f.Facing, f.At(39.5f, -12), f.At(30, -5), f.At(24, -3));
        kit.Zombie(f.At(40, -14), f.Facing, f.At(40, -14), f.At(31, -6), f.At(25, -4));
        posts(kit, f, low: (14, -1.5f), tall: (21, 1.8f));
        kit.Medkit(f.At(17, -3));
        kit.Star(f.At(6, 0));
    }

    // 3: the west road dug in: three wait behind walls and a patrol walks between them.
    private static void dugIn(MissionKit kit, Frame f)
    {
        line(kit, 3, "Clear the west road: they wait behind walls");
        guard(kit, f, 30, -1.8f);
        guard(kit, f, 37, 1.8f);
        guard(kit, f, 45, 0.5f, tall: true);
        kit.Zombie(f.At(33, 0), f.Facing, f.At(33, 0), f.At(41, 3));
        kit.Zombie(f.At(50, -2), f.Facing, f.At(50, -2), f.At(58, 1));
        posts(kit, f, low: (14, 1.6f), tall: (21, -1.8f));
        kit.Medkit(f.At(24, 3));
        kit.Star(f.At(6, 0));
    }

    // 4: the far south road in two lines, two of them pressing at once.
    private static void twoLines(MissionKit kit, Frame f)
    {
        line(kit, 4, "Break both lines on the far south road");
        guard(kit, f, 32, -1.6f, tall: true);
        kit.Zombie(f.At(33, 2.2f), f.Facing, f.At(33, 2.2f), f.At(29, 3));
        guard(kit, f, 40, 1.6f, tall: true);
        kit.Zombie(f.At(44, 0.5f), f.Facing, f.At(44, 0.5f), f.At(38, -2.5f));
        // A pair held back in the east yards comes out behind the second line.
        kit.Zombie(f.At(39, -13), f.Facing, f.At(39, -13), f.At(34, -5), f.At(30, -3));
        kit.Zombie(f.At(41, -14), f.Facing, f.At(41, -14), f.At(36, -6), f.At(32, -4));
        posts(kit, f, low: (14, 1.4f), tall: (20, -1.8f));
        kit.Medkit(f.At(24, 3));
        // Off the centre line: the barricade wall and its barrels stand there.
        kit.Star(f.At(4, 1.5f));
    }

    // 5: the far end of the east road, with a pair that leaves the north yards to take the player's side.
    private static void roadEnd(MissionKit kit, Frame f)
    {
        line(kit, 5, "Clear the far end of the east road");
        guard(kit, f, 25, 1.5f);
        guard(kit, f, 31, -1.8f, tall: true);
        kit.Zombie(f.At(35, 0), f.Facing, f.At(35, 0), f.At(29, 2.5f));
        kit.Zombie(f.At(37, -2.5f), f.Facing);
        kit.Zombie(f.At(25, -13), f.Facing, f.At(25, -13), f.At(18, -6), f.At(14, -4));
        kit.Zombie(f.At(27, -14), f.Facing, f.At(27, -14), f.At(20, -7), f.At(16, -5));
        posts(kit, f, low: (10, -1.4f), tall: (16, 1.8f));
        kit.Medkit(f.At(19, -3));
        kit.Medkit(f.At(29, 3.2f));
        kit.Star(f.At(4, 0));
    }

    // 6: the far north road; its guards throw grenades.
    private static void grenadeRoad(MissionKit kit, Frame f)
    {
        line(kit, 6, "Clear the far north road. Watch for grenades");
        guard(kit, f, 24, -1.6f);
        guard(kit, f, 30, -1.8f, tall: true);
        quiet(kit.Zombie(f.At(27, 0), f.Facing, f.At(27, 0), f.At(33, -2.5f)));
        quiet(kit.Zombie(f.At(36, 2), f.Facing));
        quiet(kit.Zombie(f.At(28, -13), f.Facing, f.At(28, -13), f.At(20, -6), f.At(15, -4)));
        quiet(kit.Zombie(f.At(30, -14), f.Facing, f.At(30, -14), f.At(22, -7), f.At(17, -5)));
        posts(kit, f, low: (9, -1.4f), tall: (15, 1.8f));
        kit.Medkit(f.At(18, 3));
        kit.Medkit(f.At(12, -3));
        // Beyond the row of traffic cones across the road, not in it.
        kit.Star(f.At(4.3f, 0));
    }

    // 7: the far west road, held ahead and closed from both yards.
    private static void pincer(MissionKit kit, Frame f)
    {
        line(kit, 7, "Clear the far west road: they close in from both sides");
        guard(kit, f, 22, 1.6f);
        quiet(guard(kit, f, 27, -1.8f, tall: true));
        quiet(kit.Zombie(f.At(29, 1), f.Facing, f.At(29, 1), f.At(24, -2.5f)));
        kit.Zombie(f.At(33, -2), f.Facing);
        quiet(kit.Zombie(f.At(29, 13), f.Facing, f.At(29, 13), f.At(20, 6), f.At(14, 4)));
        quiet(kit.Zombie(f.At(30, -13), f.Facing, f.At(30, -13), f.At(21, -6), f.At(15, -4)));
        quiet(kit.Zombie(f.At(31, -14), f.Facing, f.At(31, -14), f.At(22, -7), f.At(16, -5)));
        posts(kit, f, low: (9, 1.4f), tall: (15, -1.8f));
        kit.Medkit(f.At(18, -3));
        kit.Medkit(f.At(12, 3));
        kit.Star(f.At(4, 0));
    }

    // 8: the open yards north of the west road, through the gap between its houses: no road to follow.
    private static void yards(MissionKit kit, Frame f)
    {
        line(kit, 8, "Clear the yards behind the west road's houses");
        guard(kit, f, 28, -4, tall: true);
        quiet(guard(kit, f, 33, -12));
        quiet(kit.Zombie(f.At(36, -2), f.Facing, f.At(36, -2), f.At(30, -8)));
        kit.Zombie(f.At(40, -8), f.Facing);
        quiet(kit.Zombie(f.At(42, -16), f.Facing, f.At(42, -16), f.At(38, -20)));
        quiet(kit.Zombie(f.At(30, -22), f.Facing, f.At(30, -22), f.At(24, -18), f.At(20, -10)));
        quiet(kit.Zombie(f.At(32, -23), f.Facing, f.At(32, -23), f.At(26, -19), f.At(22, -11)));
        posts(kit, f, low: (15, -2), tall: (21, -6));
        kit.Cover(f.At(24, 2), f.Defending);
        kit.Medkit(f.At(18, -4));
        kit.Medkit(f.At(26, -8));
        kit.Star(f.At(8, 0));
    }

    // 9: the crossing, held from every road: the last and hardest fight.
    private static void crossing(MissionKit kit, Frame f)
    {
        line(kit, 9, "Take the crossing: they hold every road into it");
        quiet(guard(kit, f, 26, -2.5f));
        guard(kit, f, 30, 2.5f, tall: true);
        quiet(kit.Zombie(f.At(28, 0), f.Facing, f.At(28, 0), f.At(32, -1)));
        kit.Zombie(f.At(38, 1), f.Facing);
        // The east and west roads' pairs come in from the sides once the fight is heard.
        // Each pair is far enough out that it arrives after the crossing's own, not with them.
        quiet(kit.Zombie(new Vector3(32, 0, 0), -90, new Vector3(32, 0, 0), new Vector3(14, 0, -2)));
        quiet(kit.Zombie(new Vector3(40, 0, 0), -90));
        quiet(kit.Zombie(new Vector3(-32, 0, -1), 90, new Vector3(-32, 0, -1), new Vector3(-14, 0, 2)));
        quiet(kit.Zombie(new Vector3(-40, 0, 1), 90));
        posts(kit, f, low: (11, 1.4f), tall: (17, -1.8f));
        kit.Cover(f.At(22, 2.6f), f.Defending);
        kit.Medkit(f.At(14, 3));
        kit.Medkit(f.At(20, -3));
        kit.Medkit(f.At(27, 3.5f));
        kit.Star(f.At(5, 0));
    }

    private static void line(MissionKit kit, int area, string text) => kit.Popup($"Area {area} line", $"Mission {area + 1}: {text}", true);

    // The player's two walls to fight from, a low and a tall one, at (metres along, across) the area.
    private static void posts(MissionKit kit, Frame f, (float Along, float Across) low, (float Along, float Across) tall)
    {
        kit.Cover(f.At(low.Along, low.Across), f.Defending);
        kit.Cover(f.At(tall.Along, tall.Across), f.Defending, length: 2, tall: true);
    }

    // A zombie waiting at the back of its own wall, which faces the player's way.
    private static AIController guard(MissionKit kit, Frame f, float along, float across, bool tall = false)
    {
        kit.Cover(f.At(along, across), f.Facing, length: tall ? 2 : 3, tall: tall);
        return kit.Zombie(f.At(along + 1.2f, across), f.Facing);
    }

    // A zombie of a later area that carries no grenade: only some throw, so a fight is not a hail of them.
    private static AIController quiet(AIController ai)
    {
        ai.Grenades.GrenadeCount = 0;
        return ai;
    }

    /// <summary>An area's own axes: metres along its road from the start, and across it.</summary>
    private readonly record struct Frame(Vector3 Start, Vector3 Along)
    {
        private Vector3 across => new(Along.Z, 0, -Along.X);

        public Vector3 At(float along, float across) => Start + Along * along + this.across * across;

        /// <summary>The yaw of one looking back down the road, towards the start.</summary>
        public float Facing => MathF.Atan2(-Along.X, -Along.Z) * 180 / MathF.PI;

        /// <summary>The yaw of a wall whose defended side faces up the road, towards the fight.</summary>
        public float Defending => Facing + 180;
    }
}
