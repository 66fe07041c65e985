/*
 * Checks how the music player starts, mixes and replaces looping tracks. A small fake device
 * records the loops started and the current volume of each voice, while the tests set the player's
 * volume and intensity and run the host so that the fades can move. The device is attached in the
 * constructor, before a test asks the world for its player.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Engine.Tests.Audio;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// A loop's handle is its place in the order of starting, counted from 1, so with two layers
    /// the bed is voice 1 and the tension voice 2. Stopping removes the volume but keeps the entry
    /// in Started, so handles are not reused.
    /// </summary>
    private sealed class LoopOut : IAudioOut
    {
        public readonly List<AudioClip> Started = new();
        public readonly Dictionary<int, float> Volumes = new();
        public int Updates;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pan, float pitch) => -1;
        public int PlayLoop(AudioClip clip, float volume)
        {
            Started.Add(clip);
            Volumes[Started.Count] = volume;
            return Started.Count;
        }
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Stop(int voice) => Volumes.Remove(voice);
        public void Update() => Updates++;
    }

    private static AudioClip clip(string name) => new(name, 8000, new float[8000]);

    private readonly HeadlessHost _host = new();
    private readonly LoopOut _out = new();
    private readonly AudioClip _bed = clip("bed"), _tension = clip("tension");

    public MusicPlayerTests() => _host.World.Audio.Output = _out;

    [Fact]
    public void The_tension_layer_swells_with_the_fight_and_dies_away_more_slowly()
    {
        var music = MusicPlayer.Of(_host.World);
        music.Volume = 0.5f;
        music.Play(_bed, _tension);
        _host.Step();
        Assert.Equal(new[] { _bed, _tension }, _out.Started);
        Assert.Equal(0.5f, _out.Volumes[1], 0.01f);
        Assert.Equal(0, _out.Volumes[2], 0.01f);

        music.Intensity = 1;
        _host.RunSeconds(MusicPlayer.RiseTime + 0.1f);
        Assert.Equal(0.5f, _out.Volumes[2], 0.01f);
        // The bed steps back under the fight.
        Assert.True(_out.Volumes[1] < 0.5f);

        // After the time that was enough for a full rise, the tension must still be above 0.2 of
        // its 0.5. Only after a further FallTime is it silent.
        music.Intensity = 0;
        _host.RunSeconds(MusicPlayer.RiseTime + 0.1f);
        Assert.True(_out.Volumes[2] > 0.2f);
        _host.RunSeconds(MusicPlayer.FallTime);
        Assert.Equal(0, _out.Volumes[2], 0.01f);
        Assert.True(_out.Updates > 0);
    }

    [Fact]
    public void Asking_for_the_tracks_already_playing_lets_them_run_on_and_other_tracks_replace_them()
    {
        var music = MusicPlayer.Of(_host.World);
        music.Play(_bed);
        music.Play(_bed);
        Assert.Single(_out.Started);

        var menu = clip("menu");
        music.Play(menu);
        Assert.Equal(new[] { _bed, menu }, _out.Started);
        Assert.False(_out.Volumes.ContainsKey(1));

        _host.World.Audio.MasterVolume = 0;
        _host.Step();
        // Reading voice 2 also shows that it still runs: a stopped voice has no entry, and the
        // lookup would throw.
        Assert.Equal(0, _out.Volumes[2]);
    }
}
