using Bulwark.Engine;

/// <summary>
/// The pause panel. While it is shown the game counts as paused and stands still: time stops and world sounds
/// fall silent (resuming starts time again). The flag lives as long as the world (it survives scene loads),
/// and the story level's set-up clears it when a level starts. Its buttons leave the level or quit the game.
/// </summary>
public partial class PauseMenuScript : Component
{
    private sealed class Flag
    {
        public bool Value;
    }

    /// <summary>Whether the pause panel is up; it lives as long as the world (it survives scene loads).</summary>
    public static bool GameIsPaused
    {
        get => World.Current?.Registry<Flag>().Value ?? false;
        set => RunState.Of(World.Current).Registry<Flag>().Value = value;
    }

    protected override void OnEnable()
    {
        GameIsPaused = true;
        World.Time.TimeScale = 0;
        World.Audio.WorldSoundsPaused = true;
        // A player who pauses may next close the window or pull the plug: what the fight counted is on disk first.
        World.Prefs.Flush();
    }

    protected override void OnDisable()
    {
        GameIsPaused = false;
        // Also when the panel goes with its scene: the next scene must not start frozen.
        World.Time.TimeScale = 1;
        World.Audio.WorldSoundsPaused = false;
    }

    public void menu() => World.Scenes.Load(SceneNames.Layout);

    public void Retry() => World.Scenes.Load(SceneNames.StoryLevel);

    public void RetryQuick() => World.Scenes.Load(SceneNames.QuickPlayLevel);

    /// <summary>Starts the scene that is loaded again (the sandboxes, which are no story level).</summary>
    public void Restart()
    {
        if (World.Scenes.CurrentScene is { } scene) World.Scenes.Load(scene);
    }

    /// <summary>Leaves the game (the desktop closes its window at the end of the frame).</summary>
    public void Quit() => World.Platform.Quit();
}
