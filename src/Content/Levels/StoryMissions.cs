using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// The ten story missions' contents. The town is two roads crossing at the origin: missions 1 to 4 take the
/// near halves of the south, east, north and west roads, 5 and 10 the crossing, 6 to 9 the far halves. Each
/// mission after the fifth brings more zombies and lets more of them press the attack at once.
/// </summary>
public static class StoryMissions
{
    private static readonly Vector3[] Starts =
    {
        new(0, 0, -10), new(10, 0, 1), new(0, 0, 10), new(-10, 0, -1), new(0, 0, -16),
        new(34, 0, 0), new(0, 0, -36), new(-34, 0, 0), new(0, 0, 34), new(2, 0, 2),
    };

    public static Vector3 Start(int mission) => Starts[mission - 1];

    /// <summary>How many of a mission's zombies may attack at once.</summary>
    public static int MaxAggressive(int mission) => mission switch { <= 5 => 1, <= 9 => 2, _ => 3 };

    public static void Build(int mission, MissionKit kit, Star_Cube objectives, GameObject start)
    {
        switch (mission)
        {
            case 1: rescue(kit, objectives); break;
            case 2: bomb(kit, objectives); break;
            case 3: maps(kit, objectives); break;
            case 4: keyAndDoor(kit, objectives); break;
            case 5: holdTheCrossing(kit, start); break;
            case 6: clearTheBlock(kit, start); break;
            case 7: defendThePoint(kit); break;
            case 8: breakOut(kit); break;
            case 9: grenadiers(kit, start); break;
            case 10: finalStand(kit, start); break;
        }
    }

    // 1: down the south road to the survivor, then across to the helicopter on its pad.
    private static void rescue(MissionKit kit, Star_Cube o)
    {
        o.Mission_one_A_Popup = kit.Popup("Mission 1 A", "Find the survivor at the end of the south road", true);
        o.Mission_one_B_Popup = kit.Popup("Mission 1 B", "Get her to the helicopter on the pad", false);
        kit.Star(new Vector3(1, 0, -18));
        kit.Zombie(new Vector3(-2, 0, -26), 0, new Vector3(-2, 0, -26), new Vector3(2, 0, -31));
        kit.Zombie(new Vector3(3, 0, -41), 0);
        kit.Cover(new Vector3(-1.5f, 0, -22), 180);
        kit.Medkit(new Vector3(2.5f, 0, -36));
        kit.Star(new Vector3(-1, 0, -45));
        kit.Marker("Star-Cube-Girl", new Vector3(0, 0, -52));
        o.Mission_One_END_heli_Success = kit.Extraction(new Vector3(-34, 0, -30), active: false);
    }

    // 2: the bomb lies in the east road; plant it at the shop front further on.
    private static void bomb(MissionKit kit, Star_Cube o)
    {
        o.Mission_two_A_Popup = kit.Popup("Mission 2 A", "Find the bomb on the east road", true);
        o.Mission_two_B_Popup = kit.Popup("Mission 2 B", "Plant it at the building", false);
        o.C4_Bomb_In_Ground = kit.Marker("Bomb_In_Ground", new Vector3(30, 0, -2));
        kit.Prop("Bomb on the ground", new Vector3(0, 0.15f, 0), kit.Templates.Bomb, true, o.C4_Bomb_In_Ground.Transform);
        o.C4_Bomb_In_Hand = kit.Prop("Bomb in hand", new Vector3(0.25f, 1.1f, 0.3f), kit.Templates.Bomb, false, o.Transform);
        o.Buliding_Point = kit.Marker("Buliding", new Vector3(46, 0, 6));
        o.Buliding_Point.SetActive(false);
        o.C4_Bomb_In_Building = kit.Prop("Bomb at the building", new Vector3(46, 0.4f, 7.2f), kit.Templates.Bomb, false);
        o.Mission2_CutSceneoBJ = kit.CutScene("Mission 2 charge", new Vector3(46, 0, 8), "The charge is set. Get clear!");
        kit.Star(new Vector3(18, 0, 1));
        kit.Zombie(new Vector3(22, 0, -2), -90);
        kit.Zombie(new Vector3(36, 0, 2), -90, new Vector3(36, 0, 2), new Vector3(40, 0, -2));
        kit.Zombie(new Vector3(50, 0, 3), -90);
        kit.Cover(new Vector3(16, 0, 1.5f), 90);
        kit.Cover(new Vector3(33, 0, -3), 90);
        kit.Medkit(new Vector3(27, 0, 3));
    }

