using Bulwark.Content.Menu;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content;

/// <summary>Registers every scene the game has, once per process.</summary>
public static class ContentScenes
{
    private static bool _registered;

    /// <summary>The game starts in the main menu.</summary>
    public const string StartScene = MenuScene.Name;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register(InterfaceTestScene.Name, InterfaceTestScene.Build);
        SceneManager.Register(CharacterSandboxScene.Name, CharacterSandboxScene.Build);
        SceneManager.Register(CharacterSandboxScene.TourName, CharacterSandboxScene.BuildTour);
        SceneManager.Register(AIYardScene.Name, AIYardScene.Build);
        LookScenes.RegisterAll();
        AIArenaScene.Register();
        Levels.StoryLevel.Register();
        Levels.QuickPlayLevels.Register();
        Levels.AlternativeLevel.Register();
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(MapScreenScene.Name, MapScreenScene.Build);
    }
}
