using System.Numerics;

namespace Bulwark.Engine.Audio;

/// <summary>
/// One-shot sounds for the world. A sound at a world position is quieter with distance from the listener
/// and panned to its side. A firefight stays clean: at most <see cref="MaxVoices"/> voices and
/// <see cref="MaxVoicesPerClip"/> of one clip play at once (the oldest of that clip, or the quietest voice,
/// gives way), a clip started again within a few milliseconds is not stacked on itself, and every frame the
/// voices are scaled together so that the sum of what each can reach in the next moment (its clip's loudest
/// sample from where it is now, a shot being loud for its first milliseconds only) stays below full scale:
/// the mix never clips. The scale drops at once and recovers smoothly, so nothing pumps.
/// </summary>
public sealed class AudioSystem
{
    public const int MaxVoices = 24;
    public const int MaxVoicesPerClip = 4;
    /// <summary>Two starts of one clip closer than this would only sound like one louder, clipping start.</summary>
    public const float RestartWindow = 0.03f;
    /// <summary>What the summed peaks of all voices may reach (just under full scale).</summary>
    public const float Headroom = 0.98f;
    /// <summary>How far ahead a voice's loudness is looked at: longer than a frame plus the device's buffer.</summary>
    public const float LookAhead = 0.1f;
    /// <summary>How quickly the mix comes back up after a loud moment (seconds to close most of the gap).</summary>
    public const float Recovery = 0.12f;

    private readonly World _world;
    private readonly List<Voice> _voices = new();
    // Its own random source, so sounds never shift the game's seeded random numbers.
    private readonly Random _pitchRandom = new(1234);
    private AudioListener? _listener;
    private float _listenerVolume = 1f;
    private float _busGain = 1f;
    private float _masterVolume = 1f, _effectsVolume = 1f;
    private bool _worldPaused;

    private struct Voice
    {
        public int Handle;
        public AudioClip Clip;
        public float Gain;
        public double Started;
        public double Ends;
        public float Pitch;
        /// <summary>Played at a world position (the game's sounds), not by the interface.</summary>
        public bool IsWorld;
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
        set { _listenerVolume = Math.Clamp(value, 0f, 1f); dropFinished(); applyVolumes(); }
    }

    /// <summary>The player's volume setting, under the game's own listener volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Math.Clamp(value, 0f, 1f); applyVolumes(); }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set { _effectsVolume = Math.Clamp(value, 0f, 1f); applyVolumes(); }
    }

    /// <summary>
    /// While set (the game is paused) world sounds are silent and new ones do not start; interface sounds
    /// still play. One-shots run out meanwhile rather than resuming half-way through.
    /// </summary>
    public bool WorldSoundsPaused
    {
        get => _worldPaused;
        set
        {
            if (_worldPaused == value) return;
            _worldPaused = value;
            dropFinished();
            applyVolumes();
        }
    }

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
        if (_worldPaused) return;
        var (gain, pan) = Spatialise(position);
        play(clip, volume * gain, pan, world: true);
    }

    /// <summary>Plays a clip once, centred and without distance (clicks, purchases).</summary>
    public void PlayInterface(AudioClip clip, float volume = 1f) => play(clip, volume, 0, world: false);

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

    private void play(AudioClip clip, float gain, float pan, bool world)
    {
        ArgumentNullException.ThrowIfNull(clip);
        gain = Math.Clamp(gain, 0f, 1f);
        if (!Output.IsAvailable || gain * clip.Peak < 0.003f || _listenerVolume <= 0 || clip.Samples.Length == 0) return;
        dropFinished();
        double now = _world.Time.UnscaledTime;
        int sameClip = 0, oldestSame = -1, quietest = -1;
        float quietestLevel = float.MaxValue;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            // A shot's fading tail is quiet: it gives way before a voice that is loud now.
            float level = v.Gain * currentPeak(v, now);
            if (level < quietestLevel) { quietest = i; quietestLevel = level; }
            if (v.Clip != clip) continue;
            if (now - v.Started < RestartWindow && v.Gain >= gain) return;
            sameClip++;
            if (oldestSame < 0 || v.Started < _voices[oldestSame].Started) oldestSame = i;
        }
        if (sameClip >= MaxVoicesPerClip) stopAt(oldestSame);
        else if (_voices.Count >= MaxVoices)
        {
            if (quietestLevel >= gain * clip.Peak) return;
            stopAt(quietest);
        }
        // A little pitch spread, so repeated shots and steps do not sound machine-made.
        float pitch = 1f + ((float)_pitchRandom.NextDouble() - 0.5f) * 0.08f;
        var voice = new Voice { Clip = clip, Gain = gain, Started = now, Ends = now + clip.Length / pitch, Pitch = pitch, IsWorld = world };
        _voices.Add(voice);
        // The others get quieter before the new voice starts, never after.
        if (recomputeBus(0)) applyVolumes(_voices.Count - 1);
        int handle = Output.Play(clip, voiceVolume(voice), pan, pitch);
        if (handle < 0) { _voices.RemoveAt(_voices.Count - 1); return; }
        voice.Handle = handle;
        _voices[^1] = voice;
    }

    private float voiceVolume(in Voice v) => v.IsWorld && _worldPaused ? 0 : v.Gain * _busGain * _listenerVolume * _masterVolume * _effectsVolume;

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

    /// <summary>The loudest sample a voice can play from now over the look-ahead.</summary>
    private static float currentPeak(in Voice v, double now)
    {
        float at = (float)(now - v.Started) * v.Pitch;
        return v.Clip.PeakBetween(at, LookAhead * v.Pitch);
    }

    /// <summary>Sets the bus scale for what plays now; drops at once, recovers over <see cref="Recovery"/>. True when it changed.</summary>
    private bool recomputeBus(float deltaTime)
    {
        double now = _world.Time.UnscaledTime;
        float sum = 0;
        foreach (var v in _voices) sum += v.Gain * currentPeak(v, now);
        float target = sum > Headroom ? Headroom / sum : 1f;
        float bus = target <= _busGain ? target : _busGain + (target - _busGain) * (1f - MathF.Exp(-deltaTime / Recovery));
        if (MathF.Abs(bus - _busGain) < 0.0005f && target > _busGain) bus = target;
        if (bus == _busGain) return false;
        _busGain = bus;
        return true;
    }

    private void update()
    {
        int before = _voices.Count;
        dropFinished();
        bool changed = recomputeBus(_world.Time.UnscaledDeltaTime) || before != _voices.Count;
        if (changed) applyVolumes();
    }

    private void applyVolumes(int count = int.MaxValue)
    {
        for (int i = 0; i < _voices.Count && i < count; i++) Output.SetVolume(_voices[i].Handle, voiceVolume(_voices[i]));
    }
}
