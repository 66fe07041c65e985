using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>Footsteps on each kind of ground, and the grenade's explosion.</summary>
internal static class WorldSounds
{
    public const float FootstepLength = 0.18f;
    public const float ExplosionLength = 2.0f;

    /// <summary>A boot on gravelly ground; the variants differ in grit and weight so a walk never repeats exactly.</summary>
    public static AudioClip Footstep(int variant)
    {
        var s = new Synth(FootstepLength, 200u + (uint)variant);
        // Heel then sole: the gap and the thump's pitch change per variant.
        float heel = 0.004f + variant * 0.006f;
        s.AddSweep(0, 0.08f, 80 + variant * 31, 40 + variant * 9, 0.8f, t => Synth.Decay(t, 0.02f));
        s.AddFilteredNoise(heel, 0.14f, t => 2600 + variant * 400 - t * 9000, 0.6f, t => Synth.Decay(t, 0.025f + variant * 0.004f), highPass: 250);
        return new AudioClip($"footstep_{variant + 1}", Synth.SampleRate, s.Finish(0.5f));
    }

    /// <summary>A hard sole on asphalt or paving: a sharp heel click and a short scuff, no grit.</summary>
    public static AudioClip HardStep(int variant)
    {
        var s = new Synth(FootstepLength, 230u + (uint)variant);
        s.AddFilteredNoise(0, 0.03f, _ => 7000 + variant * 900, 0.9f, t => Synth.Decay(t, 0.004f), highPass: 1800);
        s.AddSweep(0.002f, 0.05f, 160 + variant * 40, 90, 0.45f, t => Synth.Decay(t, 0.012f));
        s.AddFilteredNoise(0.03f + variant * 0.01f, 0.1f, _ => 3500, 0.25f, t => Synth.Envelope(t, 0.01f, 0.06f, 0.1f), highPass: 900);
        return new AudioClip($"footstep_hard_{variant + 1}", Synth.SampleRate, s.Finish(0.5f));
    }

    /// <summary>A boot in grass or snow: a muffled thud and a soft brush, no click.</summary>
    public static AudioClip SoftStep(int variant)
    {
        var s = new Synth(FootstepLength + 0.04f, 250u + (uint)variant);
        s.AddSweep(0, 0.12f, 60 + variant * 12, 32, 0.7f, t => Synth.Envelope(t, 0.01f, 0.08f, 0.12f));
        s.AddFilteredNoise(0.01f, 0.18f, t => 900 + variant * 200 - t * 2500, 0.55f, t => Synth.Envelope(t, 0.03f, 0.12f, 0.18f));
        return new AudioClip($"footstep_soft_{variant + 1}", Synth.SampleRate, s.Finish(0.45f));
    }

    /// <summary>A boot on a car roof, a container or a steel plate: a dull knock that rings.</summary>
    public static AudioClip MetalStep(int variant)
    {
        var s = new Synth(0.4f, 270u + (uint)variant);
        s.AddSweep(0, 0.06f, 120, 70, 0.5f, t => Synth.Decay(t, 0.015f));
        s.AddPing(0.002f, 0.35f, 0.06f, 420 + variant * 55, 1130 + variant * 90, 2350);
        s.AddFilteredNoise(0, 0.02f, _ => 5000, 0.4f, t => Synth.Decay(t, 0.004f), highPass: 1500);
        return new AudioClip($"footstep_metal_{variant + 1}", Synth.SampleRate, s.Finish(0.5f));
    }

    public static AudioClip Explosion()
    {
        var s = new Synth(ExplosionLength, 211);
        // The blast front, the boom, then a long rumble of debris.
        s.AddFilteredNoise(0, 0.3f, t => 9000 * MathF.Exp(-t * 18) + 300, 1.0f, t => Synth.Decay(t, 0.05f));
        s.AddSweep(0, 1.2f, 85, 28, 1.3f, t => Synth.Decay(t, 0.3f));
        s.AddFilteredNoise(0.02f, ExplosionLength - 0.02f, t => 320 - t * 100, 1.2f, t => Synth.Envelope(t, 0.05f, 0.2f, ExplosionLength - 0.02f) * Synth.Decay(t, 0.55f));
        s.AddFilteredNoise(0.15f, 0.9f, _ => 4500, 0.12f, t => Synth.Decay(t, 0.25f) * (0.5f + 0.5f * MathF.Sin(t * 40)), highPass: 1500);
        s.Saturate(2.8f);
        return new AudioClip("grenade_explosion", Synth.SampleRate, s.Finish(0.9f));
    }
}
