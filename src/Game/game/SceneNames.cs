/// <summary>
/// Every scene the game loads by name; each load replaces the current scene. "1" to "4" are names,
/// not positions in a list.
/// </summary>
public static class SceneNames
{
    /// <summary>The main menu.</summary>
    public const string Layout = "Layout";
    /// <summary>The menu reached from the scene-change button.</summary>
    public const string MainScreen = "MainScreen";
    /// <summary>The story level: all ten story missions (1 to 10) are played here. The autumn map.</summary>
    public const string StoryLevel = "1";
    /// <summary>The quick-play level. The winter map.</summary>
    public const string QuickPlayLevel = "2";
    /// <summary>The summer map, reached only from the map switcher.</summary>
    public const string SummerLevel = "3";
    /// <summary>The forest map, reached only from the map switcher.</summary>
    public const string ForestLevel = "4";
    /// <summary>The alternative mission level, numbering its missions 0 to 9.</summary>
    public const string AlternativeLevel = "seen1";

    private static readonly string[] Everything = { Layout, MainScreen, StoryLevel, QuickPlayLevel, SummerLevel, ForestLevel, AlternativeLevel };

    public static IReadOnlyList<string> All => Everything;
}
