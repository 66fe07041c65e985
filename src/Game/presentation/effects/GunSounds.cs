using System.Collections;
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>The audible side of a gun: a shot clip at each "OnFire", eject and rechamber clips through a reload.</summary>
public sealed class GunSounds : Component
{
    public AudioClip[] Eject = Array.Empty<AudioClip>();
    public AudioClip[] Rechamber = Array.Empty<AudioClip>();
    public AudioClip[] Fire = Array.Empty<AudioClip>();

    private ReloadSteps _reload;

    public void OnFire(float delay)
    {
        // The shot of this very frame plays at once, without a routine (no garbage per shot).
        if (delay > 0) StartRoutine(play(delay, Fire));
        else play(Fire);
    }

    // The sounds' eject step always takes its 0.1 s, even with no clip to play.
    public void OnReloadStart() => _reload.Start(ejectTakesTime: true);

    protected override void LateUpdate()
    {
        switch (_reload.Tick(World.Time.DeltaTime))
        {
            case ReloadSteps.Step.Eject: play(Eject); break;
            case ReloadSteps.Step.Rechamber: play(Rechamber); break;
        }
    }

    protected override void OnDisable() => _reload.Stop();

    private void play(AudioClip? clip) => ClipPicker.Play(World, clip, Transform.Position);

    private void play(AudioClip[] clips) => play(ClipPicker.Pick(clips));

    private IEnumerator play(float delay, AudioClip[] clips)
    {
        yield return new WaitSeconds(delay);
        play(clips);
    }
}
