/*
 * Turns one float parameter into leaf weights by finding the one or two children around its value
 * and splitting the incoming scale between them through the base class's Emit, so a nested tree
 * divides only the share it receives.
 */
namespace Bulwark.Engine.Animation;

/// <summary>Blends motions placed on a line by one float parameter (for example aim height, or speed).</summary>
public sealed class BlendTree1D : BlendTree
{
    private readonly List<(Motion Motion, float Threshold)> _children = new();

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
        // Strict increase keeps the divisor in ComputeWeights above zero and lets its scan stop at
        // the first threshold not below the value.
        if (_children.Count > 0 && threshold <= _children[^1].Threshold) throw new ArgumentException("thresholds of a blend tree increase from child to child");
        _children.Add((motion, threshold));
        ChildrenChanged();
        return this;
    }

    protected override int ChildCount => _children.Count;
    protected override Motion ChildMotion(int index) => _children[index].Motion;

    internal override void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale)
    {
        // Emit skips children without weight, so their leaves read zero only because of this
        // clear.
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
            // With thresholds 0, 2 and 6, a value of 3 gives lower 1, upper 2 and t 0.25; a scale
            // of 0.5 then splits into 0.375 and 0.125.
            t = (v - _children[lower].Threshold) / (_children[upper].Threshold - _children[lower].Threshold);
        }
        Emit(parameters, weights, lower, (1 - t) * scale);
        if (upper != lower) Emit(parameters, weights, upper, t * scale);
    }
}
