using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// Scene "seen1": the other mission level, missions numbered 0 to 9 for <see cref="LevelManger"/>, which finds
/// the player by tag, switches the stored mission's area on and every other off, and puts the player at its
/// start. Each area is a fight of its own (<see cref="AlternativeAreas"/>), won when none of its zombies is
/// left; its success panel pays and moves "Mission" on to the next.
/// </summary>
public static class AlternativeLevel
{
    public const string Name = SceneNames.AlternativeLevel;
    public const int MissionCount = 10;

    public static void Build(World world)
    {
        var theme = Palette.Town;
        var rig = LevelRig.Build(world, theme, LevelKind.Alternative, Vector3.Zero);
        var templates = new LevelTemplates(world);
        var covers = world.CreateObject("Covers").Transform;

        var groups = new GameObject?[MissionCount];
        var starts = new GameObject?[MissionCount];
        var pickUps = new List<Vector3>();
        for (int i = 0; i < MissionCount; i++)
        {
            var group = world.CreateInactiveObject($"Area {i}");
            var kit = new MissionKit(world, rig, templates, group, covers, AlternativeAreas.MaxAggressive(i));
            var start = world.CreateObject($"Area {i} start");
            start.Transform.Position = AlternativeAreas.Frames[i].Start;
            AlternativeAreas.Build(i, kit);
            kit.ClearToWin(start);
            groups[i] = group;
            starts[i] = start;
            pickUps.AddRange(kit.PickUps);
        }
        // Another street plan than the story's town: the houses and barricades fall otherwise. It comes after the
        // areas, so that it parks no car on their covers or pick-ups.
        TownLayout.Build(world, theme, seed: 7, LevelCovers.KeptClear(covers, pickUps));
        world.CreateObject("Level set-up").AddComponent<LevelManger>(m =>
        {
            m.Missions = groups;
            m.PlayerPosition = starts;
        });
        rig.Present(world);
    }

    public static void Register() => SceneManager.Register(Name, Build);
}
