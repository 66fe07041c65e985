using System.Runtime.InteropServices;
using Bulwark.Engine.Audio;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Looping music through raylib's streams. A stream reads its WAV from memory as it plays, so each
/// clip's file lives in unmanaged memory (where the collector cannot move it) until the stream is
/// unloaded. Handles are -2, -3, ... so they never meet the one-shot voices' handles.
/// </summary>
internal sealed unsafe class RaylibMusic : IDisposable
{
    private sealed class Track
    {
        public Music Music;
        public byte* Data;
        public bool Playing;
    }

    private readonly Dictionary<int, Track> _byClip = new();
    private readonly List<Track> _tracks = new();

    public int Play(AudioClip clip, float volume)
    {
        if (!_byClip.TryGetValue(clip.Id, out var track))
        {
            var wav = RaylibAudioOut.ToWav(clip);
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            var type = ".wav"u8;
            Music music;
            fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, data, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return -1;
            }
            music.Looping = true;
            track = new Track { Music = music, Data = data };
            _byClip[clip.Id] = track;
            _tracks.Add(track);
        }
        Raylib.SetMusicVolume(track.Music, Math.Clamp(volume, 0f, 1f));
        Raylib.SeekMusicStream(track.Music, 0);
        Raylib.PlayMusicStream(track.Music);
        track.Playing = true;
        return -2 - _tracks.IndexOf(track);
    }

    public void SetVolume(int handle, float volume)
    {
        if (find(handle) is { } t) Raylib.SetMusicVolume(t.Music, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(int handle)
    {
        if (find(handle) is not { } t) return;
        Raylib.StopMusicStream(t.Music);
        t.Playing = false;
    }

    /// <summary>Refills the streams' buffers; once a frame.</summary>
    public void Update()
    {
        foreach (var t in _tracks)
            if (t.Playing) Raylib.UpdateMusicStream(t.Music);
    }

    private Track? find(int handle)
    {
        int index = -2 - handle;
        return index >= 0 && index < _tracks.Count ? _tracks[index] : null;
    }

    public void Dispose()
    {
        foreach (var t in _tracks)
        {
            Raylib.UnloadMusicStream(t.Music);
            NativeMemory.Free(t.Data);
        }
        _tracks.Clear();
        _byClip.Clear();
    }
}
