namespace Bulwark.Engine.Platform;

/// <summary>
/// The video-ad service, served locally: its "ads" are the game's own house-ad card. Nothing leaves the
/// machine. It is ready once initialised, while ads are switched on and no other ad is showing.
/// </summary>
public sealed class HouseVideoAdService : IVideoAdService
{
    public const string RewardedPlacement = "rewardedVideo";

    private readonly HouseAds _ads;

    public HouseVideoAdService(HouseAds ads) => _ads = ads;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady(string? placement = null) => IsInitialized && _ads.CanShow;

    public void Show(string? placement = null, Action<AdResult>? onResult = null)
    {
        if (!IsReady(placement))
        {
            onResult?.Invoke(AdResult.Failed);
            return;
        }
        _ads.Show(placement == RewardedPlacement ? HouseAdKind.RewardedVideo : HouseAdKind.Video, TestMode, onResult);
    }
}
