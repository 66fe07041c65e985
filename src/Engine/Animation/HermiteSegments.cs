using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A keyed curve's segments worked out once for one way of playing it (looping or not, over a length):
/// each segment's two ends and eased tangents, so a sample is a key search and a cubic. Rotation keys are
/// brought into the hemisphere of the segment's first key (and the next's), so the blend never takes the
/// long way round. Made whole before it is shared, so curves used from several worlds at once stay safe.
/// </summary>
internal sealed class HermiteSegments
{
    // One segment's ends and tangents side by side: a sample reads one cache line.
    private readonly Segment[] _segments;


    private HermiteSegments(bool loop, float length, int segments)
    {
        Loop = loop;
        Length = length;
        _segments = new Segment[segments];
    }

    public bool Loop { get; }
    public float Length { get; }

    public bool Fits(bool loop, float length) => Loop == loop && Length == length;

    public static HermiteSegments Build(float[] times, Vector4[] keys, bool rotations, bool loop, float length)
    {
        var s = new HermiteSegments(loop, length, Math.Max(0, keys.Length - 1));
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            int p = CurveMath.Previous(times, i, loop, length, out float tp);
            int n = CurveMath.Next(times, i + 1, loop, length, out float tn);
            var from = keys[i];
            var to = rotations ? aligned(keys[i + 1], from) : keys[i + 1];
            var before = rotations ? aligned(keys[p], from) : keys[p];
            var after = rotations ? aligned(keys[n], to) : keys[n];
            ref var segment = ref s._segments[i];
            CurveMath.Tangents(times, i, tp, tn, before, from, to, after, out segment.M0, out segment.M1);
            segment.From = from;
            segment.To = to;
        }
        return s;
    }

    /// <summary>The value at position <paramref name="u"/> (0..1) of segment <paramref name="i"/>.</summary>
    public Vector4 Sample(int i, float u)
    {
        return _segments[i].Sample(u);
    }

    /// <summary>Segment <paramref name="i"/> as worked out (a clip packs its curves' segments side by side).</summary>
    public Segment this[int i] => _segments[i];

    private static Vector4 aligned(Vector4 v, Vector4 reference) => Vector4.Dot(v, reference) < 0 ? -v : v;
}

/// <summary>One segment of a keyed curve: its two ends and their eased tangents.</summary>
internal struct Segment
{
    public Vector4 From, M0, To, M1;

    public readonly Vector4 Sample(float u) => CurveMath.Hermite(From, M0, To, M1, u);
}
