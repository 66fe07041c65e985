using Bulwark.Engine.Audio;

namespace Bulwark.Engine.Tests.Audio;

/// <summary>A sound device that remembers what it was asked to play, and the volume of each voice now.</summary>
internal sealed class RecordingAudioOut : IAudioOut
{
    public readonly record struct Started(AudioClip Clip, float Volume, float Pan, float Pitch, int Handle);

    public readonly List<Started> Plays = new();
    /// <summary>Volume of every voice that was neither stopped nor has run to its end.</summary>
    public readonly Dictionary<int, float> Playing = new();
    public int Stops;
    private readonly Dictionary<int, double> _ends = new();
    private readonly Dictionary<int, double> _starts = new();
    private readonly Func<double> _clock;
    private int _next;

    /// <param name="clock">Real seconds now, so voices end when their clip does.</param>
    public RecordingAudioOut(Func<double> clock) => _clock = clock;

    /// <summary>Forgets voices whose clip has played to its end.</summary>
    public void Advance()
    {
        foreach (var (handle, end) in _ends)
            if (end <= _clock()) Playing.Remove(handle);
    }

    /// <summary>What every playing voice can reach over the next <paramref name="window"/> seconds, at its volume, summed.</summary>
    public float LevelNow(float window)
    {
        float sum = 0;
        foreach (var p in Plays)
        {
            if (!Playing.TryGetValue(p.Handle, out var volume)) continue;
            float at = (float)(_clock() - _starts[p.Handle]) * p.Pitch;
            sum += volume * p.Clip.PeakBetween(at, window * p.Pitch);
        }
        return sum;
    }

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, float pan, float pitch)
    {
        int handle = ++_next;
        Plays.Add(new Started(clip, volume, pan, pitch, handle));
        Playing[handle] = volume;
        _ends[handle] = _clock() + clip.Length / pitch;
        _starts[handle] = _clock();
        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Playing.ContainsKey(voice)) Playing[voice] = volume;
    }

    public void Stop(int voice)
    {
        Stops++;
        Playing.Remove(voice);
    }
}
