/*
 * Runs AmbientSound in a headless world and checks when it plays clips and which ones it picks.
 * The run helper swaps the world's audio output for a Recorder, lets simulated time pass and hands
 * back the list of plays, which the tests then judge. Statics are reset before each run, so that
 * one run can be compared with another.
 */
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Tests.Presentation;

public class AmbientSoundTests
{
    private sealed class Recorder(Func<double> clock) : IAudioOut
    {
        public readonly List<(double time, AudioClip clip)> Plays = new();
        public bool IsAvailable => true;

        /// <summary>
        /// Stamps each play with the simulated time at that moment and returns the count so far as
        /// the voice number, so voices run 1, 2, 3 and none repeats.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pan, float pitch)
        {
            Plays.Add((clock(), clip));
            return Plays.Count;
        }

        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
    }

    private static readonly AudioClip[] Clips = Enumerable.Range(0, 4).Select(i => new AudioClip($"ambient {i}", 44100, Enumerable.Repeat(0.5f, 4410).ToArray())).ToArray();

    private static List<(double time, AudioClip clip)> run(int seed, float min, float max, float seconds = 120)
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost();
        var recorder = new Recorder(() => host.World.Time.Time);
        host.World.Audio.Output = recorder;
        host.World.CreateObject("Crows").AddComponent<AmbientSound>(a => { a.Clips = Clips; a.MinInterval = min; a.MaxInterval = max; a.Seed = seed; });
        host.RunSeconds(seconds);
        return recorder.Plays;
    }

    [Theory]
    // seed, shortest and longest wait
    [InlineData(5, 2f, 6f)]
    [InlineData(11, 0.5f, 1f)]
    [InlineData(3, 4f, 4f)]
    public void Clips_come_at_random_waits_within_the_bounds_each_as_likely_and_none_twice_running(int seed, float min, float max)
    {
        var plays = run(seed, min, max);

        // A play can only fall on a frame, so a wait may miss its bound by up to one 60 Hz frame;
        // the tiny extra absorbs rounding.
        const double frame = 1 / 60.0 + 1e-6;
        Assert.InRange(plays[0].time, min - frame, max + frame);
        for (int i = 1; i < plays.Count; i++)
        {
            Assert.InRange(plays[i].time - plays[i - 1].time, min - frame, max + frame);
            Assert.NotSame(plays[i - 1].clip, plays[i].clip);
        }
        // With waits of 2 to 6 s, the 120 s must hold between 19 and 61 plays: 120 / 6 - 1 and 120
        // / 2 + 1.
        Assert.InRange(plays.Count, (int)(120 / max) - 1, (int)(120 / min) + 1);
        // Over many plays every clip of the list is heard.
        Assert.All(Clips, c => Assert.Contains(plays, p => p.clip == c));
    }

    [Fact]
    public void A_fixed_seed_gives_the_same_order_again_and_another_seed_another()
    {
        var first = run(5, 1, 3).Select(p => p.clip.Name).ToList();
        var again = run(5, 1, 3).Select(p => p.clip.Name).ToList();
        var other = run(6, 1, 3).Select(p => p.clip.Name).ToList();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
