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
        float t0 = Times[i], t1 = Times[i + 1], span = t1 - t0;
        var q0 = toVector(Values[i]);
        var q1 = aligned(Values[i + 1], q0);
        var qp = aligned(Values[p], q0);
        var qn = aligned(Values[n], q1);
        var before = (q0 - qp) / MathF.Max(t0 - tp, 1e-5f);
        var within = (q1 - q0) / MathF.Max(span, 1e-5f);
        var after = (qn - q1) / MathF.Max(tn - t1, 1e-5f);
        var m0 = tangent(before, within) * span;
        var m1 = tangent(within, after) * span;
        CurveMath.Hermite(u, out float h00, out float h10, out float h01, out float h11);
        var v = q0 * h00 + m0 * h10 + q1 * h01 + m1 * h11;
        float len = v.Length();
        if (len < 1e-6f) return Values[i];
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    private static Vector4 tangent(Vector4 a, Vector4 b) =>
        new(CurveMath.Tangent(a.X, b.X), CurveMath.Tangent(a.Y, b.Y), CurveMath.Tangent(a.Z, b.Z), CurveMath.Tangent(a.W, b.W));

    private static Vector4 toVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 aligned(Quaternion q, Vector4 reference)
    {
        var v = toVector(q);
        return Vector4.Dot(v, reference) < 0 ? -v : v;
    }
}
