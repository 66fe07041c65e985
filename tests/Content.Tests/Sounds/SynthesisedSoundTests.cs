/*
 * Checks the game's synthesised sounds by measuring their samples rather than by listening. One
 * theory runs over each clip in GameSounds and AmbientSounds for level and quiet ends, while the
 * other tests compare clips with one another or with the names the game needs. The private helpers
 * at the end supply the measures: loudness, likeness of two waveforms, pitch, and zero crossings
 * as a rough gauge of brightness.
 */
using Bulwark.Content.Sounds;
using Bulwark.Engine.Audio;

namespace Bulwark.Content.Tests.Sounds;

public class SynthesisedSoundTests
{
    /// <summary>
    /// Cases carry names, not clips, and the test finds its clip again with Single, so a name used
    /// twice across the two collections makes the test throw.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var clip in GameSounds.All.Concat(AmbientSounds.All)) data.Add(clip.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Each_clip_is_audible_unclipped_and_ends_without_a_click(string name)
    {
        var clip = GameSounds.All.Concat(AmbientSounds.All).Single(c => c.Name == name);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Rms(clip.Samples), 0.02f, 1f);
        // Headroom: nothing touches full scale, so the clip never clips, even with the player's pitch spread.
        Assert.InRange(clip.Peak, 0.3f, 0.95f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends on {clip.Samples[^1]}");
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{name} starts on {clip.Samples[0]}");
    }

    [Fact]
    public void The_game_has_every_sound_it_plays()
    {
        string[] wanted =
        {
            "shot_pistol", "shot_rifle", "shot_heavy", "reload_eject", "reload_rechamber", "footstep_1",
            "zombie_groan_1", "zombie_hurt", "zombie_death", "player_hurt", "player_death", "grenade_explosion",
            "ui_click", "pick_up", "purchase",
        };
        foreach (var name in wanted) Assert.NotNull(GameSounds.Find(name));
        // Variant numbers wrap round in both directions: one past the last footstep is the first
        // again, and -1 is the last groan, which a bare % would not give, as it keeps the minus
        // sign.
        Assert.Same(GameSounds.Footstep(0), GameSounds.Footstep(GameSounds.FootstepVariants));
        Assert.Same(GameSounds.ZombieGroan(-1), GameSounds.ZombieGroans[^1]);
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var all = GameSounds.All.ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself, which would
            // score 1.
            for (int j = i + 1; j < all.Length; j++)
            {
                // The absolute value makes an upside-down copy, scoring -1, count as the same
                // waveform.
                float wave = MathF.Abs(Correlation(all[i].Samples, all[j].Samples));
                Assert.True(wave < 0.5f, $"{all[i].Name} and {all[j].Name} have the same waveform ({wave:0.00})");
            }
        }
    }

    [Fact]
    public void Heavier_guns_sound_deeper_and_last_longer()
    {
        // Fewer zero crossings per second: more low-frequency weight.
        float pistol = CrossingsPerSecond(GameSounds.PistolShot), rifle = CrossingsPerSecond(GameSounds.RifleShot), heavy = CrossingsPerSecond(GameSounds.HeavyShot);
        Assert.True(heavy < rifle && heavy < pistol, $"pistol {pistol:0}, rifle {rifle:0}, heavy {heavy:0}");
        Assert.True(GameSounds.PistolShot.Length < GameSounds.RifleShot.Length && GameSounds.RifleShot.Length < GameSounds.HeavyShot.Length);
        // A zombie groans lower than the player grunts.
        float groan = Pitch(GameSounds.ZombieGroans[0]), grunt = Pitch(GameSounds.PlayerHurt);
        Assert.InRange(groan, 50, 110);
        Assert.InRange(grunt, 120, 220);
    }

    [Fact]
    public void Synthesis_is_deterministic_and_cached()
    {
        Assert.Same(GameSounds.RifleShot, GameSounds.RifleShot);
        // Calling the synthesiser again gives a separate run to compare sample by sample with the
        // cached clip; the line above only shows that the cache returns one instance.
        Assert.Equal(ShotSounds.Rifle().Samples, GameSounds.RifleShot.Samples);
    }

    private static float Rms(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Likeness from -1 to 1 over the length of the shorter clip. Dividing by both energies removes
    /// loudness: {1, 2} against {2, 4} gives 10 / sqrt(5 * 20) = 1. A silent clip would divide by
    /// zero, so it scores 0.
    /// </summary>
    private static float Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa == 0 || bb == 0 ? 0 : (float)(ab / Math.Sqrt(aa * bb));
    }

    /// <summary>The fundamental of the middle of a voiced clip, by autocorrelation between 40 and 400 Hz.</summary>
    private static float Pitch(AudioClip clip)
    {
        var x = clip.Samples;
        // Measures the middle, away from the attack and the fade: 10000 samples give a window of
        // 4096 starting at 2952. The loop condition below keeps x[i + lag] inside the array.
        int window = Math.Min(4096, x.Length / 2), start = (x.Length - window) / 2;
        int minLag = clip.SampleRate / 400, maxLag = clip.SampleRate / 40;
        float best = 0;
        int bestLag = 0;
        for (int lag = minLag; lag <= maxLag && start + window + lag < x.Length; lag++)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = start; i < start + window; i++) { ab += x[i] * x[i + lag]; aa += x[i] * x[i]; bb += x[i + lag] * x[i + lag]; }
            // The tiny term keeps silence from dividing by zero. If one period scores 0.98, two
            // periods at 0.99 do not replace it, since they would need more than 1.029.
            float r = (float)(ab / Math.Sqrt(aa * bb + 1e-12));
            // Prefer the shortest lag that is nearly as good as the best, so an octave below never wins.
            if (r > best * 1.05f) { best = r; bestLag = lag; }
        }
        // Zero means that no lag correlated, and it falls outside both ranges asserted above.
        // Otherwise a lag of 441 samples at a rate of 44100 reads as 100 Hz.
        return bestLag == 0 ? 0 : clip.SampleRate / (float)bestLag;
    }

    /// <summary>
    /// Zero counts as positive, so a step from -0.1 to 0 is a crossing and one from 0 to 0.2 is
    /// not. A plain 100 Hz tone crosses about 200 times a second.
    /// </summary>
    private static float CrossingsPerSecond(AudioClip clip)
    {
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 != clip.Samples[i] < 0) crossings++;
        return crossings / clip.Length;
    }
}
