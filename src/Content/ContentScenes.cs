using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content;

/// <summary>Registers every scene the game has, once per process.</summary>
public static class ContentScenes
{
    private static readonly Lock Gate = new();
    private static bool _registered;

    public const string StartScene = SandboxScene.Name;

    // Under a lock, so a second thread (tests side by side) waits until every scene is there.
    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered) return;
            SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
            SceneManager.Register(InterfaceTestScene.Name, InterfaceTestScene.Build);
            SceneManager.Register(CharacterSandboxScene.Name, CharacterSandboxScene.Build);
            SceneManager.Register(CharacterSandboxScene.TourName, CharacterSandboxScene.BuildTour);
            SceneManager.Register(AIYardScene.Name, AIYardScene.Build);
            LookScenes.RegisterAll();
            AimPoseScenes.RegisterAll();
            _registered = true;
        }
    }
}
