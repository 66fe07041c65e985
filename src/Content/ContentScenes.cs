using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content;

/// <summary>Registers every scene the game has, once per process.</summary>
public static class ContentScenes
{
    private static bool _registered;

    public const string StartScene = SandboxScene.Name;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register(SandboxScene.ShoulderTourName, SandboxScene.BuildShoulderTour);
        SceneManager.Register(InterfaceTestScene.Name, InterfaceTestScene.Build);
        SceneManager.Register(CharacterSandboxScene.Name, CharacterSandboxScene.Build);
        SceneManager.Register(CharacterSandboxScene.TourName, CharacterSandboxScene.BuildTour);
        SceneManager.Register(AIYardScene.Name, AIYardScene.Build);
        LookScenes.RegisterAll();
    }
}
