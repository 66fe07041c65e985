namespace Bulwark.Engine.Animation;

/// <summary>What the 1D and 2D blend trees share: children that are motions, flattened in order into leaves.</summary>
public abstract class BlendTree : Motion
{
    private int[]? _offsets;

    protected abstract int ChildCount { get; }
    protected abstract Motion ChildMotion(int index);

    public override int LeafCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < ChildCount; i++) n += ChildMotion(i).LeafCount;
            return n;
        }
    }

    internal override void CollectLeaves(List<AnimationClip> into)
    {
        // Binding a controller walks every tree this way: the leaf offsets are ready before its first blend.
        leafOffsets();
        for (int i = 0; i < ChildCount; i++) ChildMotion(i).CollectLeaves(into);
    }

    /// <summary>Call when the children change.</summary>
    protected void ChildrenChanged() => _offsets = null;

    /// <summary>Hands a child its weight: the child writes its own leaves' weights, scaled.</summary>
    private protected void Emit(IParameterSource parameters, Span<float> weights, int child, float weight)
    {
        if (weight <= 0) return;
        var m = ChildMotion(child);
        m.ComputeWeights(parameters, weights.Slice(leafOffsets()[child], m.LeafCount), weight);
    }

    private int[] leafOffsets()
    {
        if (_offsets is not null) return _offsets;
        var offsets = new int[ChildCount];
        for (int i = 0, o = 0; i < offsets.Length; i++)
        {
            offsets[i] = o;
            o += ChildMotion(i).LeafCount;
        }
        return _offsets = offsets;
    }
}
