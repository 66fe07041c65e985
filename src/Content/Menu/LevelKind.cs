namespace Bulwark.Content.Menu;

/// <summary>Which kind of level the end panels serve: their buttons and which success rules they carry.</summary>
public enum LevelKind
{
    /// <summary>The story level "1" (and the map switcher's levels): pays, records the mission, replays it.</summary>
    Story,
    /// <summary>Quick play ("2"): pays without progress, retries quick play.</summary>
    QuickPlay,
    /// <summary>The alternative level "seen1": pays, records and moves on to the next mission.</summary>
    Alternative,
}
