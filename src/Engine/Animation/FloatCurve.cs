using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>Keyed floats over time in seconds (the root's yaw in degrees), interpolated as a <see cref="Vector3Curve"/> is.</summary>
public sealed class FloatCurve
{
    private readonly Vector3Curve _curve;

    public FloatCurve(float[] times, float[] values)
    {
        CurveMath.CheckKeys(times, values.Length);
        Values = values;
        _curve = new Vector3Curve(times, Array.ConvertAll(values, v => new Vector3(v, 0, 0)));
    }

    public float[] Times => _curve.Times;
    public float[] Values { get; }

    public float Sample(float t, bool loop, float length) => _curve.Sample(t, loop, length).X;

    /// <summary>Straight lines between keys: for the root's turn, whose rate should hold between keys.</summary>
    public float SampleLinear(float t) => _curve.SampleLinear(t).X;
}
