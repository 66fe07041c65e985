using Bulwark.Engine;

/// <summary>
/// The pause panel. While it is shown the game counts as paused; the flag lives as long as the process
/// (it survives scene loads), and the story level's set-up clears it when a level starts.
/// </summary>
public partial class PauseMenuScript : Component
{
    public static bool GameIsPaused;

    static PauseMenuScript() => ProcessStatics.RegisterReset(static () => GameIsPaused = false);

    protected override void OnEnable() => GameIsPaused = true;

    protected override void OnDisable() => GameIsPaused = false;
}
