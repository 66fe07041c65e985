/*
 * Builds each voice clip from scratch: a recipe creates a Synth with a fixed seed, mixes its
 * layers into the buffer, and lets Finish fade the ends and set the peak before an AudioClip takes
 * the samples. Order matters, because Modulate and Saturate change only what has already been
 * mixed in. The recipes share nothing but the formant tables, which they only read.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>
/// Voices: zombies groan low and wet, with a throat that wobbles; the player grunts higher and drier.
/// All are a buzzing source shaped by vowel resonances.
/// </summary>
internal static class VoiceSounds
{
    public const float GroanLength = 1.4f;
    public const float ZombieHurtLength = 0.45f;
    public const float ZombieDeathLength = 1.2f;
    public const float PlayerHurtLength = 0.35f;
    public const float PlayerDeathLength = 1.0f;

    /// <summary>
    /// Formant centres in Hz. AddVoice makes one band-pass filter per entry and sums their outputs.
    /// </summary>
    private static readonly float[] Aah = { 650, 1080, 2450 };
    private static readonly float[] Ooh = { 420, 820, 2300 };
    private static readonly float[] Uh = { 600, 1200, 2550 };

    public static AudioClip Groan(int variant)
    {
        var s = new Synth(GroanLength, 100u + (uint)variant);
        // The two sines below shift this by at most 16 Hz either way, so variant 0 stays between
        // 52 and 84 Hz.
        float basePitch = 68 + variant * 9;
        s.AddVoice(0, GroanLength, t => basePitch + 10 * MathF.Sin(t * 3.1f + variant) + 6 * MathF.Sin(t * 17f),
            variant % 2 == 0 ? Aah : Ooh, 0.35f, 1f, t => Synth.Envelope(t, 0.25f, 0.45f, GroanLength));
        // The gurgle: a fast uneven tremolo.
        s.Modulate(0, GroanLength, t => 0.65f + 0.35f * MathF.Sin(t * (9 + variant) * 2 * MathF.PI) * MathF.Sin(t * 2.3f));
        s.Saturate(1.6f);
        return new AudioClip($"zombie_groan_{variant + 1}", Synth.SampleRate, s.Finish(0.7f));
    }

    public static AudioClip ZombieHurt()
    {
        var s = new Synth(ZombieHurtLength, 131);
        // Both branches meet at 214 Hz (130 + 0.12 * 700), so the pitch turns without a jump, then
        // falls to about 115 Hz by the end.
        s.AddVoice(0, ZombieHurtLength, t => t < 0.12f ? 130 + t * 700 : 214 - (t - 0.12f) * 300,
            Aah, 0.3f, 1f, t => Synth.Envelope(t, 0.01f, 0.2f, ZombieHurtLength));
        s.Saturate(2f);
        return new AudioClip("zombie_hurt", Synth.SampleRate, s.Finish(0.75f));
    }

    public static AudioClip ZombieDeath()
    {
        var s = new Synth(ZombieDeathLength, 149);
        // A falling moan that runs out of breath, then the body hits the ground.
        s.AddVoice(0, 0.95f, t => 170 * MathF.Pow(0.35f, t), Ooh, 0.25f, 1f, t => Synth.Envelope(t, 0.03f, 0.5f, 0.95f));
        // Starts 0.05 s before the voice's envelope reaches zero, so the moan and the thump
        // overlap.
        s.AddSweep(0.9f, 0.25f, 110, 45, 0.9f, t => Synth.Decay(t, 0.05f));
        s.AddFilteredNoise(0.9f, 0.3f, _ => 900, 0.5f, t => Synth.Decay(t, 0.06f));
        s.Saturate(1.5f);
        return new AudioClip("zombie_death", Synth.SampleRate, s.Finish(0.75f));
    }

    public static AudioClip PlayerHurt()
    {
        var s = new Synth(PlayerHurtLength, 163);
        s.AddVoice(0, PlayerHurtLength, t => 190 - t * 150, Uh, 0.12f, 1f, t => Synth.Envelope(t, 0.008f, 0.18f, PlayerHurtLength));
        return new AudioClip("player_hurt", Synth.SampleRate, s.Finish(0.75f));
    }

    public static AudioClip PlayerDeath()
    {
        var s = new Synth(PlayerDeathLength, 179);
        s.AddVoice(0, 0.8f, t => 210 * MathF.Pow(0.45f, t), Aah, 0.2f, 1f, t => Synth.Envelope(t, 0.01f, 0.45f, 0.8f));
        // Ends exactly at PlayerDeathLength (0.75 + 0.25); a later start would be cut off by the
        // buffer's end.
        s.AddSweep(0.75f, 0.25f, 100, 40, 0.8f, t => Synth.Decay(t, 0.05f));
        return new AudioClip("player_death", Synth.SampleRate, s.Finish(0.75f));
    }
}
