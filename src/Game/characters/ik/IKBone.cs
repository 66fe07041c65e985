using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// One bone of an aim-pose chain: the skeleton's bone, an optional second transform turned the same way,
/// and how much of the solver's turn it takes. <see cref="Link"/> is the solver's working copy of the
/// bone while a solution stands (none when the bone is not above the chain's target).
/// </summary>
public record struct IKBone(Transform? Transform, Transform? Sibling, float Weight)
{
    public IKTransform? Link;
}
