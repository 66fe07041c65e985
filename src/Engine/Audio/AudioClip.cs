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
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        Peak = peak;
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
