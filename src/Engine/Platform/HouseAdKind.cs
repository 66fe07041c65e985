/*
 * Picks the house-ad card's tag: "SPONSORED VIDEO" for RewardedVideo, "ADVERTISEMENT" for the
 * others.
 */
namespace Bulwark.Engine.Platform;

public enum HouseAdKind
{
    Interstitial,
    Video,
    RewardedVideo,
}
