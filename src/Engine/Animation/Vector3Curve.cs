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
        int p = CurveMath.Previous(Times, i, loop, length, out float tp);
        int n = CurveMath.Next(Times, i + 1, loop, length, out float tn);
        float t0 = Times[i], t1 = Times[i + 1], span = t1 - t0;
        var before = (Values[i] - Values[p]) / MathF.Max(t0 - tp, 1e-5f);
        var within = (Values[i + 1] - Values[i]) / MathF.Max(span, 1e-5f);
        var after = (Values[n] - Values[i + 1]) / MathF.Max(tn - t1, 1e-5f);
        var m0 = tangent(before, within) * span;
        var m1 = tangent(within, after) * span;
        CurveMath.Hermite(u, out float h00, out float h10, out float h01, out float h11);
        return Values[i] * h00 + m0 * h10 + Values[i + 1] * h01 + m1 * h11;
    }

    private static Vector3 tangent(Vector3 a, Vector3 b) =>
        new(CurveMath.Tangent(a.X, b.X), CurveMath.Tangent(a.Y, b.Y), CurveMath.Tangent(a.Z, b.Z));

    /// <summary>Straight lines between keys: for the root's travel, whose speed should hold between keys.</summary>
    public Vector3 SampleLinear(float t)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Values[i] + (Values[i + 1] - Values[i]) * u;
    }
}
