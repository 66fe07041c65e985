using System.Buffers.Binary;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// The engine's audio out on raylib. Each clip is uploaded once (as 16-bit PCM through an in-memory WAV)
/// and played through a few aliases of it, so one clip can sound several times at once. Without an audio
/// device nothing is loaded at all (an alias of an unloaded sound crashes raylib) and the game runs
/// silently after one log line. Set it as <c>world.Audio.Output</c>.
/// </summary>
public sealed class RaylibAudioOut : IAudioOut, IDisposable
{
    // One more alias than the engine lets a clip play at once, so a stopped voice is never needed at once.
    private const int AliasesPerClip = AudioSystem.MaxVoicesPerClip + 1;

    private readonly Dictionary<int, ClipVoices> _clips = new();
    private readonly List<Slot> _slots = new();
    private readonly RaylibMusic _music = new();
    private bool _deviceOpen;

    private sealed class ClipVoices
    {
        public Sound Sound;
        public readonly List<int> Slots = new();
    }

    private struct Slot
    {
        public Sound Alias;
        public int Generation;
    }

    private RaylibAudioOut() { }

    /// <summary>Opens the audio device; logs one line and stays silent when there is none.</summary>
    public static RaylibAudioOut Open(Log log)
    {
        var output = new RaylibAudioOut();
        // Without a device both the system's sound library and raylib say so at length; our one line is enough.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device found: the game runs without sound.");
            return output;
        }
        output._deviceOpen = true;
        Raylib.SetMasterVolume(1f);
        return output;
    }

    public bool IsAvailable => _deviceOpen;

    public int Play(AudioClip clip, float volume, float pan, float pitch)
    {
        if (!_deviceOpen || clip.Samples.Length == 0) return -1;
        var voices = voicesOf(clip);
        int slot = freeSlot(voices);
        if (slot < 0) return -1;
        var s = _slots[slot];
        s.Generation = (s.Generation + 1) & 0x7fff;
        _slots[slot] = s;
        Raylib.SetSoundVolume(s.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(s.Alias, ToRaylibPan(pan));
        Raylib.SetSoundPitch(s.Alias, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(s.Alias);
        return slot | s.Generation << 16;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice <= -2) { _music.SetVolume(voice, volume); return; }
        if (resolve(voice) is { } alias) Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
    }

    public int PlayLoop(AudioClip clip, float volume) => _deviceOpen ? _music.Play(clip, volume) : -1;

    public void Update() => _music.Update();

    public void Stop(int voice)
    {
        if (voice <= -2) { _music.Stop(voice); return; }
        if (resolve(voice) is { } alias) Raylib.StopSound(alias);
    }

    /// <summary>
    /// The engine's pan (-1 left, 0 centre, 1 right) as raylib 5.5 takes it: 0..1 with 0.5 the centre,
    /// the value being the left channel's share (1 is fully left).
    /// </summary>
    public static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private Sound? resolve(int voice)
    {
        if (!_deviceOpen || voice < 0) return null;
        int slot = voice & 0xffff, generation = voice >> 16;
        if (slot >= _slots.Count || _slots[slot].Generation != generation) return null;
        return _slots[slot].Alias;
    }

    private ClipVoices voicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var voices)) return voices;
        var wav = ToWav(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        voices = new ClipVoices { Sound = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        _clips[clip.Id] = voices;
        return voices;
    }

    private int freeSlot(ClipVoices voices)
    {
        if (!Raylib.IsSoundValid(voices.Sound)) return -1;
        foreach (var slot in voices.Slots)
            if (!Raylib.IsSoundPlaying(_slots[slot].Alias)) return slot;
        if (voices.Slots.Count >= AliasesPerClip) return -1;
        _slots.Add(new Slot { Alias = Raylib.LoadSoundAlias(voices.Sound) });
        voices.Slots.Add(_slots.Count - 1);
        return _slots.Count - 1;
    }

    /// <summary>A mono 16-bit PCM WAV file of the clip, in memory.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var bytes = new byte[44 + pcm.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return bytes;
    }

    public void Dispose()
    {
        if (!_deviceOpen) return;
        _music.Dispose();
        foreach (var slot in _slots) Raylib.UnloadSoundAlias(slot.Alias);
        foreach (var voices in _clips.Values) Raylib.UnloadSound(voices.Sound);
        _slots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
