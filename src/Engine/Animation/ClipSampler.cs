using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A clip's curves packed for posing, for a clip whose curves share one set of key times (as the clips we
/// build do): the key is found once, and each curve's segment is read from one array, curve after curve, so a
/// pose reads a cache line per curve instead of walking each curve's objects. The values are the curves' own
/// (<see cref="RotationCurve.Sample(int, float, bool, float)"/> and its position twin), bit for bit.
/// </summary>
internal sealed class ClipSampler
{
    private readonly Segment[] _segments;
    private readonly Quaternion[] _rotationKeys;

    /// <summary>Where a curve's segments (and its rotation keys) start in the packed arrays; -1: the curve keys no rotation, or no position.</summary>
    public readonly struct Slot(int rotation, int rotationKeys, int position, bool positionFromRest)
    {
        public readonly int Rotation = rotation, RotationKeys = rotationKeys, Position = position;
        public readonly bool PositionFromRest = positionFromRest;
    }

    private ClipSampler(float[] times, Slot[] slots, Segment[] segments, Quaternion[] rotationKeys)
    {
        Times = times;
        Slots = slots;
        _segments = segments;
        _rotationKeys = rotationKeys;
    }

    public float[] Times { get; }
    /// <summary>One per curve, in the clip's curve order.</summary>
    public Slot[] Slots { get; }

    /// <summary>The packed form of the clip, or none when its curves key different times or a single one.</summary>
    public static ClipSampler? Build(AnimationClip clip)
    {
        var curves = clip.Curves;
        float[]? times = null;
        foreach (var c in curves)
        {
            foreach (var keys in new[] { c.Rotation?.Times, c.Position?.Times })
            {
                if (keys is null) continue;
                if (times is null) times = keys;
                else if (!ReferenceEquals(times, keys)) return null;
            }
        }
        if (times is null || times.Length < 2) return null;
        int per = times.Length - 1;
        var segments = new List<Segment>();
        var rotationKeys = new List<Quaternion>();
        var slots = new Slot[curves.Count];
        for (int k = 0; k < curves.Count; k++)
        {
            int rotation = -1, keys = -1, position = -1;
            if (curves[k].Rotation is { } rc)
            {
                rotation = segments.Count;
                keys = rotationKeys.Count;
                var prepared = rc.Prepare(clip.Loop, clip.Length);
                for (int i = 0; i < per; i++) segments.Add(prepared[i]);
                rotationKeys.AddRange(rc.Values);
            }
            if (curves[k].Position is { } pc)
            {
                position = segments.Count;
                var prepared = pc.Prepare(clip.Loop, clip.Length);
                for (int i = 0; i < per; i++) segments.Add(prepared[i]);
            }
            slots[k] = new Slot(rotation, keys, position, curves[k].PositionFromRest);
        }
        return new ClipSampler(times, slots, segments.ToArray(), rotationKeys.ToArray());
    }

    /// <summary>A curve's rotation in segment <paramref name="i"/> at <paramref name="u"/>, as the curve itself gives it.</summary>
    public Quaternion Rotation(in Slot slot, int i, float u)
    {
        var v = _segments[slot.Rotation + i].Sample(u);
        float len = v.Length();
        if (len < 1e-6f) return _rotationKeys[slot.RotationKeys + i];
        v /= len;
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    public Vector3 Position(in Slot slot, int i, float u)
    {
        var v = _segments[slot.Position + i].Sample(u);
        return new Vector3(v.X, v.Y, v.Z);
    }
}
