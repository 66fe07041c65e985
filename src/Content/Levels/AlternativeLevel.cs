using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// Scene "seen1": the other mission level, missions numbered 0 to 9 for <see cref="LevelManger"/>, which finds
/// the player by tag, switches the stored mission's area on and every other off, and puts the player at its
/// start. Each area is a stretch of road to clear, with two zombies in the first and one more every second
/// mission; its success panel pays and moves "Mission" on to the next.
/// </summary>
public static class AlternativeLevel
{
    public const string Name = SceneNames.AlternativeLevel;
    public const int MissionCount = 10;

    // Each area: where the player starts and the way along the road (a unit direction) the zombies wait.
    private static readonly (Vector3 Start, Vector3 Along)[] Areas =
    {
        (new(0, 0, -8), -Vector3.UnitZ), (new(8, 0, 0), Vector3.UnitX), (new(0, 0, 8), Vector3.UnitZ), (new(-8, 0, 0), -Vector3.UnitX),
        (new(0, 0, -36), -Vector3.UnitZ), (new(36, 0, 0), Vector3.UnitX), (new(0, 0, 36), Vector3.UnitZ), (new(-36, 0, 0), -Vector3.UnitX),
        (new(0, 0, -10), -Vector3.UnitZ), (new(10, 0, 0), Vector3.UnitX),
    };

    public static void Build(World world)
    {
        var theme = Palette.Town;
        // Another street plan than the story's town: the houses and barricades fall otherwise.
        TownLayout.Build(world, theme, seed: 7);
        var rig = LevelRig.Build(world, theme, LevelKind.Alternative, Vector3.Zero);
        var templates = new LevelTemplates(world);
        var covers = world.CreateObject("Covers").Transform;

        var groups = new GameObject?[MissionCount];
        var starts = new GameObject?[MissionCount];
        for (int i = 0; i < MissionCount; i++)
        {
            var group = world.CreateInactiveObject($"Area {i}");
            var kit = new MissionKit(world, rig, templates, group, covers, maxAggressive: i < 5 ? 1 : 2);
            var (at, along) = Areas[i];
            var start = world.CreateObject($"Area {i} start");
            start.Transform.Position = at;
            area(kit, i, at, along);
            kit.ClearToWin(start);
            groups[i] = group;
            starts[i] = start;
        }
        world.CreateObject("Level set-up").AddComponent<LevelManger>(m =>
        {
            m.Missions = groups;
            m.PlayerPosition = starts;
        });
        rig.Present(world);
    }

    private static void area(MissionKit kit, int mission, Vector3 start, Vector3 along)
    {
        var across = new Vector3(along.Z, 0, along.X);
        float yaw = MathF.Atan2(-along.X, -along.Z) * 180 / MathF.PI;
        kit.Popup($"Area {mission} line", $"Mission {mission + 1}: clear the road ahead", true);
        int zombies = 2 + mission / 2;
        for (int z = 0; z < zombies; z++)
        {
            var at = start + along * (14 + 6 * z) + across * (z % 2 == 0 ? 1 : -1);
            if (z % 2 == 1) kit.Zombie(at, yaw, at, at + along * 4);
            else kit.Zombie(at, yaw);
        }
        kit.Cover(start + along * 6 + across * 1.5f, yaw + 180);
        kit.Medkit(start + along * 10 - across * 2.5f);
        kit.Star(start + along * 4);
    }

    public static void Register() => SceneManager.Register(Name, Build);
}
