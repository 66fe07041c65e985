using Bulwark.Engine;

/// <summary>
/// The game-over panel's ad chooser. <see cref="gameOverAdCounter"/> counts across the whole run and only the
/// video branch moves it on, so the first game over of a run shows a video ad and every later one an
/// interstitial. A missing ad component ends the ad step there: no ad, no log line, the counter kept.
/// </summary>
public partial class ShowIns : Component
{
    private sealed class Counter
    {
        public int Value = 1;
    }

    /// <summary>Counts the run's game overs that showed a video; a run is the world, which the program makes once.</summary>
    public static int gameOverAdCounter
    {
        get => World.Current?.Registry<Counter>().Value ?? 1;
        set => RunState.Of(World.Current).Registry<Counter>().Value = value;
    }

    protected override void OnEnable()
    {
        if (gameOverAdCounter % 2 != 0)
        {
            var videos = VideoAdManager.Instance;
            if (videos is null || !videos) return;
            videos.ShowVidoraVideoAd();
            World.Log.Info("<color=Red>GameOvar hes bin show ShowVidoraVideoAd</color>");
            gameOverAdCounter++;
            return;
        }
        AdRequests.Interstitial(World, "<color=Red>GameOvar hes bin show InterstitialShow</color>");
    }

    public void QuickRetry() => World.Scenes.Load(SceneNames.QuickPlayLevel);

    /// <summary>Plays the story mission again (the stored mission is kept).</summary>
    public void Retry() => World.Scenes.Load(SceneNames.StoryLevel);

    public void menu() => World.Scenes.Load(SceneNames.Layout);
}
