using Bulwark.Content.Menu;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Platform;

namespace Bulwark.Content;

/// <summary>Registers every scene the game has, once per process, and hands the engine the game's data
/// for fresh settings and its house-ad card.</summary>
public static class ContentScenes
{
    private static readonly Lock Gate = new();
    private static bool _registered;

    /// <summary>The game starts in the main menu.</summary>
    public const string StartScene = MenuScene.Name;

    // Under a lock, so a second thread (tests side by side) waits until every scene is there.
    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered) return;
            GameSettings.GameDefaults = DefaultSettings.Values;
            HouseAds.GameLook = Hud.HouseAdCardLook.Bulwark;
            SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
            SceneManager.Register(SandboxScene.ShoulderTourName, SandboxScene.BuildShoulderTour);
            SceneManager.Register(InterfaceTestScene.Name, InterfaceTestScene.Build);
            SceneManager.Register(CharacterSandboxScene.Name, CharacterSandboxScene.Build);
            SceneManager.Register(CharacterSandboxScene.TourName, CharacterSandboxScene.BuildTour);
            SceneManager.Register(AIYardScene.Name, AIYardScene.Build);
            LookScenes.RegisterAll();
            AimPoseScenes.RegisterAll();
            FightLooks.RegisterAll();
            AIArenaScene.Register();
            SceneManager.Register(MenuScene.Name, MenuScene.Build);
            SceneManager.Register(MapScreenScene.Name, MapScreenScene.Build);
            Levels.StoryLevel.Register();
            Levels.QuickPlayLevels.Register();
            Levels.AlternativeLevel.Register();
            _registered = true;
        }
    }
}
