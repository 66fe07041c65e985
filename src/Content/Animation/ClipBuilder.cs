using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Content.Animation;

/// <summary>
/// Writes a clip from postures keyed at normalised times (0..1), the character's travel and turn, and
/// events. Every bone keyed anywhere in the clip is keyed at every posture time (a bone a posture
/// leaves out holds its rest), so postures blend into each other whole.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly List<(float Time, Pose Pose)> _keys = new();
    private readonly List<(float Time, string Function, string? Argument)> _events = new();
    private Vector3 _travel;
    private float _turn;
    private float[]? _travelProfile;

    public ClipBuilder(string name, float length, bool loop)
    {
        _name = name;
        _length = length;
        _loop = loop;
    }

    public ClipBuilder Key(float normalizedTime, Pose pose)
    {
        _keys.Add((normalizedTime, pose));
        return this;
    }

    /// <summary>Keys <paramref name="samples"/> postures evenly over the clip from a function of the phase (0..1); a loop ends on its first posture.</summary>
    public ClipBuilder Cycle(int samples, Func<float, Pose> at)
    {
        for (int i = 0; i <= samples; i++)
        {
            float t = (float)i / samples;
            _keys.Add((t, at(_loop && i == samples ? 0 : t)));
        }
        return this;
    }

    /// <summary>The character travels this far (metres, in its own frame: x right, z forward) over one play.</summary>
    public ClipBuilder Travel(Vector3 distance, params float[] profile)
    {
        _travel = distance;
        _travelProfile = profile.Length > 0 ? profile : null;
        return this;
    }

    /// <summary>The character turns this many degrees (positive to the right) over one play.</summary>
    public ClipBuilder Turn(float degrees)
    {
        _turn = degrees;
        return this;
    }

    public ClipBuilder Event(float normalizedTime, string function, string? argument = null)
    {
        _events.Add((normalizedTime, function, argument));
        return this;
    }

    /// <summary>The clip; <paramref name="mirrored"/> gives it as seen in a mirror (a left-side cover idle made into the right-side one).</summary>
    public AnimationClip Build(bool mirrored = false) => build(_name, mirrored);

    private AnimationClip build(string name, bool mirror)
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"clip '{name}' has no posture");
        var keys = _keys.OrderBy(k => k.Time).Select(k => (k.Time, Pose: mirror ? k.Pose.Mirrored() : k.Pose)).ToList();
        var clip = new AnimationClip(name, _length, _loop);
        var turned = new SortedSet<string>(StringComparer.Ordinal);
        var moved = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, p) in keys)
        {
            turned.UnionWith(p.Turns.Keys);
            moved.UnionWith(p.Offsets.Keys);
        }
        var times = keys.Select(k => k.Time * _length).ToArray();
        foreach (var bone in turned.Union(moved))
        {
            RotationCurve? rc = null;
            Vector3Curve? pc = null;
            if (turned.Contains(bone))
                rc = new RotationCurve(times, keys.Select(k => MathUtil.FromEulerDegrees(k.Pose.Turns.TryGetValue(bone, out var e) ? e : Vector3.Zero)).ToArray());
            if (moved.Contains(bone))
                pc = new Vector3Curve(times, keys.Select(k => k.Pose.Offsets.TryGetValue(bone, out var o) ? o : Vector3.Zero).ToArray());
            clip.AddCurve(new BoneCurve(bone, rc, pc, PositionFromRest: true));
        }
        var travel = mirror ? _travel with { X = -_travel.X } : _travel;
        if (travel != Vector3.Zero)
        {
            if (_travelProfile is null)
                clip.RootPosition = new Vector3Curve(new[] { 0f, _length }, new[] { Vector3.Zero, travel });
            else
            {
                // A profile gives the share of the distance covered by evenly spaced times (a roll that slows down).
                int n = _travelProfile.Length;
                var t = new float[n + 1];
                var v = new Vector3[n + 1];
                for (int i = 0; i <= n; i++)
                {
                    t[i] = _length * i / n;
                    v[i] = i == 0 ? Vector3.Zero : travel * _travelProfile[i - 1];
                }
                clip.RootPosition = new Vector3Curve(t, v);
            }
        }
        float turn = mirror ? -_turn : _turn;
        if (turn != 0) clip.RootYaw = new FloatCurve(new[] { 0f, _length }, new[] { 0f, turn });
        foreach (var (time, function, argument) in _events) clip.AddEvent(time, function, argument);
        return clip;
    }
}
