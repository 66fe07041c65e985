using Bulwark.Engine;

/// <summary>
/// Level set-up for the story numbering (1 to 10) in a level that also serves quick play: on its first frame
/// it marks the tutorial pointers as seen, then either switches the quick-play group on, or switches it off
/// and the stored mission's group on, resetting that mission's stars.
/// </summary>
public class GameManger : Component
{
    /// <summary>Object groups of missions 1 to 10, at indices 0 to 9.</summary>
    public GameObject?[] Missions = Array.Empty<GameObject?>();
    /// <summary>The group used for quick play.</summary>
    public GameObject? QuickPlay;

    protected override void Start()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.Off_Hand, 1);
        int k = prefs.GetInt(ProgressKeys.Mission);
        World.Log.Info("Mission" + k);

        if (!LevelSetup.TryObject(this, QuickPlay, nameof(QuickPlay), out var quickPlay)) return;
        if (prefs.GetInt(ProgressKeys.QucikBtn) != 0)
        {
            quickPlay.SetActive(true);
            return;
        }
        quickPlay.SetActive(false);
        if (!ProgressKeys.IsStoryMission(k)) return;
        prefs.SetInt(ProgressKeys.StarKey(k), 0);
        if (!LevelSetup.TryEntry(this, Missions, k - 1, nameof(Missions), out var group)) return;
        group.SetActive(true);
    }
}
