namespace Bulwark;

/// <summary>
/// A chain of bones bent by the aim pose, listed from the root of the chain towards its target (within
/// 15 ancestors of the target), with the solver's iterations and the least time between two solutions,
/// which grows with the distance from the camera.
/// </summary>
public record struct IKChain(int Iterations, DistanceRange Delay, IKBone[]? Bones)
{
    public static IKChain Default() => new(2, new DistanceRange(0, 0.1f, 4, 20), null);

    public static IKChain Of(params IKBone[] bones) => Default() with { Bones = bones };

    public readonly bool IsEmpty => Bones is null || Bones.Length == 0;
}
