using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>
/// The levels' background life, heard from afar: groans of zombies down the street, an air-raid siren, gusts of
/// wind and crows. Made once and kept, like the other sounds; long and soft, as the ambient players use them.
/// </summary>
public static class AmbientSounds
{
    public const int DistantGroanVariants = 2;
    public const float DistantGroanLength = 2.6f;
    public const float SirenLength = 7f;
    public const float WindLength = 6f;
    public const float CrowsLength = 2.4f;

    private static readonly Lazy<AudioClip[]> _groans = new(() => Enumerable.Range(0, DistantGroanVariants).Select(distantGroan).ToArray());
    private static readonly Lazy<AudioClip> _siren = new(siren);
    private static readonly Lazy<AudioClip> _wind = new(wind);
    private static readonly Lazy<AudioClip> _crows = new(crows);

    public static IReadOnlyList<AudioClip> DistantGroans => _groans.Value;
    public static AudioClip Siren => _siren.Value;
    public static AudioClip Wind => _wind.Value;
    public static AudioClip Crows => _crows.Value;

    /// <summary>Every ambient clip.</summary>
    public static IReadOnlyList<AudioClip> All => [.. DistantGroans, Siren, Wind, Crows];

    private static readonly float[] Oh = { 480, 860, 2300 };
    private static readonly float[] Caw = { 1100, 1900, 3100 };

    /// <summary>Several zombies groaning together far away: low voices, out of step, their highs lost on the way.</summary>
    private static AudioClip distantGroan(int variant)
    {
        var s = new Synth(DistantGroanLength, 400u + (uint)variant);
        for (int voice = 0; voice < 3; voice++)
        {
            float start = voice * 0.45f + variant * 0.2f;
            float length = DistantGroanLength - start;
            float pitch = 62 + voice * 11 + variant * 7;
            s.AddVoice(start, length, t => pitch + 8 * MathF.Sin(t * (2.4f + voice)), Oh, 0.4f, 0.6f, t => Synth.Envelope(t, 0.4f, 0.8f, length));
        }
        s.Modulate(0, DistantGroanLength, t => 0.7f + 0.3f * MathF.Sin(t * 7.5f * MathF.PI));
        far(s, 0.08f);
        return new AudioClip($"ambient_groans_{variant + 1}", Synth.SampleRate, s.Finish(0.55f));
    }

    /// <summary>A siren's slow rise and fall, twice, over the town.</summary>
    private static AudioClip siren()
    {
        var s = new Synth(SirenLength, 421);
        const float rise = 1.6f, fall = 1.9f;
        for (int cycle = 0; cycle < 2; cycle++)
        {
            float start = cycle * (rise + fall);
            s.AddSweep(start, rise, 380, 760, 0.6f, t => MathF.Min(1, t * 3));
            s.AddSweep(start + rise, fall, 760, 380, 0.6f, t => 1 - t / fall * 0.4f);
            // The rotor's second voice an octave up, quieter.
            s.AddSweep(start, rise, 760, 1520, 0.15f, t => MathF.Min(1, t * 3));
            s.AddSweep(start + rise, fall, 1520, 760, 0.15f, t => 1 - t / fall * 0.4f);
        }
        s.Modulate(0, SirenLength, t => Synth.Envelope(t, 0.3f, 0.8f, SirenLength));
        far(s, 0.2f);
        return new AudioClip("ambient_siren", Synth.SampleRate, s.Finish(0.45f));
    }

    /// <summary>Gusts: noise whose pitch and loudness swell and ebb.</summary>
    private static AudioClip wind()
    {
        var s = new Synth(WindLength, 433);
        s.AddFilteredNoise(0, WindLength, t => 380 + 260 * MathF.Sin(t * 1.3f) + 120 * MathF.Sin(t * 3.7f), 1f,
            t => Synth.Envelope(t, 1.2f, 1.8f, WindLength) * (0.55f + 0.45f * MathF.Sin(t * 1.1f + 0.5f)), highPass: 90);
        s.AddFilteredNoise(0.8f, WindLength - 1.6f, t => 1400 + 500 * MathF.Sin(t * 2.1f), 0.12f, t => Synth.Envelope(t, 0.8f, 1f, WindLength - 1.6f), highPass: 700);
        return new AudioClip("ambient_wind", Synth.SampleRate, s.Finish(0.5f));
    }

    /// <summary>Three caws from a tree some way off, the last one shorter.</summary>
    private static AudioClip crows()
    {
        var s = new Synth(CrowsLength, 447);
        float[] starts = { 0.05f, 0.55f, 1.1f, 1.8f };
        for (int i = 0; i < starts.Length; i++)
        {
            float length = i == starts.Length - 1 ? 0.18f : 0.3f;
            float pitch = 520 - i * 25;
            s.AddVoice(starts[i], length, t => pitch - t * 500, Caw, 0.55f, 0.9f, t => Synth.Envelope(t, 0.015f, 0.12f, length));
        }
        s.Saturate(2.2f);
        far(s, 0.35f);
        return new AudioClip("ambient_crows", Synth.SampleRate, s.Finish(0.5f));
    }

    /// <summary>Distance takes the highs: a gentle one-pole low-pass (a smaller <paramref name="keep"/> is farther).</summary>
    private static void far(Synth s, float keep)
    {
        float y = 0;
        var samples = s.Samples;
        for (int i = 0; i < samples.Length; i++) samples[i] = y += keep * (samples[i] - y);
    }
}
