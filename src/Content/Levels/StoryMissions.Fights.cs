using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

// Missions 5 to 10: the fights, each bigger than the one before.
public static partial class StoryMissions
{
    // 5: the crossing, with waves from the first moment down the other three roads; clear the zombies that hold it.
    private static void holdTheCrossing(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 5", "Hold the crossing: clear the zombies holding it", true);
        // Far enough up the roads that the first wave meets the player at the crossing, not at his start.
        kit.Waves(7, MissionKit.RoadSpawns(32, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX));
        kit.Cover(new Vector3(2.5f, 0, -14), North, bothSides: true);
        kit.Cover(new Vector3(-4, 0, -9), North, 2, tall: true);
        kit.Cover(new Vector3(4, 0, -3), East);
        // A guard walks the south side, between the player's walls.
        kit.Zombie(new Vector3(1, 0, -8), South, new Vector3(1, 0, -8), new Vector3(-1, 0, -11.5f));
        // They hold the north side of the crossing: two behind walls and one walking the road; two more keep
        // the east and west roads further out, and come once the crossing is taken.
        kit.Cover(new Vector3(-2, 0, 4), North, bothSides: true);
        kit.Zombie(new Vector3(-2, 0, 5.5f), South);
        kit.Cover(new Vector3(5, 0, 6), North, 2, tall: true, bothSides: true);
        kit.Zombie(new Vector3(5, 0, 7.5f), South);
        kit.Zombie(new Vector3(-2, 0, 14), South, new Vector3(-2, 0, 14), new Vector3(2, 0, 20));
        // Each waits behind the barricade across its road.
        kit.Zombie(new Vector3(28, 0, 3), West);
        kit.Zombie(new Vector3(-31, 0, -2), East, new Vector3(-31, 0, -2), new Vector3(-31, 0, 3));
        kit.Medkit(new Vector3(3, 0, -10));
        kit.Medkit(new Vector3(3, 0, 3));
        kit.Star(new Vector3(-3, 0, -3));
        kit.ClearToWin(start);
    }

    // 6: the far east block is overrun; clear it, wall by wall, watching the gaps and the yards behind the houses.
    private static void clearTheBlock(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 6", "Clear the far end of the east road", true);
        kit.Star(new Vector3(38, 0, -1));
        kit.Cover(new Vector3(40, 0, 1.5f), East);
        kit.Cover(new Vector3(45, 0, -2.5f), East, 2, tall: true);
        kit.Zombie(new Vector3(51.5f, 0, 1), West, new Vector3(51.5f, 0, 1), new Vector3(56, 0, -2));
        kit.Zombie(new Vector3(43.5f, 0, 15), South);
        kit.Zombie(new Vector3(36.5f, 0, -16), North, new Vector3(36.5f, 0, -16), new Vector3(36.5f, 0, -8));
        kit.Zombie(new Vector3(52, 0, -14), North, new Vector3(52, 0, -14), new Vector3(52, 0, -6));
        kit.Cover(new Vector3(55, 0, 2.5f), East, bothSides: true);
        kit.Zombie(new Vector3(56.5f, 0, 2.5f), West);
        kit.Cover(new Vector3(62, 0, -2), East, 2.5f, tall: true, bothSides: true);
        kit.Zombie(new Vector3(63.5f, 0, -2), West);
        kit.Zombie(new Vector3(67, 0, 3), West, new Vector3(67, 0, 3), new Vector3(67, 0, -3));
        // One comes round through the yards behind the north houses.
        kit.Zombie(new Vector3(52, 0, 25), West, new Vector3(52, 0, 25), new Vector3(40, 0, 25));
        kit.Zombie(new Vector3(58, 0, -24), West, new Vector3(58, 0, -24), new Vector3(46, 0, -24));
        kit.Zombie(new Vector3(66, 0, 22), South, new Vector3(66, 0, 22), new Vector3(66, 0, 14));
        // The open corner past the last house has a wall to fight from.
        kit.Cover(new Vector3(61, 0, 9), East, 2, tall: true, bothSides: true);
        kit.Medkit(new Vector3(47.5f, 0, -0.5f));
        kit.Medkit(new Vector3(59, 0, -3));
        kit.ClearToWin(start);
    }

