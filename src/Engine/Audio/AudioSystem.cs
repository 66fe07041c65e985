using System.Numerics;

namespace Bulwark.Engine.Audio;

/// <summary>
/// One-shot sounds for the world. A sound at a world position is quieter with distance from the listener
/// and panned to its side. A firefight stays clean: at most <see cref="MaxVoices"/> voices and
/// <see cref="MaxVoicesPerClip"/> of one clip play at once (the oldest of that clip, or the quietest voice,
/// gives way), a clip started again within a few milliseconds is not stacked on itself, and every frame the
/// voices are scaled together so that their summed peaks stay below full scale: the mix never clips.
/// </summary>
public sealed class AudioSystem
{
    public const int MaxVoices = 24;
    public const int MaxVoicesPerClip = 4;
    /// <summary>Two starts of one clip closer than this would only sound like one louder, clipping start.</summary>
    public const float RestartWindow = 0.03f;
    /// <summary>What the summed peaks of all voices may reach (just under full scale).</summary>
    public const float Headroom = 0.98f;

    private readonly World _world;
    private readonly List<Voice> _voices = new();
    // Its own random source, so sounds never shift the game's seeded random numbers.
    private readonly Random _pitchRandom = new(1234);
    private AudioListener? _listener;
    private float _listenerVolume = 1f;
    private float _busGain = 1f;

    private struct Voice
    {
        public int Handle;
        public AudioClip Clip;
        public float Gain;
        public double Started;
        public double Ends;
    }

    internal AudioSystem(World world)
    {
        _world = world;
        world.FrameEnded += update;
    }

    public IAudioOut Output { get; set; } = new NullAudioOut();

    /// <summary>The global listener volume the game sets: 0 mutes, 1 full.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set { _listenerVolume = Math.Clamp(value, 0f, 1f); update(); }
    }

    /// <summary>The player's volume setting, under the game's own listener volume.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Full volume up to this distance (metres).</summary>
    public float MinDistance { get; set; } = 2f;
    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get; set; } = 60f;
    /// <summary>How far to one side a sound at the listener's side is panned (0 none, 1 fully).</summary>
    public float PanSpread { get; set; } = 0.75f;

    public int ActiveVoices { get { dropFinished(); return _voices.Count; } }

    public AudioListener? Listener => _listener ? _listener : null;

    internal void SetListener(AudioListener listener) => _listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        if (ReferenceEquals(_listener, listener)) _listener = null;
    }

    /// <summary>Plays a clip once at a world position. Without a listener it plays centred at its volume.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var (gain, pan) = Spatialise(position);
        play(clip, volume * gain, pan);
    }

    /// <summary>Plays a clip once, centred and without distance (clicks, purchases).</summary>
    public void PlayInterface(AudioClip clip, float volume = 1f) => play(clip, volume, 0);

    /// <summary>Gain 0..1 and pan -1..1 of a sound at <paramref name="position"/> as the listener hears it.</summary>
    public (float Gain, float Pan) Spatialise(Vector3 position)
    {
        var listener = Listener;
        if (listener is null) return (1f, 0f);
        var t = listener.Transform;
        var offset = position - t.Position;
        float d = offset.Length();
        float gain = MinDistance / MathF.Max(MinDistance, d);
        // Fade the last fifth of the range out, so sounds do not stop at an audible edge.
        float fadeStart = MaxDistance * 0.8f;
        if (d >= MaxDistance) gain = 0;
        else if (d > fadeStart) gain *= 1 - (d - fadeStart) / (MaxDistance - fadeStart);
        float pan = 0;
        if (d > 0.01f) pan = Math.Clamp(Vector3.Dot(offset / d, t.Right), -1f, 1f) * PanSpread;
        return (gain, pan);
    }

    private void play(AudioClip clip, float gain, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        gain = Math.Clamp(gain, 0f, 1f);
        if (!Output.IsAvailable || gain * clip.Peak < 0.003f || _listenerVolume <= 0 || clip.Samples.Length == 0) return;
        dropFinished();
        double now = _world.Time.UnscaledTime;
        int sameClip = 0, oldestSame = -1, quietest = -1;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (quietest < 0 || v.Gain * v.Clip.Peak < _voices[quietest].Gain * _voices[quietest].Clip.Peak) quietest = i;
            if (v.Clip != clip) continue;
            if (now - v.Started < RestartWindow && v.Gain >= gain) return;
            sameClip++;
            if (oldestSame < 0 || v.Started < _voices[oldestSame].Started) oldestSame = i;
        }
        if (sameClip >= MaxVoicesPerClip) stopAt(oldestSame);
        else if (_voices.Count >= MaxVoices)
        {
            var q = _voices[quietest];
            if (q.Gain * q.Clip.Peak >= gain * clip.Peak) return;
            stopAt(quietest);
        }
        // A little pitch spread, so repeated shots and steps do not sound machine-made.
        float pitch = 1f + ((float)_pitchRandom.NextDouble() - 0.5f) * 0.08f;
        var voice = new Voice { Clip = clip, Gain = gain, Started = now, Ends = now + clip.Length / pitch };
        _voices.Add(voice);
        recomputeBus();
        int handle = Output.Play(clip, voiceVolume(voice), pan, pitch);
        if (handle < 0) { _voices.RemoveAt(_voices.Count - 1); return; }
        voice.Handle = handle;
        _voices[^1] = voice;
    }

    private float voiceVolume(in Voice v) => v.Gain * _busGain * _listenerVolume * MasterVolume * EffectsVolume;

    private void stopAt(int index)
    {
        Output.Stop(_voices[index].Handle);
        _voices.RemoveAt(index);
    }

    private void dropFinished()
    {
        double now = _world.Time.UnscaledTime;
        // A plain loop: a lambda capturing the time would allocate every frame.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Ends <= now) _voices.RemoveAt(i);
    }

    private bool recomputeBus()
    {
        float sum = 0;
        foreach (var v in _voices) sum += v.Gain * v.Clip.Peak;
        float bus = sum > Headroom ? Headroom / sum : 1f;
        if (MathF.Abs(bus - _busGain) < 0.001f) return false;
        _busGain = bus;
        return true;
    }

    /// <summary>The gain every voice is scaled by this frame to keep the mix below full scale.</summary>
    public float BusGain => _busGain;

    /// <summary>Summed peak of what plays now, after every gain: stays at or below <see cref="Headroom"/>.</summary>
    public float MixPeak
    {
        get
        {
            float sum = 0;
            foreach (var v in _voices) sum += voiceVolume(v) * v.Clip.Peak;
            return sum;
        }
    }

    private void update()
    {
        int before = _voices.Count;
        dropFinished();
        bool changed = recomputeBus() || before != _voices.Count;
        if (!changed && _voices.Count == 0) return;
        foreach (var v in _voices) Output.SetVolume(v.Handle, voiceVolume(v));
    }
}
