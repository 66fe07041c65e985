using Bulwark.Engine;
using Bulwark.Engine.Platform;

/// <summary>
/// The flow's requests to the interstitial ad manager, looked up each time by its object's name. Requests are
/// fire-and-forget: without an "AdsManager" the caller skips the request and its log line and goes on.
/// </summary>
internal static class AdRequests
{
    /// <summary>The scene's ad manager, or null when the scene has none.</summary>
    public static InterstitialAdManager? Manager(World world) =>
        world.Find(InterstitialAdManager.ObjectName)?.GetComponent<InterstitialAdManager>();

    /// <summary>Asks for an interstitial and writes <paramref name="logLine"/>; false (nothing asked, nothing logged) without a manager.</summary>
    public static bool Interstitial(World world, string logLine) => ask(world, logLine, static m => m.ShowInterstitial());

    /// <summary>Asks for a rewarded video (which grants nothing) and writes <paramref name="logLine"/>.</summary>
    public static bool RewardedVideo(World world, string logLine) => ask(world, logLine, static m => m.ShowRewardedVideo());

    private static bool ask(World world, string logLine, Action<InterstitialAdManager> request)
    {
        var manager = Manager(world);
        if (manager is null) return false;
        request(manager);
        world.Log.Info(logLine);
        return true;
    }
}
