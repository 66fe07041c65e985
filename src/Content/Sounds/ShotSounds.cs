using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>
/// Shots and reload noises. Each gun class has its own weight: a pistol is a short bright crack, a rifle
/// a longer bark with more mid-range, a heavy gun a deep boom with a long tail.
/// </summary>
internal static class ShotSounds
{
    public const float PistolLength = 0.35f;
    public const float RifleLength = 0.5f;
    public const float HeavyLength = 0.9f;
    public const float EjectLength = 0.25f;
    public const float RechamberLength = 0.3f;

    public static AudioClip Pistol()
    {
        var s = new Synth(PistolLength, 11);
        // The crack: bright noise that darkens quickly.
        s.AddFilteredNoise(0, 0.08f, t => 9000 - t * 80000, 1.0f, t => Synth.Decay(t, 0.012f), highPass: 300);
        // The body: a short thump.
        s.AddSweep(0, 0.12f, 220, 70, 0.7f, t => Synth.Decay(t, 0.03f));
        // The room: a soft, dark tail.
        s.AddFilteredNoise(0.01f, PistolLength - 0.01f, _ => 1400, 0.35f, t => Synth.Decay(t, 0.07f));
        s.Saturate(1.8f);
        return new AudioClip("shot_pistol", Synth.SampleRate, s.Finish(0.8f));
    }

    public static AudioClip Rifle()
    {
        var s = new Synth(RifleLength, 23);
        s.AddFilteredNoise(0, 0.1f, t => 11000 - t * 70000, 1.0f, t => Synth.Decay(t, 0.018f), highPass: 400);
        // The bark: a mid-range burst that sets the rifle apart from the pistol's click.
        s.AddVoice(0, 0.12f, _ => 95, new[] { 900f, 1700f }, 0.9f, 1.2f, t => Synth.Decay(t, 0.03f));
        s.AddSweep(0, 0.18f, 160, 50, 0.8f, t => Synth.Decay(t, 0.05f));
        s.AddFilteredNoise(0.015f, RifleLength - 0.015f, t => 2200 - t * 2500, 0.45f, t => Synth.Decay(t, 0.12f));
        s.Saturate(2.2f);
        return new AudioClip("shot_rifle", Synth.SampleRate, s.Finish(0.82f));
    }

    public static AudioClip Heavy()
    {
        var s = new Synth(HeavyLength, 37);
        s.AddFilteredNoise(0, 0.14f, t => 5000 - t * 30000, 0.8f, t => Synth.Decay(t, 0.03f), highPass: 150);
        // A deep boom with a slow fall, felt more than heard.
        s.AddSweep(0, 0.5f, 120, 32, 1.2f, t => Synth.Decay(t, 0.12f));
        s.AddFilteredNoise(0.02f, HeavyLength - 0.02f, t => 700 - t * 500, 0.7f, t => Synth.Decay(t, 0.25f));
        s.Saturate(2.6f);
        return new AudioClip("shot_heavy", Synth.SampleRate, s.Finish(0.85f));
    }

    /// <summary>The empty magazine slides out and the new one clacks home.</summary>
    public static AudioClip Eject()
    {
        var s = new Synth(EjectLength, 41);
        s.AddFilteredNoise(0, 0.09f, _ => 3500, 0.35f, t => Synth.Envelope(t, 0.02f, 0.04f, 0.09f), highPass: 800);
        s.AddPing(0.1f, 0.6f, 0.015f, 2400, 3650, 5100);
        s.AddSweep(0.1f, 0.06f, 300, 120, 0.4f, t => Synth.Decay(t, 0.012f));
        return new AudioClip("reload_eject", Synth.SampleRate, s.Finish(0.6f));
    }

    /// <summary>The slide or bolt goes back, then snaps forward.</summary>
    public static AudioClip Rechamber()
    {
        var s = new Synth(RechamberLength, 53);
        s.AddFilteredNoise(0, 0.05f, _ => 6000, 0.5f, t => Synth.Decay(t, 0.01f), highPass: 1500);
        s.AddPing(0.005f, 0.35f, 0.01f, 3100, 4700);
        s.AddFilteredNoise(0.14f, 0.06f, _ => 7000, 0.7f, t => Synth.Decay(t, 0.008f), highPass: 1200);
        s.AddPing(0.14f, 0.6f, 0.02f, 1900, 2900, 4400);
        return new AudioClip("reload_rechamber", Synth.SampleRate, s.Finish(0.6f));
    }
}
