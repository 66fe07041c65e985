namespace Bulwark.Engine.Audio;

/// <summary>The sound device, as the engine sees it. The desktop implements it with its audio library; tests record.</summary>
public interface IAudioOut
{
    /// <summary>False when there is no device: plays then do nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts one voice playing <paramref name="clip"/> once; returns its handle, or -1 if it could not start.</summary>
    /// <param name="volume">0..1.</param>
    /// <param name="pan">-1 left, 0 centre, 1 right.</param>
    /// <param name="pitch">Playback speed, 1 as recorded.</param>
    int Play(AudioClip clip, float volume, float pan, float pitch);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    /// <summary>Starts <paramref name="clip"/> looping without a gap (music); its handle for <see cref="SetVolume"/> and <see cref="Stop"/>, or -1. Back ends without music play nothing.</summary>
    int PlayLoop(AudioClip clip, float volume) => -1;

    /// <summary>Once a frame: back ends that stream music feed it here.</summary>
    void Update() { }
}