    // 3: four torn map pieces up the north road, one showing at a time.
    private static void maps(MissionKit kit, Star_Cube o)
    {
        o.Mission_three_A_Popup = kit.Popup("Mission 3 A", "Pick up the pieces of the map", true);
        o.Mission_three_B_Popup = kit.Popup("Mission 3 B", "Find the rest of the map", false);
        o.Mission_three_C_Popup = kit.Popup("Mission 3 C", "The map is whole", false);
        Vector3[] pieces = { new(2, 0, 20), new(-2, 0, 30), new(2, 0, 42), new(-1, 0, 54) };
        o.Maps = new GameObject?[4];
        for (int i = 0; i < 4; i++) o.Maps[i] = kit.Marker($"{i + 1}_Map", pieces[i], active: i == 0);
        kit.Zombie(new Vector3(-2, 0, 26), 180);
        kit.Zombie(new Vector3(2, 0, 38), 180, new Vector3(2, 0, 38), new Vector3(-2, 0, 44));
        kit.Zombie(new Vector3(-3, 0, 50), 180);
        kit.Cover(new Vector3(1.5f, 0, 24), 0);
        kit.Cover(new Vector3(-0.2f, 0, 36), 0);
        kit.Medkit(new Vector3(-2.5f, 0, 40));
        kit.Star(new Vector3(0, 0, 16));
    }

    // 4: the key down the west road, the door in the wall across it, and the point behind.
    private static void keyAndDoor(MissionKit kit, Star_Cube o)
    {
        o.Mission_Four_A_Popup = kit.Popup("Mission 4 A", "Find the key on the west road", true);
        o.Mission_Four_B_Popup = kit.Popup("Mission 4 B", "Open the door", false);
        o.Mission_Four_C_Popup = kit.Popup("Mission 4 C", "Reach the point behind the door", false);
        o.keycube = kit.Marker("KeyMissionFour", new Vector3(-26, 0, 2));
        kit.Prop("Key", new Vector3(0, 0.6f, 0), kit.Templates.Key, true, o.keycube.Transform);
        o.door = kit.Marker("DoorMissionFour", new Vector3(-42, 0, 0), active: false);
        o.DoorAnim = kit.Door(new Vector3(-44, 0, 0));
        o.MissionFourPointCube = kit.Marker("PointMissionFour", new Vector3(-54, 0, 0), active: false);
        kit.Zombie(new Vector3(-20, 0, -2), 90);
        kit.Zombie(new Vector3(-33, 0, 2), 90, new Vector3(-33, 0, 2), new Vector3(-36, 0, -2));
        kit.Zombie(new Vector3(-50, 0, -2), 90);
        kit.Cover(new Vector3(-16, 0, 1.5f), -90);
        kit.Cover(new Vector3(-30, 0, -2), -90);
        kit.Medkit(new Vector3(-38, 0, 3));
        kit.Star(new Vector3(-14, 0, -1));
    }

    // 5: the crossing, with waves from the first moment; clear the zombies that hold it.
    private static void holdTheCrossing(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 5", "Hold the crossing: clear the zombies holding it", true);
        kit.Waves(8, MissionKit.RoadSpawns(24));
        // They hold the north side of the crossing: the player comes up from the south.
        kit.Zombie(new Vector3(10, 0, 3), -90);
        kit.Zombie(new Vector3(-2, 0, 14), 180, new Vector3(-2, 0, 14), new Vector3(2, 0, 20));
        kit.Zombie(new Vector3(-10, 0, 3), 90);
        kit.Cover(new Vector3(-2, 0, 4), 0);
        kit.Cover(new Vector3(4, 0, -3), 90);
        kit.Medkit(new Vector3(3, 0, 3));
        kit.Star(new Vector3(-3, 0, -3));
        kit.ClearToWin(start);
    }

    // 6: the far east block is overrun; clear it.
    private static void clearTheBlock(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 6", "Clear the far end of the east road", true);
        Vector3[] at = { new(44, 0, -2), new(50, 0, 2), new(56, 0, -1), new(61, 0, 3) };
        foreach (var p in at) kit.Zombie(p, -90);
        kit.Cover(new Vector3(40, 0, 1.5f), 90);
        kit.Cover(new Vector3(52, 0, -2.5f), 90);
        kit.Medkit(new Vector3(47, 0, 3));
        kit.Star(new Vector3(38, 0, -1));
        kit.ClearToWin(start);
    }

