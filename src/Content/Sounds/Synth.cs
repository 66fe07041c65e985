namespace Bulwark.Content.Sounds;

/// <summary>
/// The small toolkit our sound effects are made with: a sample buffer, seeded noise, oscillators,
/// envelopes and filters. Everything is deterministic: the same recipe gives the same samples.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private uint _noise;

    public Synth(float seconds, uint seed)
    {
        Samples = new float[(int)MathF.Round(seconds * SampleRate)];
        _noise = seed * 2654435761u | 1;
    }

    public float[] Samples { get; }
    public int Length => Samples.Length;

    public static float TimeOf(int i) => i / (float)SampleRate;
    public static int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>White noise, -1..1.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A decaying exponential: 1 at the start, 1/e after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to 0 over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float release, float length)
    {
        if (t < 0 || t > length) return 0;
        float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        float r = release > 0 ? MathF.Min(1, (length - t) / release) : 1;
        return a * r;
    }

    /// <summary>Adds a sine whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz (exponentially) under an envelope.</summary>
    public void AddSweep(float start, float length, float from, float to, float amplitude, Func<float, float> envelope)
    {
        double phase = 0;
        int first = IndexOf(start), count = IndexOf(length);
        for (int k = 0; k < count && first + k < Length; k++)
        {
            float u = k / (float)count;
            float f = from * MathF.Pow(to / from, u);
            phase += 2 * Math.PI * f / SampleRate;
            Samples[first + k] += amplitude * envelope(TimeOf(k)) * (float)Math.Sin(phase);
        }
    }

    /// <summary>Adds noise through a low-pass whose cutoff follows <paramref name="cutoff"/> (Hz over time), under an envelope.</summary>
    public void AddFilteredNoise(float start, float length, Func<float, float> cutoff, float amplitude, Func<float, float> envelope, float highPass = 0)
    {
        int first = IndexOf(start), count = IndexOf(length);
        float low = 0, lowForHigh = 0;
        for (int k = 0; k < count && first + k < Length; k++)
        {
            float t = TimeOf(k);
            low += onePole(cutoff(t)) * (Noise() - low);
            float x = low;
            if (highPass > 0)
            {
                lowForHigh += onePole(highPass) * (x - lowForHigh);
                x -= lowForHigh;
            }
            Samples[first + k] += amplitude * envelope(t) * x;
        }
    }

    /// <summary>Adds a struck metal or glass sound: a few damped sine partials.</summary>
    public void AddPing(float start, float amplitude, float tau, params float[] partials)
    {
        int first = IndexOf(start);
        int count = IndexOf(tau * 7);
        for (int p = 0; p < partials.Length; p++)
        {
            float f = partials[p], a = amplitude / (1 + p * 0.6f), d = tau / (1 + p * 0.35f);
            for (int k = 0; k < count && first + k < Length; k++)
            {
                float t = TimeOf(k);
                Samples[first + k] += a * Decay(t, d) * MathF.Sin(2 * MathF.PI * f * t);
            }
        }
    }

    /// <summary>
    /// Adds a voice: a buzzing source at a pitch over time, shaped by resonances at the given formant
    /// frequencies, with breath noise mixed in.
    /// </summary>
    public void AddVoice(float start, float length, Func<float, float> pitch, float[] formants, float breath, float amplitude, Func<float, float> envelope)
    {
        int first = IndexOf(start), count = IndexOf(length);
        var filters = formants.Select(f => Biquad.BandPass(f, 4f)).ToArray();
        double phase = 0;
        for (int k = 0; k < count && first + k < Length; k++)
        {
            float t = TimeOf(k);
            phase += pitch(t) / SampleRate;
            phase -= Math.Floor(phase);
            // A bright, slightly rounded saw: rich in harmonics for the formants to shape.
            float saw = (float)(2 * phase - 1);
            float source = saw * (1 - breath) + Noise() * breath;
            float y = 0;
            foreach (ref var f in filters.AsSpan()) y += f.Process(source);
            Samples[first + k] += amplitude * envelope(t) * y;
        }
    }

    /// <summary>Multiplies a stretch by a function of time (tremolo, gurgles).</summary>
    public void Modulate(float start, float length, Func<float, float> gain)
    {
        int first = IndexOf(start), count = IndexOf(length);
        for (int k = 0; k < count && first + k < Length; k++) Samples[first + k] *= gain(TimeOf(k));
    }

    /// <summary>Soft saturation: loud parts round off instead of clipping.</summary>
    public void Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
    }

    /// <summary>A short fade at both ends (no clicks), then scales the loudest sample to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak = 0.7f)
    {
        int fadeIn = Math.Min(Length / 4, IndexOf(0.001f)), fadeOut = Math.Min(Length / 4, IndexOf(0.008f));
        for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= i / (float)fadeOut;
        float max = 0;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < Length; i++) Samples[i] *= peak / max;
        return Samples;
    }

    private static float onePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, SampleRate * 0.45f) / SampleRate);
}
