using Bulwark.Engine;

/// <summary>
/// The main menu: one of six panels shown at a time (a click sound with every switch), the top bar revealed
/// one button every 0.15 s, the opening banner for 4 s and then banners 1 to 4 in turn every 4 s, the
/// tutorial pointers hidden once a story level has been started, quick play, and the promotion links.
/// </summary>
public class MainMenuController : Component
{
    public const float TopBarStep = 0.15f;
    public const float BannerStep = 4;

    public GameObject? PlayMenu, StroyMode, Store, Options, Guide, Credits;
    public GameObject?[] TopBarButtons = new GameObject?[6];
    public GameObject?[] HandAndArrows = new GameObject?[4];
    public GameObject?[] BannerView = new GameObject?[5];
    /// <summary>Template of the click sound spawned on each panel switch.</summary>
    public GameObject? SoundClick;

    protected override void Start()
    {
        Toggle.Set(banner(0), true);
        Invoke(nameof(SecondBannerView), BannerStep);
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.QucikBtn, 0);
        if (prefs.GetInt(ProgressKeys.Off_Hand) == 1)
            foreach (var pointer in HandAndArrows) Toggle.Set(pointer, false);
        show(PlayMenu);
        Toggle.Set(topBar(0), true);
        Invoke(nameof(Second), TopBarStep);
    }

    public void PlayBtn() { click(); show(PlayMenu); }
    public void StoryBtn() { click(); show(StroyMode); }
    public void StoreBtn() { show(Store); click(); }
    public void OptionBtn() { click(); show(Options); }
    public void GuideBtn() { click(); show(Guide); }

    public void CreditsBtn()
    {
        AdRequests.Interstitial(World, "<color=Red> CreditsBtn hello world the same thing</color>");
        click();
        show(Credits);
    }

    /// <summary>A quick-play round: the flag is set here, before the level that reads it loads.</summary>
    public void Quick_Play()
    {
        World.Prefs.SetInt(ProgressKeys.QucikBtn, 1);
        World.Scenes.Load(SceneNames.QuickPlayLevel);
        AdRequests.RewardedVideo(World, "<color=Red> button Play hes bin ShowVideoReward</color>");
    }

    // The five buttons that promote other games all open the app store.
    public void Kestrel() => openAppStore();
    public void Marlin() => openAppStore();
    public void Osprey() => openAppStore();
    public void heron() => openAppStore();
    public void Plover() => openAppStore();

    /// <summary>Leaves the game (the desktop's own button on the top bar).</summary>
    public void Quit() => World.Platform.Quit();

    public void PlayAnim() { }
    public void StroyAnim() { }
    public void StoreFunc() { }

    public void Second() => reveal(1, nameof(Third));
    public void Third() => reveal(2, nameof(Four));
    public void Four() => reveal(3, nameof(Five));
    public void Five() => reveal(4, nameof(Six));
    public void Six() => reveal(5, null);

    public void SecondBannerView()
    {
        Toggle.Set(banner(4), false);
        Toggle.Set(banner(0), false);
        Toggle.Set(banner(1), true);
        Invoke(nameof(ThirdBannerView), BannerStep);
    }

    public void ThirdBannerView() => nextBanner(1, nameof(FourBannerView));
    public void FourBannerView() => nextBanner(2, nameof(FiveBannerView));
    public void FiveBannerView() => nextBanner(3, nameof(SecondBannerView));

    private void nextBanner(int from, string then)
    {
        Toggle.Set(banner(from), false);
        Toggle.Set(banner(from + 1), true);
        Invoke(then, BannerStep);
    }

    private void reveal(int index, string? then)
    {
        Toggle.Set(topBar(index), true);
        if (then is not null) Invoke(then, TopBarStep);
    }

    private void show(GameObject? panel)
    {
        // Off first, so the panel shown is the only one enabled at any moment.
        foreach (var p in new[] { PlayMenu, StroyMode, Store, Options, Guide, Credits })
            if (!ReferenceEquals(p, panel)) Toggle.Set(p, false);
        Toggle.Set(panel, true);
    }

    private void click()
    {
        if (SoundClick) Spawning.At(World, SoundClick!, Transform.Position);
    }

    private void openAppStore() => World.Platform.Browser.Open(World.Platform.Settings.AppStoreUrl);

    private GameObject? banner(int i) => i < BannerView.Length ? BannerView[i] : null;
    private GameObject? topBar(int i) => i < TopBarButtons.Length ? TopBarButtons[i] : null;
}