    // 7: reach the point at the end of the south road; the waves come once you stand there.
    private static void defendThePoint(MissionKit kit)
    {
        var go = kit.Popup("Mission 7 A", "Reach the point at the end of the south road", true);
        var hold = kit.Popup("Mission 7 B", "Defend the point: clear the zombies", false);
        kit.Waves(10, Enumerable.Range(0, 9).Select(i => new Vector3(i % 3 * 2.5f - 2.5f, 0, -64 - i / 3 * 2.5f)).ToArray());
        var starter = kit.Starter("Mission 7 waves");
        var point = kit.Marker(HoldPoint.ObjectName, new Vector3(0, 0, -58));
        // Clearing the zombies counts only once the point is held.
        var watch = kit.Child("Mission 7 enemy watch", active: false);
        watch.AddComponent<gaming>(g => { g.successpanel = kit.Success; g.player = kit.Player; g.PlayerPosition = new GameObject?[] { point }; });
        point.AddComponent<HoldPoint>(h => { h.Activate = new GameObject?[] { starter, hold, watch }; h.Deactivate = new GameObject?[] { go }; });
        Vector3[] at = { new(-2, 0, -44), new(2, 0, -50), new(-3, 0, -60), new(3, 0, -64) };
        foreach (var p in at) kit.Zombie(p, 0);
        kit.Cover(new Vector3(1.5f, 0, -47), 180);
        kit.Cover(new Vector3(-1.5f, 0, -56), 180);
        kit.Medkit(new Vector3(-2.5f, 0, -52));
        kit.Star(new Vector3(1, 0, -40));
    }

    // 8: break out along the west road to the way out at its end, under fire all the way.
    private static void breakOut(MissionKit kit)
    {
        kit.Popup("Mission 8", "Break out: reach the end of the west road", true);
        Vector3[] at = { new(-44, 0, 2), new(-49, 0, -2), new(-55, 0, 2), new(-60, 0, -2), new(-64, 0, 2) };
        foreach (var p in at) kit.Zombie(p, 90);
        kit.Cover(new Vector3(-40, 0, -1.5f), -90);
        kit.Cover(new Vector3(-52, 0, 1.5f), -90);
        kit.Medkit(new Vector3(-46, 0, -3));
        kit.Medkit(new Vector3(-58, 0, 3));
        kit.Star(new Vector3(-38, 0, 1));
        kit.Extraction(new Vector3(-67, 0, 0), active: true);
    }

    // 9: the north road, held by a pack that throws grenades and presses three at a time.
    private static void grenadiers(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 9", "Clear the far north road. Watch for grenades", true);
        Vector3[] at = { new(-2, 0, 46), new(2, 0, 51), new(-3, 0, 57), new(3, 0, 62), new(0, 0, 67) };
        foreach (var p in at) kit.Zombie(p, 180);
        kit.Cover(new Vector3(0.2f, 0, 40), 0);
        kit.Cover(new Vector3(-1.5f, 0, 50), 0);
        kit.Medkit(new Vector3(-2.5f, 0, 42));
        kit.Medkit(new Vector3(2.5f, 0, 54));
        kit.Star(new Vector3(0, 0, 38));
        kit.ClearToWin(start);
    }

    // 10: the last stand at the crossing: waves from the first step and a pack coming down every road.
    private static void finalStand(MissionKit kit, GameObject start)
    {
        kit.Popup("Mission 10", "Last stand: clear every road into the crossing", true);
        kit.Waves(12, MissionKit.RoadSpawns(26));
        // The waves start as soon as the player steps out towards the crossing.
        var starter = kit.Starter("Mission 10 waves");
        kit.Marker(HoldPoint.ObjectName, Vector3.Zero).AddComponent<HoldPoint>(h => h.Activate = new GameObject?[] { starter });
        foreach (var road in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX })
        {
            var across = new Vector3(road.Z, 0, road.X) * 2;
            float yaw = MathF.Atan2(-road.X, -road.Z) * 180 / MathF.PI;
            kit.Zombie(road * 38 + across, yaw);
            kit.Zombie(road * 44 - across, yaw, road * 44 - across, road * 50 - across);
        }
        kit.Cover(new Vector3(-3, 0, 5), 0);
        kit.Cover(new Vector3(5, 0, -3), 90);
        kit.Medkit(new Vector3(4, 0, 4));
        kit.Medkit(new Vector3(-4, 0, -4));
        kit.Medkit(new Vector3(0, 0, 30));
        kit.Medkit(new Vector3(-30, 0, 0));
        kit.Star(new Vector3(-3, 0, 3));
        kit.ClearToWin(start);
    }
}
