using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>
/// The music, as loops that join without a seam: every note dies away before the loop ends and the
/// drones run a whole number of cycles. The level has a quiet bed and a driving tension layer of the
/// same length, played together; the fight brings the layer in.
/// </summary>
internal static class MusicSounds
{
    public const float MenuTempo = 70, LevelTempo = 100;
    /// <summary>Sixteen beats of the menu, 32 of a level.</summary>
    public static float MenuLength => 16 * 60 / MenuTempo;
    public static float LevelLength => 32 * 60 / LevelTempo;

    // A minor: the chords of the menu (root, third, fifth in Hz).
    private static readonly float[][] Chords =
    {
        new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f }, new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f },
    };

    public static AudioClip Menu()
    {
        float beat = 60 / MenuTempo, bar = 4 * beat, length = MenuLength;
        var s = new Synth(length, 401);
        for (int b = 0; b < 4; b++)
        {
            float start = b * bar;
            // A slow pad per bar, fading out before the next so nothing crosses the loop's seam.
            foreach (var f in Chords[b])
            {
                s.AddSweep(start, bar - 0.05f, f, f, 0.16f, t => Synth.Envelope(t, 0.8f, 1.2f, bar - 0.05f));
                s.AddSweep(start, bar - 0.05f, f * 2.003f, f * 2.003f, 0.04f, t => Synth.Envelope(t, 1.2f, 1.2f, bar - 0.05f));
            }
            // A soft bell on the off-beats, walking the chord.
            for (int k = 0; k < 4; k++) s.AddPing(start + k * beat + beat * 0.5f, 0.09f, 0.35f, Chords[b][k % 3] * 2, Chords[b][k % 3] * 4.01f);
            s.AddSweep(start, beat * 0.9f, Chords[b][0] / 2, Chords[b][0] / 2, 0.25f, t => Synth.Envelope(t, 0.02f, 0.6f, beat * 0.9f));
        }
        return loop("music_menu", s, 0.5f);
    }

    public static AudioClip LevelBed()
    {
        float beat = 60 / LevelTempo, length = LevelLength;
        var s = new Synth(length, 409);
        // A low drone that breathes: 55 Hz runs a whole number of cycles over the loop.
        s.AddSweep(0, length, 55, 55, 0.22f, _ => 1);
        s.AddSweep(0, length, 82.5f, 82.5f, 0.08f, _ => 1);
        s.Modulate(0, length, t => 0.75f + 0.25f * MathF.Sin(t * 2 * MathF.PI / length * 4));
        for (int k = 0; k < 32; k += 2)
            s.AddSweep(k * beat, 0.25f, 70, 40, 0.35f, t => Synth.Decay(t, 0.06f));
        // A far-off, unsettling ping every two bars.
        for (int k = 0; k < 4; k++) s.AddPing(k * 8 * beat + beat * 3.5f, 0.06f, 0.5f, 1244.5f, 1864.7f);
        return loop("music_level", s, 0.45f);
    }

    public static AudioClip LevelTension()
    {
        float beat = 60 / LevelTempo, eighth = beat / 2, length = LevelLength;
        var s = new Synth(length, 419);
        // The bass walks A minor in eighths.
        float[] line = { 55, 55, 65.41f, 55, 82.41f, 55, 73.42f, 61.74f };
        for (int k = 0; k < 64; k++)
        {
            float f = line[k % line.Length];
            s.AddSweep(k * eighth, eighth * 0.9f, f, f, 0.3f, t => Synth.Envelope(t, 0.005f, 0.08f, eighth * 0.9f));
            s.AddSweep(k * eighth, eighth * 0.9f, f * 2, f * 2, 0.12f, t => Synth.Envelope(t, 0.005f, 0.08f, eighth * 0.9f));
        }
        for (int k = 0; k < 32; k++)
        {
            float at = k * beat;
            s.AddSweep(at, 0.2f, 110, 45, 0.6f, t => Synth.Decay(t, 0.05f));
            if (k % 2 == 1) s.AddFilteredNoise(at, 0.18f, _ => 5000, 0.35f, t => Synth.Decay(t, 0.05f), highPass: 900);
            s.AddFilteredNoise(at + eighth, 0.05f, _ => 11000, 0.12f, t => Synth.Decay(t, 0.012f), highPass: 6000);
        }
        s.Saturate(1.4f);
        return loop("music_tension", s, 0.5f);
    }

    /// <summary>Scales the loop to <paramref name="peak"/>, without the fades of a one-shot (they would tick at the seam).</summary>
    private static AudioClip loop(string name, Synth s, float peak)
    {
        var samples = s.Samples;
        float max = 0;
        foreach (var x in samples) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return new AudioClip(name, Synth.SampleRate, samples);
    }
}
