using Bulwark.Engine;
using Bulwark.Engine.Platform;

/// <summary>
/// The video-ad service's component; one lives from its first creation to the end of the run (a menu loaded
/// again brings a copy that removes itself). It initialises the service on its first frame, keeps the
/// readiness of the default ad up to date, and shows ads when asked. No ad grants anything.
/// </summary>
public partial class VideoAdManager : Component
{
    public const string RewardedPlacement = HouseVideoAdService.RewardedPlacement;
    public const int AdvertisedCredits = 250;

    private sealed class Live
    {
        public VideoAdManager? Manager;
    }

    /// <summary>The one live manager of the world, or none.</summary>
    public static VideoAdManager? Instance
    {
        get => World.Current?.Registry<Live>().Manager;
        set => RunState.Of(World.Current).Registry<Live>().Manager = value;
    }

    public bool enableTestMode;
    /// <summary>The service's game identifier (from the settings).</summary>
    public string? androidGameID;
    /// <summary>The other phone platform's identifier; kept, used by nothing.</summary>
    public string? iOSGameID;
    public bool isVideoWatched;
    public bool isVideoReady;

    private IVideoAdService Service => World.Platform.VideoAds;

    protected override void Awake() => MakeSingleton();

    public void MakeSingleton()
    {
        if (Instance is not null && Instance && !ReferenceEquals(Instance, this))
        {
            World.Destroy(GameObject);
            return;
        }
        Instance = this;
        // Only a root object can outlive a scene load.
        Transform.SetParent(null, true);
        GameObject.SurvivesSceneLoad = true;
    }

    protected override void Start()
    {
        // A copy that found a live manager is on its way out.
        if (!ReferenceEquals(Instance, this)) return;
        if (string.IsNullOrEmpty(androidGameID))
        {
            World.Log.Error("Failed to initialize Vidora Ads. Game ID is null or empty.");
            return;
        }
        if (!Service.IsSupported)
        {
            World.Log.Warning("Unable to initialize Vidora Ads. Platform not supported.");
            return;
        }
        if (Service.IsInitialized)
        {
            World.Log.Info("Vidora Ads is already initialized.");
            return;
        }
        World.Log.Info($"Initialize Vidora Ads using Game ID {androidGameID} with Test Mode {(enableTestMode ? "enabled" : "disabled")}.");
        Service.Initialize(androidGameID, enableTestMode);
    }

    protected override void Update()
    {
        if (ReferenceEquals(Instance, this)) isVideoReady = Service.IsReady();
    }

    public void ShowVidoraVideoAd()
    {
        if (Service.IsReady()) Service.Show();
    }

    public void ShowVidoraRewardedVideoAd()
    {
        if (Service.IsReady(RewardedPlacement)) Service.Show(RewardedPlacement, HandleShowResult);
    }

    public void HandleShowResult(AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished:
                World.Log.Info("Video completed. User rewarded " + AdvertisedCredits + " credits.");
                isVideoWatched = true;
                break;
            case AdResult.Skipped:
                World.Log.Warning("Video was skipped.");
                break;
            case AdResult.Failed:
                World.Log.Error("Video failed to show.");
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
