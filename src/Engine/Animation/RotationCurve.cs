using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Keyed local rotations over time in seconds. Keys are put in one hemisphere when the curve is made,
/// so the component-wise Hermite blend (normalised) never takes the long way round.
/// </summary>
public sealed class RotationCurve
{
    public RotationCurve(float[] times, Quaternion[] values)
    {
        CurveMath.CheckKeys(times, values.Length);
        Times = times;
        Values = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            if (i > 0 && Quaternion.Dot(q, Values[i - 1]) < 0) q = -q;
            Values[i] = q;
        }
    }

    public float[] Times { get; }
    public Quaternion[] Values { get; }

    public Quaternion Sample(float t, bool loop, float length)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Sample(i, u, loop, length);
    }

    /// <summary>The value at position <paramref name="u"/> of segment <paramref name="i"/>, found in <see cref="Times"/> by the caller.</summary>
    internal Quaternion Sample(int i, float u, bool loop, float length)
    {
        if (Values.Length == 1) return Values[0];
        var segments = Prepare(loop, length);
        var v = segments.Sample(i, u);
        float len = v.Length();
        if (len < 1e-6f) return Values[i];
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Works out the segments for playing this way (binding a controller does it for its clips), so sampling allocates nothing.</summary>
    internal HermiteSegments Prepare(bool loop, float length)
    {
        var segments = _segments;
        if (segments is null || !segments.Fits(loop, length))
            _segments = segments = HermiteSegments.Build(Times, Array.ConvertAll(Values, toVector), rotations: true, loop, length);
        return segments;
    }

    // Clips play a curve one way only; another way replaces the segments.
    private HermiteSegments? _segments;

    private static Vector4 toVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
