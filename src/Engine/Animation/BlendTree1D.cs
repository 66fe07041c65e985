namespace Bulwark.Engine.Animation;

/// <summary>Blends motions placed on a line by one float parameter (for example aim height, or speed).</summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(Motion Motion, float Threshold)> _children = new();
    private int[]? _offsets;

    public BlendTree1D(string name, string parameter)
    {
        Name = name;
        Parameter = parameter;
    }

    public string Parameter { get; }
    public IReadOnlyList<(Motion Motion, float Threshold)> Children => _children;

    /// <summary>Adds a child; thresholds must be given in increasing order.</summary>
    public BlendTree1D Add(Motion motion, float threshold)
    {
        if (_children.Count > 0 && threshold <= _children[^1].Threshold) throw new ArgumentException("thresholds of a blend tree increase from child to child");
        _children.Add((motion, threshold));
        _offsets = null;
        return this;
    }

    public override int LeafCount
    {
        get
        {
            int n = 0;
            foreach (var c in _children) n += c.Motion.LeafCount;
            return n;
        }
    }

    internal override void CollectLeaves(List<AnimationClip> into)
    {
        foreach (var c in _children) c.Motion.CollectLeaves(into);
    }

    internal override void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale)
    {
        var offsets = _offsets ??= BlendTree2D.LeafOffsets(_children.ConvertAll(c => c.Motion));
        weights.Clear();
        int n = _children.Count;
        if (n == 0) return;
        float v = parameters.ReadFloat(Parameter);
        int lower = 0, upper = 0;
        float t = 0;
        if (v <= _children[0].Threshold) lower = upper = 0;
        else if (v >= _children[n - 1].Threshold) lower = upper = n - 1;
        else
        {
            upper = 1;
            while (_children[upper].Threshold < v) upper++;
            lower = upper - 1;
            t = (v - _children[lower].Threshold) / (_children[upper].Threshold - _children[lower].Threshold);
        }
        emit(parameters, weights, offsets, lower, (1 - t) * scale);
        if (upper != lower) emit(parameters, weights, offsets, upper, t * scale);
    }

    private void emit(IParameterSource parameters, Span<float> weights, int[] offsets, int child, float w)
    {
        if (w <= 0) return;
        var m = _children[child].Motion;
        m.ComputeWeights(parameters, weights.Slice(offsets[child], m.LeafCount), w);
    }
}
