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
        var v = CurveMath.Blend(Times, i, p, tp, n, tn, u, four(Values[p]), four(Values[i]), four(Values[i + 1]), four(Values[n]));
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Vector4 four(Vector3 v) => new(v, 0);

    /// <summary>Straight lines between keys: for the root's travel, whose speed should hold between keys.</summary>
    public Vector3 SampleLinear(float t)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Values[i] + (Values[i + 1] - Values[i]) * u;
    }
}
