using Bulwark.Engine;

/// <summary>
/// The story level's success panel: every time it is shown it pays the reward and, in story play, records the
/// mission as done (a replay of an earlier one keeps the later ones open). Its buttons leave the level.
/// </summary>
public class Game_Succssess_Manger : Component
{
    public const int Reward = 500;
    public const string PlayerTag = "Player";
    public const string InventoryTag = "Inven";

    protected override void OnEnable()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.Money, prefs.GetInt(ProgressKeys.Money) + Reward);
        if (prefs.GetInt(ProgressKeys.QucikBtn) != 0) return;
        int k = prefs.GetInt(ProgressKeys.Mission);
        if (ProgressKeys.IsStoryMission(k)) ProgressKeys.RecordDone(prefs, k);
    }

    public void menu()
    {
        destroyCarried();
        World.Scenes.Load(SceneNames.Layout);
    }

    /// <summary>Plays the stored mission again: the mission number is not moved on.</summary>
    public void Next()
    {
        destroyCarried();
        World.Scenes.Load(SceneNames.StoryLevel);
    }

    private void destroyCarried()
    {
        World.Destroy(World.FindWithTag(PlayerTag));
        World.Destroy(World.FindWithTag(InventoryTag));
    }
}
