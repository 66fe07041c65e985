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

    public void OnFire(float delay)
    {
        // The shot of this very frame plays at once, without a routine (no garbage per shot).
        if (delay > 0) StartRoutine(play(delay, Fire));
        else play(Fire);
    }

    public void OnReloadStart() => StartRoutine(reloadSequence());

    private void play(AudioClip? clip) => ClipPicker.Play(World, clip, Transform.Position);

    private void play(AudioClip[] clips) => play(ClipPicker.Pick(clips));

    private IEnumerator play(float delay, AudioClip[] clips)
    {
        yield return new WaitSeconds(delay);
        play(clips);
    }

    private IEnumerator reloadSequence()
    {
        yield return play(GunEffects.EjectDelay, Eject);
        yield return play(GunEffects.RechamberDelay, Rechamber);
    }
}
