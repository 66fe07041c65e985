namespace Bulwark.Engine.Audio;

/// <summary>No sound device: every play is silently dropped.</summary>
public sealed class NullAudioOut : IAudioOut
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, float pan, float pitch) => -1;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
}
