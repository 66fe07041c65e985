using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The aim pose of one character: the chains that bring the gun onto the target, lean into a throw, turn
/// the head, put the left hand on the gun's grip and kick the right hand back with the recoil, and the
/// bones they end at. Authored per rig; a chain without bones is never solved.
/// </summary>
public record struct IKSettings(
    IKChain AimChain,
    IKChain ThrowChain,
    IKChain SightChain,
    IKChain LeftArmChain,
    IKChain RecoilChain,
    Transform? LeftHand,
    Transform? RightHand,
    Transform? HitBone,
    Transform? Sight)
{
    public static IKSettings Default() => new(IKChain.Default(), IKChain.Default(), IKChain.Default(), IKChain.Default(), IKChain.Default(),
        null, null, null, null);
}
