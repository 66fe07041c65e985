namespace Bulwark.Engine.Platform;

/// <summary>
/// The interstitial and rewarded-video ad manager that levels and menus place on an object named
/// <see cref="ObjectName"/>. Requests are fire-and-forget: an ad is shown when one can be, and the
/// caller never waits or hears back.
/// </summary>
public sealed class InterstitialAdManager : Component
{
    public const string ObjectName = "AdsManager";

    /// <summary>How many requests this manager turned into a shown ad (for the game's own diagnostics).</summary>
    public int Shown { get; private set; }

    /// <summary>Shows an interstitial; with none loaded (ads switched off, another ad on screen) nothing shows.</summary>
    public void ShowInterstitial() => show(HouseAdKind.Interstitial);

    /// <summary>Shows a rewarded video if one is ready; grants nothing.</summary>
    public void ShowRewardedVideo() => show(HouseAdKind.RewardedVideo);

    private void show(HouseAdKind kind)
    {
        var ads = World.Platform.Ads;
        if (!ads.CanShow) return;
        ads.Show(kind, testMode: false, onResult: null);
        Shown++;
    }
}
