using Bulwark.Engine;

/// <summary>The video-ad service's component; one lives from its first creation to the end of the run.</summary>
public partial class VideoAdManager : Component
{
    private sealed class Live
    {
        public VideoAdManager? Manager;
    }

    /// <summary>The one live manager, or none.</summary>
    public static VideoAdManager? Instance
    {
        get => World.Current?.Registry<Live>().Manager;
        set => RunState.Of(World.Current).Registry<Live>().Manager = value;
    }
}
