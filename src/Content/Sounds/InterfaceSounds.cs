using Bulwark.Engine.Audio;

namespace Bulwark.Content.Sounds;

/// <summary>Menu and reward sounds: short, clean and tonal, so they read as the game talking rather than the world.</summary>
internal static class InterfaceSounds
{
    public const float ClickLength = 0.06f;
    public const float PickUpLength = 0.35f;
    public const float PurchaseLength = 0.6f;

    public static AudioClip Click()
    {
        var s = new Synth(ClickLength, 301);
        s.AddPing(0, 0.8f, 0.006f, 2200, 3300);
        s.AddFilteredNoise(0, 0.01f, _ => 8000, 0.3f, t => Synth.Decay(t, 0.002f), highPass: 2000);
        return new AudioClip("ui_click", Synth.SampleRate, s.Finish(0.55f));
    }

    /// <summary>Two rising notes.</summary>
    public static AudioClip PickUp()
    {
        var s = new Synth(PickUpLength, 307);
        s.AddSweep(0, 0.13f, 660, 990, 0.6f, t => Synth.Envelope(t, 0.005f, 0.04f, 0.13f));
        s.AddSweep(0.12f, 0.23f, 990, 1320, 0.6f, t => Synth.Envelope(t, 0.005f, 0.15f, 0.23f));
        return new AudioClip("pick_up", Synth.SampleRate, s.Finish(0.6f));
    }

    /// <summary>A till: two coin rings and a sparkle.</summary>
    public static AudioClip Purchase()
    {
        var s = new Synth(PurchaseLength, 311);
        s.AddPing(0, 0.6f, 0.06f, 1568, 3136, 4704);
        s.AddPing(0.09f, 0.6f, 0.09f, 2093, 4186, 6279);
        s.AddFilteredNoise(0.09f, 0.3f, _ => 12000, 0.08f, t => Synth.Decay(t, 0.08f), highPass: 5000);
        return new AudioClip("purchase", Synth.SampleRate, s.Finish(0.6f));
    }
}
