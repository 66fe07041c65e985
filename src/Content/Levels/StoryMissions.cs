using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// The ten story missions' contents. The town is two roads crossing at the origin: missions 1 to 4 take the
/// near halves of the south, east, north and west roads, 5 and 10 the crossing, 6 to 9 the far halves. Every
/// mission opens out of the zombies' sight, with a first fight a short walk ahead: guards on patrol, some
/// waiting behind the walls, others in the gaps between the houses who come at the player's side. Each mission
/// after the first brings more zombies and lets more of them press the attack at once; only the last two
/// packs carry grenades.
/// </summary>
public static partial class StoryMissions
{
    private static readonly Vector3[] Starts =
    {
        new(0, 0, -8), new(10, 0, 1), new(0, 0, 8), new(-8, 0, 0), new(-1, 0, -33),
        new(24, 0, 0), new(0, 0, -30), new(-26, 0, 0), new(0, 0, 30), new(2, 0, 2),
    };

    public static Vector3 Start(int mission) => Starts[mission - 1];

    /// <summary>
    /// How many of a mission's zombies may attack at once. The break-out lets one: its doorway is a funnel, and the
    /// pack behind it would otherwise meet the player in it two at a time.
    /// </summary>
    public static int MaxAggressive(int mission) => mission switch { <= 4 or 8 => 1, <= 9 => 2, _ => 3 };

    /// <summary>Grenades each zombie of a mission carries: the grenadiers of the ninth and the last stand bring them.</summary>
    public static int Grenades(int mission) => mission >= 9 ? 1 : 0;

