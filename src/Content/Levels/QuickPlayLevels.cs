using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Levels;

/// <summary>
/// The endless rounds: quick play on the winter town (scene "2", switched on by <see cref="GameManger"/>'s
/// quick-play group) and the summer and forest maps of the map switcher ("3" and "4"). Waves come down the
/// roads from the first moment, a few zombies hold the crossing's corners, and medkits and covers stand round
/// it. A round is never won; it is survived until the player falls.
/// </summary>
public static class QuickPlayLevels
{
    private static readonly Vector3 PlayerStart = new(-2, 0, -2);

    public static void Register()
    {
        SceneManager.Register(SceneNames.QuickPlayLevel, w => Build(w, Palette.Winter, viaGameManger: true));
        SceneManager.Register(SceneNames.SummerLevel, w => Build(w, Palette.Summer, viaGameManger: false, "The summer town: hold the crossing as long as you can"));
        SceneManager.Register(SceneNames.ForestLevel, w => Build(w, Palette.Forest, viaGameManger: false, "The forest road: hold out as long as you can"));
    }

    /// <summary><paramref name="line"/> is the map's own instruction, for a map without a manager to choose one.</summary>
    public static void Build(World world, LookTheme theme, bool viaGameManger, string line = "Hold the crossing as long as you can")
    {
        var rig = LevelRig.Build(world, theme, LevelKind.QuickPlay, PlayerStart);
        var templates = new LevelTemplates(world);
        var covers = world.CreateObject("Covers").Transform;
        // The round runs however the map was reached: from quick play or from the map switcher.
        var round = world.CreateObject("Round");
        var kit = new MissionKit(world, rig, templates, round, covers, maxAggressive: 2);
        // The forest has only the north-south road; the other maps cross it with one running east and west.
        bool oneRoad = theme.Woodland;
        // One road brings them all at the player from two sides only, closer together: they come more slowly.
        kit.Waves(oneRoad ? 13 : 10, MissionKit.RoadSpawns(30, northSouthOnly: oneRoad));
        round.AddComponent<RoundStarter>();
        // The two that hold the crossing start beyond sight and walk in, so a round never opens under fire.
        if (oneRoad) kit.Zombie(new Vector3(2, 0, -24), 0, new Vector3(2, 0, -24), new Vector3(2, 0, -16));
        else kit.Zombie(new Vector3(22, 0, 2), -90, new Vector3(22, 0, 2), new Vector3(14, 0, 3));
        kit.Zombie(new Vector3(-3, 0, 22), 180, new Vector3(-3, 0, 22), new Vector3(2, 0, 16));
        kit.Cover(new Vector3(-3, 0, 4), 0);
        kit.Cover(new Vector3(4, 0, -4), 90);
        kit.Cover(new Vector3(-5, 0, -6), 180);
        foreach (var at in new[] { new Vector3(3, 0, 3), new Vector3(1, 0, -14), new Vector3(-1, 0, 12) }) kit.Medkit(at);
        if (!oneRoad)
            foreach (var at in new[] { new Vector3(-12, 0, 1), new Vector3(12, 0, -1) }) kit.Medkit(at);
        kit.Star(new Vector3(-3, 0, 2));
        // The town comes after the round's covers and pick-ups, so that it parks no car on them.
        TownLayout.Build(world, theme, keepClear: LevelCovers.KeptClear(covers, kit.PickUps));

        if (!viaGameManger)
        {
            kit.Popup("Round", line, true);
            rig.Present(world);
            return;
        }
        // Quick play shows its own banner; reached from the map switcher, any stored mission shows the free-play one.
        var quick = kit.Child("Quick play", active: false);
        quick.AddComponent<ShowWith>(s => s.Shown = kit.Popup("Quick play line", "Quick play: hold the crossing as long as you can", false));
        var free = kit.Child("Free play", active: false);
        free.AddComponent<ShowWith>(s => s.Shown = kit.Popup("Free play line", "The winter town: hold the crossing", false));
        var every = new GameObject?[StoryLevel.MissionCount];
        Array.Fill(every, free);
        // With no mission stored, the manager rightly switches neither group on: the round then speaks for itself.
        var own = kit.Popup("Round line", "The winter town: hold the crossing as long as you can", false);
        round.AddComponent<ShowWhenNoneActive>(s => { s.Shown = own; s.Groups = new GameObject?[] { quick, free }; });
        world.CreateObject("Level set-up").AddComponent<GameManger>(g =>
        {
            g.QuickPlay = quick;
            g.Missions = every;
        });
        rig.Present(world);
    }
}
