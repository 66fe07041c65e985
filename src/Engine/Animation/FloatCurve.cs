namespace Bulwark.Engine.Animation;

/// <summary>Keyed floats over time in seconds (the root's yaw in degrees), smoothly interpolated.</summary>
public sealed class FloatCurve
{
    public FloatCurve(float[] times, float[] values)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs as many values as times, at least one");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease");
        Times = times;
        Values = values;
    }

    public float[] Times { get; }
    public float[] Values { get; }

    public float Sample(float t, bool loop, float length)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        int p = CurveMath.Previous(Times, i, loop, length, out float tp);
        int n = CurveMath.Next(Times, i + 1, loop, length, out float tn);
        float t0 = Times[i], t1 = Times[i + 1], span = t1 - t0;
        float m0 = CurveMath.Tangent((Values[i] - Values[p]) / MathF.Max(t0 - tp, 1e-5f), (Values[i + 1] - Values[i]) / MathF.Max(span, 1e-5f)) * span;
        float m1 = CurveMath.Tangent((Values[i + 1] - Values[i]) / MathF.Max(span, 1e-5f), (Values[n] - Values[i + 1]) / MathF.Max(tn - t1, 1e-5f)) * span;
        CurveMath.Hermite(u, out float h00, out float h10, out float h01, out float h11);
        return Values[i] * h00 + m0 * h10 + Values[i + 1] * h01 + m1 * h11;
    }

    /// <summary>Straight lines between keys: for the root's travel, whose speed should hold between keys.</summary>
    public float SampleLinear(float t)
    {
        if (Values.Length == 1) return Values[0];
        CurveMath.Find(Times, t, out int i, out float u);
        return Values[i] + (Values[i + 1] - Values[i]) * u;
    }
}