    public static void Build(int mission, MissionKit kit, Star_Cube objectives, GameObject start)
    {
        kit.ZombieGrenades = Grenades(mission);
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

    // Yaws facing along the roads: north (+z), east, south, west.
    private const float North = 0, East = 90, South = 180, West = -90;

    // 1: down the south road to the survivor, then west through the gap between the houses to the helicopter.
    private static void rescue(MissionKit kit, Star_Cube o)
    {
        o.Mission_one_A_Popup = kit.Popup("Mission 1 A", "Find the survivor at the end of the south road", true);
        o.Mission_one_B_Popup = kit.Popup("Mission 1 B", "Get her to the helicopter on the pad", false);
        kit.Star(new Vector3(1, 0, -16));
        // A guard walks the road past the first barricade; another waits behind the wall beyond it.
        kit.Zombie(new Vector3(-2, 0, -30), North, new Vector3(-2, 0, -30), new Vector3(2, 0, -36));
        kit.Cover(new Vector3(-2.5f, 0, -24), South, 2, tall: true);
        kit.Cover(new Vector3(1.5f, 0, -40), South, bothSides: true);
        kit.Zombie(new Vector3(1.5f, 0, -41.5f), North);
        // One stands in the gap between the east houses and steps out at the player's side.
        kit.Zombie(new Vector3(12, 0, -33), West);
        kit.Medkit(new Vector3(-2.5f, 0, -36));
        kit.Star(new Vector3(13, 0, -35));
        // The survivor's guard, and one by the way to the pad.
        kit.Cover(new Vector3(-1, 0, -47), South, bothSides: true);
        kit.Zombie(new Vector3(0.5f, 0, -53.5f), North, new Vector3(0.5f, 0, -53.5f), new Vector3(-3, 0, -50));
        kit.Marker("Star-Cube-Girl", new Vector3(0, 0, -52));
        kit.Zombie(new Vector3(-24, 0, -40), East, new Vector3(-24, 0, -40), new Vector3(-28, 0, -44));
        kit.Cover(new Vector3(-22, 0, -43), West, bothSides: true);
        kit.Star(new Vector3(-1, 0, -45));
        o.Mission_One_END_heli_Success = kit.Extraction(new Vector3(-34, 0, -30), active: false);
    }

    // 2: the bomb lies in the east road by a guarded wall; plant it at the shop front further on.
    private static void bomb(MissionKit kit, Star_Cube o)
    {
        o.Mission_two_A_Popup = kit.Popup("Mission 2 A", "Find the bomb on the east road", true);
        o.Mission_two_B_Popup = kit.Popup("Mission 2 B", "Plant it at the building", false);
        o.C4_Bomb_In_Ground = kit.Marker("Bomb_In_Ground", new Vector3(30, 0, 0.5f));
        kit.Prop("Bomb on the ground", new Vector3(0, 0.15f, 0), kit.Templates.Bomb, true, o.C4_Bomb_In_Ground.Transform);
        o.C4_Bomb_In_Hand = kit.Prop("Bomb in hand", new Vector3(0.25f, 1.1f, 0.3f), kit.Templates.Bomb, false, o.Transform);
        o.Buliding_Point = kit.Marker("Buliding", new Vector3(46, 0, 6));
        o.Buliding_Point.SetActive(false);
        o.C4_Bomb_In_Building = kit.Prop("Bomb at the building", new Vector3(46, 0.4f, 7.2f), kit.Templates.Bomb, false);
        o.Mission2_CutSceneoBJ = kit.CutScene("Mission 2 charge", new Vector3(46, 0, 8), "The charge is set. Get clear!");
        kit.Star(new Vector3(18, 0, 1));
        kit.Cover(new Vector3(16, 0, 1.5f), East);
        kit.Cover(new Vector3(23, 0, -2.5f), East, 2, tall: true);
        // The bomb's keepers: one walking by it, one behind the wall past it, one in the gap north of the road.
        kit.Zombie(new Vector3(31, 0, 2), West, new Vector3(31, 0, 2), new Vector3(37, 0, -1));
        kit.Cover(new Vector3(34, 0, -3), East, bothSides: true);
        kit.Zombie(new Vector3(35.5f, 0, -3), West);
        kit.Zombie(new Vector3(27, 0, 14), South);
        kit.Medkit(new Vector3(27, 0, 3));
        // The shop front, watched from a tall wall and from the gap across the road.
        kit.Cover(new Vector3(55, 0, -1), East, 2, tall: true, bothSides: true);
        kit.Zombie(new Vector3(56.5f, 0, -1), West);
        kit.Zombie(new Vector3(52, 0, -13), North, new Vector3(52, 0, -13), new Vector3(52, 0, -5));
        kit.Cover(new Vector3(42, 0, 2.5f), East);
        kit.Star(new Vector3(43, 0, -1));
    }

    // 3: four torn map pieces up the north road, one showing at a time, each with its own watch.
    private static void maps(MissionKit kit, Star_Cube o)
    {
        o.Mission_three_A_Popup = kit.Popup("Mission 3 A", "Pick up the pieces of the map", true);
        o.Mission_three_B_Popup = kit.Popup("Mission 3 B", "Find the rest of the map", false);
        o.Mission_three_C_Popup = kit.Popup("Mission 3 C", "The map is whole", false);
        Vector3[] pieces = { new(2, 0, 20), new(-2, 0, 30), new(0, 0, 42), new(-1, 0, 54) };
        o.Maps = new GameObject?[4];
        for (int i = 0; i < 4; i++) o.Maps[i] = kit.Marker($"{i + 1}_Map", pieces[i], active: i == 0);
        kit.Star(new Vector3(1, 0, 14));
        kit.Cover(new Vector3(1.5f, 0, 24), North);
        kit.Zombie(new Vector3(-2, 0, 32), South, new Vector3(-2, 0, 32), new Vector3(3, 0, 35));
        // The narrow gap between the west houses hides one; the wider one to the east another, on its rounds.
        kit.Zombie(new Vector3(-13, 0, 33), East);
        kit.Zombie(new Vector3(13, 0, 40.5f), West, new Vector3(13, 0, 40.5f), new Vector3(7, 0, 41));
        // A tall wall on the west pavement shields the road from that gap.
        kit.Cover(new Vector3(-6, 0, 33), West, 2, tall: true);
        kit.Medkit(new Vector3(-5.2f, 0, 40));
        kit.Cover(new Vector3(2.5f, 0, 46), North);
        // The last piece lies behind a tall wall with a zombie at its back, and a patrol beyond.
        kit.Cover(new Vector3(-0.5f, 0, 50), North, 2.5f, tall: true, bothSides: true);
        kit.Zombie(new Vector3(-0.5f, 0, 51.5f), South);
        kit.Zombie(new Vector3(-4, 0, 59), South, new Vector3(-4, 0, 59), new Vector3(4, 0, 61));
        kit.Star(new Vector3(14, 0, 42));
    }

    // 4: the key down the west road, the door in the wall across it, and the point behind, held by its own.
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
        kit.Star(new Vector3(-14, 0, -1));
        kit.Cover(new Vector3(-16, 0, 1.5f), West);
        kit.Zombie(new Vector3(-30, 0, 2), East, new Vector3(-30, 0, 2), new Vector3(-31, 0, -3));
        kit.Cover(new Vector3(-23, 0, -2.5f), West, 2, tall: true);
        // The door is kept: one behind a wall before it, one coming out of each gap beside it.
        kit.Cover(new Vector3(-37, 0, 3), West, bothSides: true);
        kit.Zombie(new Vector3(-38.5f, 0, 3), East);
        kit.Zombie(new Vector3(-37, 0, 13), South, new Vector3(-37, 0, 13), new Vector3(-37, 0, 6));
        kit.Zombie(new Vector3(-40.5f, 0, -13), North, new Vector3(-40.5f, 0, -13), new Vector3(-40.5f, 0, -6));
        kit.Medkit(new Vector3(-34, 0, -3));
        // Behind the door the wall hides two more and the point.
        kit.Cover(new Vector3(-49, 0, 2.5f), West, bothSides: true);
        kit.Zombie(new Vector3(-51, 0, 1), East);
        kit.Cover(new Vector3(-57, 0, -2.5f), West, 2, tall: true, bothSides: true);
        kit.Zombie(new Vector3(-58.5f, 0, -2.5f), East, new Vector3(-58.5f, 0, -2.5f), new Vector3(-58, 0, 3));
        kit.Medkit(new Vector3(-47, 0, 3.5f));
        kit.Star(new Vector3(-52, 0, 4));
    }
}