    // 7: fight through to the point at the end of the south road; once it is held, waves come out of the yards for it.
    private static void defendThePoint(MissionKit kit)
    {
        var go = kit.Popup("Mission 7 A", "Reach the point at the end of the south road", true);
        var hold = kit.Popup("Mission 7 B", "Defend the point: clear the zombies", false);
        var pointAt = new Vector3(0, 0, -58);
        var waves = kit.Waves(12,
            new(22, 0, -52), new(-22, 0, -56), new(22, 0, -62), new(-22, 0, -64), new(20, 0, -70),
            new(-20, 0, -70), new(5, 0, -70), new(-5, 0, -70), new(24, 0, -44));
        waves.Route = new[] { new Waypoint(pointAt, pause: 4), new Waypoint(pointAt + new Vector3(2, 0, 3), pause: 4) };
        var starter = kit.Starter("Mission 7 waves");
        var point = kit.Marker(HoldPoint.ObjectName, pointAt);
        // Clearing the zombies counts only once the point is held.
        var watch = kit.Child("Mission 7 enemy watch", active: false);
        watch.AddComponent<gaming>(g => { g.successpanel = kit.Success; g.player = kit.Player; g.PlayerPosition = new GameObject?[] { point }; });
        // Taking the point brings a counter-attack out of the yards on both sides, running straight for it.
        var counter = kit.Child("Mission 7 counter-attack", active: false);
        point.AddComponent<HoldPoint>(h => { h.Activate = new GameObject?[] { starter, hold, watch, counter }; h.Deactivate = new GameObject?[] { go }; });
        Vector3[] from = { new(22, 0, -68), new(-24, 0, -52) };
        foreach (var at in from)
        {
            var ai = kit.Zombie(at, MathF.Atan2(pointAt.X - at.X, pointAt.Z - at.Z) * 180 / MathF.PI);
            ai.Waypoints = new[] { new Waypoint(pointAt + Vector3.Normalize(at - pointAt) * 6, run: true, pause: 3), new Waypoint(pointAt, run: true, pause: 3) };
            ai.Transform.SetParent(counter.Transform, true);
        }
        // On the near side of the first mission's wall, which stands here too.
        kit.Star(new Vector3(1, 0, -38.5f));
        kit.Cover(new Vector3(1.5f, 0, -44), South);
        kit.Cover(new Vector3(-2.5f, 0, -47), South, 2, tall: true);
        kit.Zombie(new Vector3(-2, 0, -52), North, new Vector3(-2, 0, -52), new Vector3(2, 0, -55));
        kit.Cover(new Vector3(-0.5f, 0, -54), South, bothSides: true);
        kit.Zombie(new Vector3(-0.5f, 0, -55.5f), North);
        // The gap between the east houses and the open ground west of the road send flankers.
        kit.Zombie(new Vector3(12, 0, -54), West);
        kit.Zombie(new Vector3(-20, 0, -48), East, new Vector3(-20, 0, -48), new Vector3(-20, 0, -40));
        kit.Zombie(new Vector3(-12, 0, -60), East, new Vector3(-12, 0, -60), new Vector3(-8, 0, -64));
        // Beyond the point: a tall wall with one at its back, and one by the end wall.
        kit.Cover(new Vector3(-2, 0, -63), South, 2.5f, tall: true, bothSides: true);
        kit.Zombie(new Vector3(-2, 0, -64.5f), North);
        kit.Medkit(new Vector3(-3, 0, -50));
        kit.Medkit(new Vector3(3, 0, -61));
    }

    // 8: break out through the doorway in the west wall and down the road to the way out, under fire all the way.
    private static void breakOut(MissionKit kit)
    {
        kit.Popup("Mission 8", "Break out: through the doorway and to the end of the west road", true);
        kit.Star(new Vector3(-30, 0, 3));
        kit.Cover(new Vector3(-33, 0, -2.5f), West);
        kit.Cover(new Vector3(-40, 0, 1.5f), West, 2, tall: true);
        kit.Zombie(new Vector3(-51, 0, -1), East, new Vector3(-51, 0, -1), new Vector3(-51, 0, 4));
        kit.Cover(new Vector3(-47, 0, 0), West, 2, tall: true, bothSides: true);
        kit.Cover(new Vector3(-53, 0, 2.5f), West, bothSides: true);
        kit.Zombie(new Vector3(-54.5f, 0, 2.5f), East);
        kit.Cover(new Vector3(-58, 0, -2), West, 2.5f, tall: true, bothSides: true);
        kit.Zombie(new Vector3(-59.5f, 0, -2), East);
        kit.Zombie(new Vector3(-66, 0, -3), East, new Vector3(-66, 0, -3), new Vector3(-66, 0, 3));
        // The yards on both sides of the road let two come round the houses.
        kit.Zombie(new Vector3(-50, 0, 25), South, new Vector3(-50, 0, 25), new Vector3(-60, 0, 25));
        kit.Zombie(new Vector3(-52, 0, -24), North, new Vector3(-52, 0, -24), new Vector3(-62, 0, -24));
        // The last wall before the way out.
        kit.Cover(new Vector3(-64, 0, -5), West, bothSides: true);
        kit.Zombie(new Vector3(-65.5f, 0, -5), East);
        kit.Medkit(new Vector3(-36, 0, 3));
        kit.Medkit(new Vector3(-45.5f, 0, 3.5f));
        kit.Medkit(new Vector3(-61, 0, 3));
        kit.Extraction(new Vector3(-68, 0, 0), active: true);
    }

