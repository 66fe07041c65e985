namespace Bulwark.Engine.Audio;

/// <summary>A mono sound made of samples (-1..1) at a sample rate; the back end uploads it once.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Id = Interlocked.Increment(ref _nextId);
        int blockLength = Math.Max(1, (int)(sampleRate * EnvelopeBlock));
        _envelope = new float[(samples.Length + blockLength - 1) / blockLength];
        float peak = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            peak = MathF.Max(peak, a);
            ref float block = ref _envelope[i / blockLength];
            block = MathF.Max(block, a);
        }
        Peak = peak;
    }

    /// <summary>The envelope's resolution in seconds.</summary>
    public const float EnvelopeBlock = 0.01f;

    // The loudest sample of each block of the clip: a shot is loud for its first milliseconds only.
    private readonly float[] _envelope;

    /// <summary>The largest absolute sample between <paramref name="from"/> and <paramref name="from"/> + <paramref name="window"/> seconds into the clip (0 past its end).</summary>
    public float PeakBetween(float from, float window)
    {
        if (_envelope.Length == 0) return 0;
        int first = Math.Max(0, (int)MathF.Floor(from / EnvelopeBlock));
        int last = Math.Min(_envelope.Length - 1, (int)MathF.Floor((from + window) / EnvelopeBlock));
        float peak = 0;
        for (int i = first; i <= last; i++) peak = MathF.Max(peak, _envelope[i]);
        return peak;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>Unique per clip in this process, for back-end caches.</summary>
    public int Id { get; }
    /// <summary>The largest absolute sample: how loud the clip gets at volume 1.</summary>
    public float Peak { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples as 16-bit little-endian PCM (for back ends that take integer audio).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
