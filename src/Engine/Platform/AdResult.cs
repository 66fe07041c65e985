namespace Bulwark.Engine.Platform;

/// <summary>How a shown ad ended, as the video-ad service reports it to the caller's callback.</summary>
public enum AdResult
{
    Finished,
    Skipped,
    Failed,
}
