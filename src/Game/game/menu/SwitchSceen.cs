using Bulwark.Engine;

/// <summary>The map switcher: winter, autumn, summer and forest, each its own level scene.</summary>
public class SwitchSceen : Component
{
    public GameObject? Winter, autumn, summer, forest, u4;

    public void WinterSceen() => World.Scenes.Load(SceneNames.QuickPlayLevel);
    public void AutumnSceen() => World.Scenes.Load(SceneNames.StoryLevel);
    public void SummerSceen() => World.Scenes.Load(SceneNames.SummerLevel);
    public void ForestSceen() => World.Scenes.Load(SceneNames.ForestLevel);
}
