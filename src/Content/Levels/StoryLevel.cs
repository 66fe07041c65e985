using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// Scene "1", the story level on the autumn town: ten missions, each an object group authored inactive with its
/// own start point, in its own stretch of the crossing roads. The first four follow the objectives (rescue,
/// bomb, maps, key and door), the fifth holds the crossing against waves, and six to ten grow harder: more
/// zombies, bigger aggressive shares, wave spawners. <see cref="MissionManger"/> switches on the stored mission.
/// </summary>
public static class StoryLevel
{
    public const string Name = SceneNames.StoryLevel;
    public const int MissionCount = 10;

    public static void Build(World world)
    {
        var theme = Palette.Town;
        var rig = LevelRig.Build(world, theme, LevelKind.Story, Vector3.Zero);
        var templates = new LevelTemplates(world);
        var covers = world.CreateObject("Covers").Transform;
        var objectives = StoryObjectives.AddTo(world, rig, templates);

        var groups = new GameObject?[MissionCount];
        var starts = new GameObject?[MissionCount];
        var pickUps = new List<Vector3>();
        for (int i = 0; i < MissionCount; i++)
        {
            int mission = i + 1;
            var group = world.CreateInactiveObject($"Mission {mission}");
            var kit = new MissionKit(world, rig, templates, group, covers, StoryMissions.MaxAggressive(mission));
            var start = world.CreateObject($"Mission {mission} start");
            start.Transform.Position = StoryMissions.Start(mission);
            StoryMissions.Build(mission, kit, objectives, start);
            groups[i] = group;
            starts[i] = start;
            pickUps.AddRange(kit.PickUps);
        }
        // The town comes after the missions, so that it parks no car on their covers or pick-ups.
        TownLayout.Build(world, theme, keepClear: LevelCovers.KeptClear(covers, pickUps));
        world.CreateObject("Level set-up").AddComponent<MissionManger>(m =>
        {
            m.Player = rig.Player;
            m.Missions = groups;
            m.PlayerPosition = starts;
        });
        rig.Present(world);
    }

    public static void Register() => SceneManager.Register(Name, Build);
}
