using Bulwark.Engine;

/// <summary>
/// The pause panel. While it is shown the game counts as paused; the flag lives as long as the world
/// (it survives scene loads), and the story level's set-up clears it when a level starts.
/// </summary>
public partial class PauseMenuScript : Component
{
    private sealed class Flag
    {
        public bool Value;
    }

    public static bool GameIsPaused
    {
        get => World.Current?.Registry<Flag>().Value ?? false;
        set => RunState.Of(World.Current).Registry<Flag>().Value = value;
    }

    protected override void OnEnable() => GameIsPaused = true;

    protected override void OnDisable() => GameIsPaused = false;
}
