namespace Bulwark.Engine.Animation;

/// <summary>
/// What a state plays: a single clip or a blend tree of motions. A motion flattens into a fixed list of
/// clips (its leaves); each frame it writes one weight per leaf from the animator's parameters.
/// </summary>
public abstract class Motion
{
    public string Name { get; set; } = "";

    /// <summary>Number of clips this motion flattens into.</summary>
    public abstract int LeafCount { get; }

    /// <summary>Appends this motion's clips in leaf order.</summary>
    internal abstract void CollectLeaves(List<AnimationClip> into);

    /// <summary>Writes the weight of each leaf, scaled by <paramref name="scale"/>, into <paramref name="weights"/> (LeafCount entries).</summary>
    internal abstract void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale);
}
