using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Audio;

/// <summary>
/// The world's music: a looping bed and, optionally, a tension layer of the same length that loops in
/// step with it and swells with <see cref="Intensity"/> (the fight). Asking for the tracks already playing
/// changes nothing, so a scene that wants the same music as the one before lets it run on. Its volume
/// is the music setting under the master and listener volumes.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Seconds the tension layer takes to come in, and to die away.</summary>
    public const float RiseTime = 1.5f, FallTime = 5f;

    private static readonly ConditionalWeakTable<World, MusicPlayer> Players = new();

    private readonly World _world;
    private IAudioOut? _output;
    private AudioClip? _bed, _tension;
    private int _bedVoice = -1, _tensionVoice = -1;
    private float _volume = 1f;
    private float _shownIntensity;
    private float _bedLevel = -1, _tensionLevel = -1;

    private MusicPlayer(World world)
    {
        _world = world;
        world.FrameEnded += update;
    }

    public static MusicPlayer Of(World world) => Players.GetValue(world, static w => new MusicPlayer(w));

    /// <summary>The player's music volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 calm, 1 a fight: how loud the tension layer is wanted.</summary>
    public float Intensity { get; set; }

    /// <summary>How loud the tension layer is now (it follows <see cref="Intensity"/> smoothly).</summary>
    public float ShownIntensity => _shownIntensity;

    public AudioClip? Bed => _bed;
    public AudioClip? Tension => _tension;
    public bool IsPlaying => _bedVoice >= 0;

    /// <summary>Plays these tracks (none: silence); the same tracks keep playing where they are.</summary>
    public void Play(AudioClip? bed, AudioClip? tension = null)
    {
        if (ReferenceEquals(bed, _bed) && ReferenceEquals(tension, _tension) && ReferenceEquals(_output, _world.Audio.Output)) return;
        Stop();
        _bed = bed;
        _tension = tension;
        start();
    }

    public void Stop()
    {
        var output = _output;
        if (output is not null)
        {
            if (_bedVoice >= 0) output.Stop(_bedVoice);
            if (_tensionVoice >= 0) output.Stop(_tensionVoice);
        }
        _bedVoice = _tensionVoice = -1;
        _bed = _tension = null;
        _bedLevel = _tensionLevel = -1;
    }

    private void start()
    {
        _output = _world.Audio.Output;
        if (!_output.IsAvailable) return;
        // Both start in the same frame, so they stay in step.
        if (_bed is not null) _bedVoice = _output.PlayLoop(_bed, bedLevel());
        if (_tension is not null) _tensionVoice = _output.PlayLoop(_tension, tensionLevel());
    }

    private float overall => _volume * _world.Audio.MasterVolume * _world.Audio.ListenerVolume;
    // The bed steps back a little under the fight, so the layer above it is not simply louder.
    private float bedLevel() => overall * (1 - 0.3f * _shownIntensity);
    private float tensionLevel() => overall * _shownIntensity;

    private void update()
    {
        var output = _world.Audio.Output;
        if (!ReferenceEquals(output, _output) && (_bed is not null || _tension is not null))
        {
            // A back end set after the music was asked for: start it there.
            _bedVoice = _tensionVoice = -1;
            start();
        }
        float dt = _world.Time.UnscaledDeltaTime;
        float goal = Math.Clamp(Intensity, 0f, 1f);
        float rate = goal > _shownIntensity ? dt / RiseTime : dt / FallTime;
        _shownIntensity = goal > _shownIntensity ? MathF.Min(goal, _shownIntensity + rate) : MathF.Max(goal, _shownIntensity - rate);
        if (_output is null) return;
        set(_bedVoice, bedLevel(), ref _bedLevel);
        set(_tensionVoice, tensionLevel(), ref _tensionLevel);
        _output.Update();
    }

    private void set(int voice, float level, ref float shown)
    {
        if (voice < 0 || MathF.Abs(level - shown) < 0.002f) return;
        shown = level;
        _output!.SetVolume(voice, level);
    }
}
