using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Stand-ins for the level scenes ("1" to "4" and "seen1") until the real levels are built: the shooting
/// range in the map's look with the game's own set-up and panels, so the menu's buttons lead somewhere
/// playable. Winning means felling the three dummies; dying opens the game-over panel. They are registered
/// only under names no real level has taken, so a real level replaces its stand-in without further change.
/// </summary>
public static class PracticeLevels
{
    /// <summary>Registers a stand-in for every level name that has no scene yet.</summary>
    public static void RegisterMissing()
    {
        stand(SceneNames.StoryLevel, Palette.Town, LevelKind.Story);
        stand(SceneNames.QuickPlayLevel, Palette.Winter, LevelKind.QuickPlay);
        stand(SceneNames.SummerLevel, Palette.Summer, LevelKind.Story);
        stand(SceneNames.ForestLevel, Palette.Forest, LevelKind.Story);
        stand(SceneNames.AlternativeLevel, Palette.Town, LevelKind.Alternative);
    }

    private static void stand(string name, LookTheme theme, LevelKind kind)
    {
        if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, w => Build(w, theme, kind));
    }

    public static void Build(World world, LookTheme theme, LevelKind kind)
    {
        TownLayout.Build(world, theme);
        var player = SandboxCharacter.Create(world, CharacterMotor.PlayerObjectName, Vector3.Zero, 0, look: CharacterLooks.Soldier,
            setUp: p => p.Tag = "Player");
        var camera = SceneKit.Camera(world, new Vector3(-3, 9, -3), new Vector3(0, 1, 0), theme.SkyHorizon, 45);
        SandboxArmory.Build(world, player, targetsFall: true);
        StoreGuns.Equip(world, player, world.Prefs.GetInt(ProgressKeys.UseGun));
        string retry = kind == LevelKind.QuickPlay ? nameof(PauseMenuScript.RetryQuick) : nameof(PauseMenuScript.Retry);
        PlayerControls.Attach(world, player, camera,
            player.Transform.FindDeep(RigBones.RightGrenade)?.GameObject, player.Transform.FindDeep(RigBones.LeftGrenade)?.GameObject, retry);

        var motor = player.GetComponent<CharacterMotor>()!;
        var hud = world.Find("HUD")!.GetComponent<Bulwark.Engine.UI.Canvas>()!;
        var (success, _) = LevelPanels.Build(world, hud, motor, kind);
        setUp(world, player, success, kind);
    }

    private static void setUp(World world, GameObject player, GameObject success, LevelKind kind)
    {
        var flow = world.CreateObject("Level set-up");
        var start = world.CreateObject("Start point");
        start.Transform.Position = Vector3.Zero;
        var groups = new GameObject?[10];
        var starts = new GameObject?[10];
        for (int i = 0; i < 10; i++)
        {
            groups[i] = world.CreateInactiveObject($"Mission {i + (kind == LevelKind.Alternative ? 0 : 1)}");
            starts[i] = start;
        }
        if (kind == LevelKind.Alternative)
            flow.AddComponent<LevelManger>(m => { m.Missions = groups; m.PlayerPosition = starts; });
        else
            flow.AddComponent<MissionManger>(m => { m.Player = player; m.Missions = groups; m.PlayerPosition = starts; });
        // Every level here is won by felling its targets.
        flow.AddComponent<gaming>(g => { g.successpanel = success; g.player = player; g.PlayerPosition = new GameObject?[] { start }; });
    }
}
