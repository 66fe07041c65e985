using Bulwark.Engine.Audio;

namespace Bulwark.Game.Tests.Presentation.Effects;

/// <summary>A sound device that lists the clips it was asked to play, with the game time each started.</summary>
internal sealed class HeardSounds : IAudioOut
{
    private readonly Func<double> _clock;

    public HeardSounds(Func<double> clock) => _clock = clock;

    public readonly List<(AudioClip Clip, double At)> Plays = new();

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, float pan, float pitch)
    {
        Plays.Add((clip, _clock()));
        return Plays.Count;
    }

    public void SetVolume(int voice, float volume) { }

    public void Stop(int voice) { }

    public int Count(AudioClip clip) => Plays.Count(p => p.Clip == clip);
}
