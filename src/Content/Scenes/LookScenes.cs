using Bulwark.Content.Look;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>One scene per look of the maps (town, winter, summer, forest), to see and measure them.</summary>
public static class LookScenes
{
    public const string Town = "TownLook";
    public const string Winter = "WinterLook";
    public const string Summer = "SummerLook";
    public const string Forest = "ForestLook";

    public static void RegisterAll()
    {
        SceneManager.Register(Town, w => LookShowcase.Build(w, Palette.Town));
        SceneManager.Register(Winter, w => LookShowcase.Build(w, Palette.Winter));
        SceneManager.Register(Summer, w => LookShowcase.Build(w, Palette.Summer));
        SceneManager.Register(Forest, w => LookShowcase.Build(w, Palette.Forest));
    }
}
