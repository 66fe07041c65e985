namespace Bulwark.Engine.Platform;

/// <summary>
/// The video-ad service the game initialises once and asks for ads. A placement of null is the
/// service's default ad; "rewardedVideo" is the rewarded placement.
/// </summary>
public interface IVideoAdService
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    /// <summary>Shows an ad; <paramref name="onResult"/> hears once how it ended (failed at once when nothing could be shown).</summary>
    void Show(string? placement = null, Action<AdResult>? onResult = null);
}
