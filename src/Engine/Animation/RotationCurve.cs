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
        int p = CurveMath.Previous(Times, i, loop, length, out float tp);
        int n = CurveMath.Next(Times, i + 1, loop, length, out float tn);
        var q0 = toVector(Values[i]);
        var q1 = aligned(Values[i + 1], q0);
        var v = CurveMath.Blend(Times, i, p, tp, n, tn, u, aligned(Values[p], q0), q0, q1, aligned(Values[n], q1));
        float len = v.Length();
        if (len < 1e-6f) return Values[i];
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    private static Vector4 toVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 aligned(Quaternion q, Vector4 reference)
    {
        var v = toVector(q);
        return Vector4.Dot(v, reference) < 0 ? -v : v;
    }
}
