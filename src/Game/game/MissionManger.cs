using Bulwark.Engine;

/// <summary>
/// Story-level set-up (missions 1 to 10). On its first frame it clears the pause flag and the kill count,
/// marks the menu's tutorial pointers as seen, and, unless a quick-play round is on, puts the player at the
/// stored mission's start point, resets that mission's stars and switches its object group on. The other
/// groups are authored inactive and left alone.
/// </summary>
public class MissionManger : Component
{
    /// <summary>The player character.</summary>
    public GameObject? Player;
    /// <summary>Object groups of missions 1 to 10, at indices 0 to 9.</summary>
    public GameObject?[] Missions = Array.Empty<GameObject?>();
    /// <summary>Start points of missions 1 to 10, at indices 0 to 9.</summary>
    public GameObject?[] PlayerPosition = Array.Empty<GameObject?>();

    protected override void Start()
    {
        var prefs = World.Prefs;
        PauseMenuScript.GameIsPaused = false;
        prefs.SetInt(ProgressKeys.ZombieCount, 0);
        prefs.SetInt(ProgressKeys.Off_Hand, 1);
        if (prefs.GetInt(ProgressKeys.QucikBtn) != 0) return;

        int k = prefs.GetInt(ProgressKeys.Mission);
        if (!ProgressKeys.IsStoryMission(k)) return;
        if (!LevelSetup.TryObject(this, Player, nameof(Player), out var player)) return;
        if (!LevelSetup.TryEntry(this, PlayerPosition, k - 1, nameof(PlayerPosition), out var start)) return;
        LevelSetup.MovePlayer(player, start);
        prefs.SetInt(ProgressKeys.StarKey(k), 0);
        if (!LevelSetup.TryEntry(this, Missions, k - 1, nameof(Missions), out var group)) return;
        group.SetActive(true);
    }
}