    // 9: the far north road, held by a pack that throws grenades, two of them pressing at a time.
    private static void grenadiers(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 9", "Clear the far north road. Watch for grenades", true);
        kit.Star(new Vector3(4, 0, 34));
        kit.Cover(new Vector3(-0.5f, 0, 40), North);
        kit.Cover(new Vector3(-0.5f, 0, 47.5f), North, 2, tall: true);
        kit.Zombie(new Vector3(-2, 0, 52), South, new Vector3(-2, 0, 52), new Vector3(3, 0, 56));
        kit.Zombie(new Vector3(-14, 0, 46), East);
        kit.Cover(new Vector3(2, 0, 57), North, bothSides: true);
        kit.Zombie(new Vector3(2, 0, 58.5f), South);
        kit.Cover(new Vector3(-3, 0, 61), North, 2.5f, tall: true, bothSides: true);
        kit.Zombie(new Vector3(-3, 0, 62.5f), South);
        kit.Zombie(new Vector3(4, 0, 66), South);
        kit.Zombie(new Vector3(-5, 0, 68), South, new Vector3(-5, 0, 68), new Vector3(5, 0, 68));
        // Two more work round the east houses to take the player in the side.
        kit.Zombie(new Vector3(12, 0, 60), West, new Vector3(12, 0, 60), new Vector3(8, 0, 64));
        kit.Zombie(new Vector3(24, 0, 50), West, new Vector3(24, 0, 50), new Vector3(24, 0, 40));
        // And one round the west houses; the far end is held to the last wall.
        kit.Zombie(new Vector3(-24, 0, 56), East, new Vector3(-24, 0, 56), new Vector3(-24, 0, 46));
        kit.Zombie(new Vector3(-10, 0, 66), South, new Vector3(-10, 0, 66), new Vector3(-10, 0, 70));
        kit.Zombie(new Vector3(14, 0, 68), South);
        // Medkits wait at the back of the player's walls, where a hurt player ducks.
        kit.Medkit(new Vector3(-0.5f, 0, 38.6f));
        kit.Medkit(new Vector3(-0.5f, 0, 46.3f));
        kit.Medkit(new Vector3(-4, 0, 58));
        kit.ClearToWin(start);
    }

    // 10: the last stand at the crossing: waves from the first step, and a pack coming down every road.
    private static void finalStand(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 10", "Last stand: clear every road into the crossing", true);
        kit.Waves(20, MissionKit.RoadSpawns(26));
        // The waves start as soon as the player steps out towards the crossing.
        var starter = kit.Starter("Mission 10 waves");
        kit.Marker(HoldPoint.ObjectName, Vector3.Zero).AddComponent<HoldPoint>(h => h.Activate = new GameObject?[] { starter });
        foreach (var road in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX })
        {
            var across = new Vector3(road.Z, 0, road.X);
            float yaw = MathF.Atan2(-road.X, -road.Z) * 180 / MathF.PI;
            kit.Zombie(road * 38 + across, yaw);
            kit.Zombie(road * 44 - across, yaw, road * 44 - across, road * 50 - across);
            // A tall wall up each road; on the long north and south roads a third zombie holds it.
            kit.Cover(road * 29, yaw, 2, tall: true, bothSides: true);
            if (road.X == 0) kit.Zombie(road * 30.5f, yaw);
        }
        // The crossing's walls are the fifth mission's; one more shelters the south-west corner.
        kit.Cover(new Vector3(-5.5f, 0, -4), West, 2, tall: true);
        kit.Medkit(new Vector3(4, 0, 4));
        kit.Medkit(new Vector3(-4, 0, -4));
        kit.Medkit(new Vector3(-5, 0, 5));
        kit.Medkit(new Vector3(5, 0, -5));
        kit.Medkit(new Vector3(2, 0, 14));
        kit.Medkit(new Vector3(-14, 0, -2));
        kit.Star(new Vector3(-3, 0, 3));
        kit.ClearToWin(start);
    }
}
