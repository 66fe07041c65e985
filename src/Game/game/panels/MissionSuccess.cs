using Bulwark.Engine;

/// <summary>
/// The success panel of the alternative level: shown there, it pays the reward, records the mission done and
/// moves the stored mission on to the next one (10 stays the last). Anywhere else it does nothing.
/// </summary>
public class MissionSuccess : Component
{
    protected override void OnEnable()
    {
        if (World.Scenes.CurrentScene != SceneNames.AlternativeLevel) return;
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.Money, prefs.GetInt(ProgressKeys.Money) + Game_Succssess_Manger.Reward);
        int k = prefs.GetInt(ProgressKeys.Mission);
        bool numbered = ProgressKeys.IsStoryMission(k);
        if (numbered) ProgressKeys.RecordDone(prefs, k);
        // On from the mission just won: "DoneMission" keeps the furthest one, and an area replayed behind it
        // must lead to the next area, not past the ones between.
        int d = numbered ? k : prefs.GetInt(ProgressKeys.DoneMission);
        if (d is >= 1 and <= 8) prefs.SetInt(ProgressKeys.Mission, d + 1);
        else if (d is 9 or 10) prefs.SetInt(ProgressKeys.Mission, ProgressKeys.LastMission);
        World.Log.Info("yescombo");
    }

    public void menu() => World.Scenes.Load(SceneNames.Layout);

    public void Next() => World.Scenes.Load(SceneNames.StoryLevel);

    public void RetryQuick() => World.Scenes.Load(SceneNames.QuickPlayLevel);
}
