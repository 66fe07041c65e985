using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Blends motions placed on a plane by two float parameters, with gradient bands: each child's influence
/// falls off linearly towards every other child, and the influences are normalised. The directional
/// kind measures in angle and relative speed, so strafes blend by heading rather than by straight lines.
/// </summary>
public sealed class BlendTree2D : BlendTree
{
    private const float AngleWeight = 2f;
    private const int MaxChildren = 32;
    private readonly List<(Motion Motion, Vector2 Position)> _children = new();

    public BlendTree2D(string name, string parameterX, string parameterY, BlendTree2DType type = BlendTree2DType.FreeformDirectional)
    {
        Name = name;
        ParameterX = parameterX;
        ParameterY = parameterY;
        Type = type;
    }

    public string ParameterX { get; }
    public string ParameterY { get; }
    public BlendTree2DType Type { get; }
    public IReadOnlyList<(Motion Motion, Vector2 Position)> Children => _children;

    public BlendTree2D Add(Motion motion, float x, float y)
    {
        if (_children.Count == MaxChildren) throw new InvalidOperationException($"a 2D blend tree takes at most {MaxChildren} children");
        _children.Add((motion, new Vector2(x, y)));
        ChildrenChanged();
        _pairs = pairTerms();
        return this;
    }

    protected override int ChildCount => _children.Count;
    protected override Motion ChildMotion(int index) => _children[index].Motion;

    internal override void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale)
    {
        weights.Clear();
        int n = _children.Count;
        if (n == 0) return;
        var p = new Vector2(parameters.ReadFloat(ParameterX), parameters.ReadFloat(ParameterY));
        Span<float> influence = stackalloc float[n];
        ChildWeights(p, influence);
        for (int i = 0; i < n; i++) Emit(parameters, weights, i, influence[i] * scale);
    }

    /// <summary>The normalised influence of each child at point <paramref name="p"/>.</summary>
    public void ChildWeights(Vector2 p, Span<float> into)
    {
        int n = _children.Count;
        var pairs = _pairs;
        // Only the point's own length and heading (seen from each child) change between calls; every
        // pair's terms were worked out when the tree was built.
        float lp = p.Length();
        Span<float> heading = stackalloc float[n];
        if (Type != BlendTree2DType.FreeformCartesian)
            for (int k = 0; k < n; k++)
                heading[k] = lp > 1e-6f ? signedAngle(_children[k].Position, p) : 0;
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            float h = 1;
            var pi = _children[i].Position;
            for (int j = 0; j < n && h > 0; j++)
            {
                if (j == i) continue;
                ref readonly var pair = ref pairs[i * n + j];
                float hij = pair.Cartesian ? cartesian(p, pi, pair.Along, pair.Length2) : directional(p, lp, pair, heading[pair.HeadingFrom]);
                if (hij < h) h = hij;
            }
            if (h < 0) h = 0;
            into[i] = h;
            sum += h;
        }
        if (sum > 1e-6f)
        {
            for (int i = 0; i < n; i++) into[i] /= sum;
            return;
        }
        // Outside every band (only possible through rounding): the nearest child plays alone.
        int best = 0;
        for (int i = 1; i < n; i++)
            if (Vector2.DistanceSquared(p, _children[i].Position) < Vector2.DistanceSquared(p, _children[best].Position)) best = i;
        for (int i = 0; i < n; i++) into[i] = i == best ? 1 : 0;
    }

    /// <summary>
    /// What one ordered pair of children contributes whatever the point: in the cartesian measure the
    /// step from the first to the second; in the directional one the second's offset in relative speed
    /// and weighted angle, the first's length, and which child's heading the point is measured from.
    /// </summary>
    private readonly struct PairTerms
    {
        public bool Cartesian { get; init; }
        public Vector2 Along { get; init; }
        public float Length2 { get; init; }
        public float Length { get; init; }
        public float Mean { get; init; }
        public int HeadingFrom { get; init; }
    }

    private PairTerms[] _pairs = Array.Empty<PairTerms>();

    private PairTerms[] pairTerms()
    {
        int n = _children.Count;
        var pairs = new PairTerms[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                pairs[i * n + j] = pair(_children[i].Position, _children[j].Position, i, j);
        return pairs;
    }

    private PairTerms pair(Vector2 pi, Vector2 pj, int i, int j)
    {
        float li = pi.Length(), lj = pj.Length();
        float mean = (li + lj) * 0.5f;
        var ij = pj - pi;
        if (i == j) return default;
        if (Type == BlendTree2DType.FreeformCartesian || mean < 1e-6f)
            return new PairTerms { Cartesian = true, Along = ij, Length2 = ij.LengthSquared(), Length = li };
        // A child at the origin has no heading: it takes the heading of the child it is compared with.
        var di = li > 1e-6f ? pi : pj;
        var dj = lj > 1e-6f ? pj : pi;
        var vij = new Vector2((lj - li) / mean, signedAngle(di, dj) * AngleWeight);
        return new PairTerms { Along = vij, Length2 = vij.LengthSquared(), Length = li, Mean = mean, HeadingFrom = li > 1e-6f ? i : j };
    }

    private static float cartesian(Vector2 p, Vector2 pi, Vector2 ij, float len2) =>
        len2 < 1e-10f ? 1 : 1 - Vector2.Dot(p - pi, ij) / len2;

    private static float directional(Vector2 p, float lp, in PairTerms pair, float heading)
    {
        var vip = new Vector2((lp - pair.Length) / pair.Mean, heading * AngleWeight);
        return pair.Length2 < 1e-10f ? 1 : 1 - Vector2.Dot(vip, pair.Along) / pair.Length2;
    }

    private static float signedAngle(Vector2 a, Vector2 b) =>
        MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
}
