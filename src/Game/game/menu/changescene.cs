using Bulwark.Engine;

/// <summary>Opens the map switcher's scene.</summary>
#pragma warning disable CS8981
public class changescene : Component
#pragma warning restore CS8981
{
    public void onclick() => World.Scenes.Load(SceneNames.MainScreen);
}
