using System.Numerics;

namespace Bulwark.Engine.Animation;

// Shared key lookup and Hermite weights of the keyed curves. Tangents are finite differences of the
// neighbouring keys, so motion eases through keys instead of snapping at them; a looping curve takes
// its neighbours across the loop seam.
internal static class CurveMath
{
    public static void CheckKeys(float[] times, int valueCount)
    {
        if (times.Length == 0 || times.Length != valueCount) throw new ArgumentException("a curve needs as many values as times, at least one");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease");
    }

    /// <summary>The segment [i, i+1] holding time t and the position u (0..1) inside it.</summary>
    public static void Find(float[] times, float t, out int i, out float u)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) { i = 0; u = 0; return; }
        if (t >= times[n - 1]) { i = n - 2; u = 1; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        i = lo;
        float span = times[lo + 1] - times[lo];
        u = span > 0 ? (t - times[lo]) / span : 0;
    }

    /// <summary>Index of the key before <paramref name="i"/> and its time, wrapping across the seam of a loop.</summary>
    public static int Previous(float[] times, int i, bool loop, float length, out float time)
    {
        if (i > 0) { time = times[i - 1]; return i - 1; }
        if (loop && times.Length > 2) { time = times[^2] - length; return times.Length - 2; }
        time = times[i] - 1e-3f;
        return i;
    }

    public static int Next(float[] times, int i, bool loop, float length, out float time)
    {
        if (i < times.Length - 1) { time = times[i + 1]; return i + 1; }
        if (loop && times.Length > 2) { time = times[1] + length; return 1; }
        time = times[i] + 1e-3f;
        return i;
    }

    /// <summary>
    /// The slope at a key from the slopes of the segments either side, kept monotone: zero at a turning
    /// point or a hold, and never so steep that the curve overshoots the next key.
    /// </summary>
    public static float Tangent(float before, float after)
    {
        if (before * after <= 0) return 0;
        float m = (before + after) * 0.5f;
        float limit = 3 * MathF.Min(MathF.Abs(before), MathF.Abs(after));
        return MathF.Abs(m) > limit ? MathF.CopySign(limit, m) : m;
    }

    /// <summary>
    /// The eased tangents at both ends of the segment from key <paramref name="i"/> to the next, kept monotone
    /// and taken from the neighbours at times <paramref name="tp"/> and <paramref name="tn"/>, scaled to the
    /// segment. Works on four components; three-component curves leave the fourth at zero.
    /// </summary>
    public static void Tangents(float[] times, int i, float tp, float tn, Vector4 before, Vector4 from, Vector4 to, Vector4 after, out Vector4 m0, out Vector4 m1)
    {
        float t0 = times[i], t1 = times[i + 1], span = t1 - t0;
        var slopeBefore = (from - before) / MathF.Max(t0 - tp, 1e-5f);
        var slopeWithin = (to - from) / MathF.Max(span, 1e-5f);
        var slopeAfter = (after - to) / MathF.Max(tn - t1, 1e-5f);
        m0 = tangent(slopeBefore, slopeWithin) * span;
        m1 = tangent(slopeWithin, slopeAfter) * span;
    }

    /// <summary>The cubic Hermite value at position u between two ends with their tangents.</summary>
    public static Vector4 Hermite(Vector4 from, Vector4 m0, Vector4 to, Vector4 m1, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return from * h00 + m0 * h10 + to * h01 + m1 * h11;
    }

    private static Vector4 tangent(Vector4 a, Vector4 b) => new(Tangent(a.X, b.X), Tangent(a.Y, b.Y), Tangent(a.Z, b.Z), Tangent(a.W, b.W));
}
