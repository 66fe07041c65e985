using Bulwark.Engine;

/// <summary>The map switcher: winter, autumn, summer and forest, each its own level scene, and the way back.</summary>
public class SwitchSceen : Component
{
    public GameObject? Winter, autumn, summer, forest, u4;

    public void WinterSceen() => World.Scenes.Load(SceneNames.QuickPlayLevel);
    public void AutumnSceen() => World.Scenes.Load(SceneNames.StoryLevel);
    public void SummerSceen() => World.Scenes.Load(SceneNames.SummerLevel);
    public void ForestSceen() => World.Scenes.Load(SceneNames.ForestLevel);

    /// <summary>Back to the main menu (the switcher's own way back).</summary>
    public void MenuSceen() => World.Scenes.Load(SceneNames.Layout);
}
