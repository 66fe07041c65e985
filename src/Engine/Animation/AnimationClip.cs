using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Keyed local rotations and positions of bones over <see cref="Length"/> seconds, looping or not, with
/// the character's own travel (root motion: position in the frame the clip starts in, and yaw in
/// degrees) and named events. Clips are shared by every character that plays them.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0)) throw new ArgumentException("a clip lasts longer than zero seconds", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves => _curves;
    /// <summary>Sorted by normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    /// <summary>The root's position, in the frame the clip starts in; none means the clip stays in place.</summary>
    public Vector3Curve? RootPosition { get; set; }
    /// <summary>The root's yaw in degrees (not wrapped), from +z towards +x.</summary>
    public FloatCurve? RootYaw { get; set; }

    public override int LeafCount => 1;

    public AnimationClip AddCurve(BoneCurve curve)
    {
        _curves.Add(curve);
        _sampler = null;
        _samplerBuilt = false;
        return this;
    }

    /// <summary>The curves packed for posing (binding a controller makes it), or none when they key different times.</summary>
    internal ClipSampler? Sampler
    {
        get
        {
            if (_samplerBuilt) return _sampler;
            // Made whole before it is shared: clips are used from several worlds at once.
            var sampler = ClipSampler.Build(this);
            _sampler = sampler;
            _samplerBuilt = true;
            return sampler;
        }
    }

    private ClipSampler? _sampler;
    private volatile bool _samplerBuilt;

    public AnimationClip AddEvent(float normalizedTime, string function, string? argument = null)
    {
        if (normalizedTime < 0 || normalizedTime > 1) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an event sits between 0 and 1 of its clip");
        var e = new AnimationEvent(normalizedTime, function, argument);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].NormalizedTime > normalizedTime) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Seconds into the clip at a normalised time that may run past 1 (loops wrap, others hold the end).</summary>
    public float TimeAt(float normalizedTime)
    {
        if (Loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Math.Clamp(normalizedTime, 0, 1) * Length;
    }

    /// <summary>The root's position and yaw at a normalised time; a loop adds one whole cycle's travel per completed cycle.</summary>
    public void RootAt(float normalizedTime, out Vector3 position, out float yaw)
    {
        position = Vector3.Zero;
        yaw = 0;
        float cycles = 0;
        if (Loop) cycles = MathF.Floor(normalizedTime);
        float t = TimeAt(normalizedTime);
        if (RootPosition is not null)
        {
            position = RootPosition.SampleLinear(t);
            if (cycles != 0)
            {
                var whole = RootPosition.Values[^1] - RootPosition.Values[0];
                position += whole * cycles;
            }
        }
        if (RootYaw is not null)
        {
            yaw = RootYaw.SampleLinear(t);
            if (cycles != 0) yaw += (RootYaw.Values[^1] - RootYaw.Values[0]) * cycles;
        }
    }

    /// <summary>
    /// The root's travel between two normalised times, in the character's frame at the earlier time, and
    /// its yaw change in degrees.
    /// </summary>
    public void RootDelta(float from, float to, out Vector3 localDelta, out float yawDelta)
    {
        if (RootPosition is null && RootYaw is null)
        {
            localDelta = Vector3.Zero;
            yawDelta = 0;
            return;
        }
        RootAt(from, out var p0, out float y0);
        RootAt(to, out var p1, out float y1);
        yawDelta = y1 - y0;
        var d = p1 - p0;
        if (y0 != 0)
        {
            // Travel is keyed in the clip's starting frame; the character has turned by y0 since then.
            float r = -y0 * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
            d = new Vector3(d.X * c + d.Z * s, d.Y, -d.X * s + d.Z * c);
        }
        localDelta = d;
    }

    /// <summary>Average ground speed of the root over one play, in metres per second.</summary>
    public float AverageSpeed
    {
        get
        {
            if (RootPosition is null) return 0;
            var d = RootPosition.Values[^1] - RootPosition.Values[0];
            return new Vector2(d.X, d.Z).Length() / Length;
        }
    }

    internal override void CollectLeaves(List<AnimationClip> into) => into.Add(this);

    internal override void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale) => weights[0] = scale;

    public override string ToString() => $"clip {Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
