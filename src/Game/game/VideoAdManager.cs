using Bulwark.Engine;

/// <summary>The video-ad service's component; one lives from its first creation to the end of the run.</summary>
public partial class VideoAdManager : Component
{
    /// <summary>The one live manager, or none.</summary>
    public static VideoAdManager? Instance;

    static VideoAdManager() => ProcessStatics.RegisterReset(static () => Instance = null);
}
