using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>Keyed 3-vectors (bone positions, the root's travel) over time in seconds, smoothly interpolated.</summary>
public sealed class Vector3Curve
{
    public Vector3Curve(float[] times, Vector3[] values)
    {
        CurveMath.CheckKeys(times, values.Length);
        Times = times;
        Values = values;
    }

    public float[] Times { get; }
    public Vector3[] Values { get; }

    public Vector3 Sample(float t, bool loop, float length)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Sample(i, u, loop, length);
    }

    /// <summary>The value at position <paramref name="u"/> of segment <paramref name="i"/>, found in <see cref="Times"/> by the caller.</summary>
    internal Vector3 Sample(int i, float u, bool loop, float length)
    {
        if (Values.Length == 1) return Values[0];
        var segments = Prepare(loop, length);
        var v = segments.Sample(i, u);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>Works out the segments for playing this way (binding a controller does it for its clips), so sampling allocates nothing.</summary>
    internal HermiteSegments Prepare(bool loop, float length)
    {
        var segments = _segments;
        if (segments is null || !segments.Fits(loop, length))
            _segments = segments = HermiteSegments.Build(Times, Array.ConvertAll(Values, four), rotations: false, loop, length);
        return segments;
    }

    // Clips play a curve one way only; another way replaces the segments.
    private HermiteSegments? _segments;

    private static Vector4 four(Vector3 v) => new(v, 0);

    /// <summary>Straight lines between keys: for the root's travel, whose speed should hold between keys.</summary>
    public Vector3 SampleLinear(float t)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Values[i] + (Values[i + 1] - Values[i]) * u;
    }
}
