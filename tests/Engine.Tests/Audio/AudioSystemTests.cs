/*
 * Drives a world's audio system against a recording device and checks which sounds reach it, how
 * loud and on which side. The device keeps the list of plays and the current volume of each voice,
 * so a test can tell a sound that never started from one that was only turned down. Tests that
 * need time to pass step the host, whose clock the device reads. The mix tests then advance the
 * device and measure the level over the system's look-ahead.
 */
using System.Numerics;
using Bulwark.Engine.Audio;

namespace Bulwark.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// A plain sine at 22050 samples a second; half a second makes 11025 samples. The peak matters
    /// to tests of the mix, since loud clips together can make the system lower their volumes.
    /// </summary>
    private static AudioClip clip(string name, float seconds = 0.5f, float peak = 0.7f)
    {
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = peak * MathF.Sin(i * 0.1f);
        return new AudioClip(name, 22050, samples);
    }

    private static (HeadlessHost host, RecordingAudioOut device) listeningWorld()
    {
        var host = new HeadlessHost();
        // The device reads the world's own clock, so its time moves only when the host steps.
        var device = new RecordingAudioOut(() => host.World.Time.UnscaledTime);
        host.World.Audio.Output = device;
        var camera = host.World.CreateObject("Main Camera");
        camera.AddComponent<AudioListener>();
        return (host, device);
    }

    /// <summary>
    /// Gain is full up to 2 units and then falls as 2 divided by the distance: 2 / 10 = 0.2 and 2 /
    /// 4 = 0.5. At 54 units a further half is taken off. A sound straight to one side pans by 0.75,
    /// not fully, and one directly behind stays centred.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1f, 0f)]
    [InlineData(10, 0, 0, 0.2f, 0.75f)]
    [InlineData(-4, 0, 0, 0.5f, -0.75f)]
    [InlineData(0, 0, -2, 1f, 0f)]
    [InlineData(0, 0, 54, 2f / 54f * 0.5f, 0f)]
    public void Sounds_fade_with_distance_and_pan_to_their_side_of_the_listener(float x, float y, float z, float gain, float pan)
    {
        var (host, device) = listeningWorld();
        host.World.Audio.PlayClipAtPoint(clip("shot"), new Vector3(x, y, z));
        var played = Assert.Single(device.Plays);
        Assert.Equal(gain, played.Volume, 3);
        Assert.Equal(pan, played.Pan, 3);
    }

    [Fact]
    public void The_listener_turning_moves_a_sound_to_the_other_ear_and_far_sounds_are_not_played()
    {
        var (host, device) = listeningWorld();
        var listener = host.World.Find("Main Camera")!.Transform;
        // Facing the other way puts +X on the listener's left, so the pan of a sound at x = 5 must
        // be negative.
        listener.Rotation = MathUtil.Yaw(180);
        host.World.Audio.PlayClipAtPoint(clip("groan"), new Vector3(5, 0, 0));
        Assert.True(device.Plays[0].Pan < -0.7f);
        host.World.Audio.PlayClipAtPoint(clip("groan far"), new Vector3(0, 0, 80));
        Assert.Single(device.Plays);
    }

    /// <summary>
    /// Muting keeps a playing voice alive at volume 0, so it can come back, but a sound asked for
    /// while muted is dropped. After the volume returns the click is still the single voice: the
    /// purchase sound does not start late.
    /// </summary>
    [Fact]
    public void Listener_volume_zero_mutes_playing_voices_and_new_sounds_and_one_restores_them()
    {
        var (host, device) = listeningWorld();
        var audio = host.World.Audio;
        audio.PlayInterface(clip("click", 2f));
        audio.ListenerVolume = 0;
        Assert.Equal(0f, device.Playing.Values.Single());
        audio.PlayInterface(clip("purchase"));
        Assert.Single(device.Plays);
        audio.ListenerVolume = 1;
        Assert.Equal(1f, device.Playing.Values.Single(), 3);
    }

    [Fact]
    public void A_paused_world_is_silent_and_starts_no_sounds_while_the_interface_still_plays()
    {
        var (host, device) = listeningWorld();
        var audio = host.World.Audio;
        audio.PlayClipAtPoint(clip("groan", 3f), new Vector3(0, 0, 1));
        int groan = device.Plays[0].Handle;
        // Kept to show that the groan returns to its former level after the pause, not merely to
        // some audible one.
        float level = device.Playing[groan];

        audio.WorldSoundsPaused = true;
        Assert.Equal(0f, device.Playing[groan]);
        audio.PlayClipAtPoint(clip("shot"), new Vector3(0, 0, 1));
        Assert.Single(device.Plays);
        // Quiet enough that the two together need no ducking of the mix.
        audio.PlayInterface(clip("click", 2f, peak: 0.1f));
        var click = device.Plays[^1];
        Assert.Equal("click", click.Clip.Name);
        Assert.True(device.Playing[click.Handle] > 0);
        Assert.Equal(0f, device.Playing[groan]);

        audio.WorldSoundsPaused = false;
        Assert.Equal(level, device.Playing[groan], 3);
        audio.PlayClipAtPoint(clip("shot"), new Vector3(0, 0, 1));
        Assert.Equal("shot", device.Plays[^1].Clip.Name);
    }

    /// <summary>
    /// Asks for far more voices than may play. A clip of 0.8 seconds lasts about 50 frames of 16
    /// ms, so a gun firing every second frame would pile up some 25 voices, and eight guns about
    /// 200. Both limits and the summed peak are checked after each frame, since a breach could pass
    /// before the end.
    /// </summary>
    [Fact]
    public void A_firefight_keeps_within_the_voice_limits_and_its_mix_never_clips()
    {
        var (host, device) = listeningWorld();
        var audio = host.World.Audio;
        var guns = Enumerable.Range(0, 8).Select(i => clip($"gun {i}", 0.8f, 0.9f)).ToArray();
        float worst = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Eight guns, each firing every other frame, all near the listener.
            foreach (var gun in guns)
                if ((frame + gun.Id) % 2 == 0) audio.PlayClipAtPoint(gun, new Vector3(1, 0, 1));
            // The step moves the clock that the device reads, so the device advances after it and
            // the level is measured last.
            host.Step();
            device.Advance();
            Assert.True(audio.ActiveVoices <= AudioSystem.MaxVoices);
            foreach (var gun in guns)
            {
                int playing = device.Plays.Count(p => p.Clip == gun && device.Playing.ContainsKey(p.Handle));
                Assert.True(playing <= AudioSystem.MaxVoicesPerClip, $"{gun.Name} plays {playing} voices");
            }
            float peak = device.LevelNow(AudioSystem.LookAhead);
            worst = MathF.Max(worst, peak);
        }
        Assert.True(worst <= AudioSystem.Headroom + 1e-4f, $"summed peak reached {worst}");
        Assert.True(device.Stops > 0);
    }

    private static AudioClip shot(string name)
    {
        // Loud for a few milliseconds, then a fading tail, as a gunshot.
        var samples = new float[22050 / 2];
        // The envelope falls by a factor of e every 0.02 seconds, or 441 samples. After 0.1
        // seconds about 0.006 of the 0.9 peak is left, although the clip runs on to half a second.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.9f * MathF.Exp(-i / 22050f / 0.02f) * MathF.Sin(i * 0.3f);
        return new AudioClip(name, 22050, samples);
    }

    /// <summary>
    /// The two guns take turns, so a shot starts every third frame and about ten half-second voices
    /// overlap. Counting each at its full 0.9 peak would force new shots far down; the volumes
    /// asked for here can hold only if older voices count by the little that is left of their
    /// tails.
    /// </summary>
    [Fact]
    public void A_burst_of_decaying_shots_stays_loud_while_the_mix_still_never_clips()
    {
        var (host, device) = listeningWorld();
        var audio = host.World.Audio;
        var rifle = shot("rifle");
        var pistol = shot("pistol");
        float worst = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // Two automatic guns near the listener, ten rounds a second each, half a second of tail per shot.
            if (frame % 6 == 0) audio.PlayClipAtPoint(rifle, new Vector3(0, 0, 1));
            if (frame % 6 == 3) audio.PlayClipAtPoint(pistol, new Vector3(0, 0, 1));
            host.Step();
            device.Advance();
            worst = MathF.Max(worst, device.LevelNow(AudioSystem.LookAhead));
        }
        Assert.True(worst <= AudioSystem.Headroom + 1e-4f, $"the mix reached {worst}");
        // Every shot started loud: earlier shots' tails do not push the new one down.
        Assert.All(device.Plays.Skip(4), p => Assert.True(p.Volume > 0.75f, $"a shot started at {p.Volume}"));
    }

    [Fact]
    public void Volumes_multiply_and_apply_to_voices_already_playing()
    {
        var (host, device) = listeningWorld();
        var audio = host.World.Audio;
        audio.PlayInterface(clip("music box", 3f, 0.5f));
        audio.MasterVolume = 0.5f;
        audio.EffectsVolume = 0.5f;
        Assert.Equal(0.25f, device.Playing.Values.Single(), 3);
        audio.ListenerVolume = 0.5f;
        Assert.Equal(0.125f, device.Playing.Values.Single(), 3);
        // A volume above 1 is brought down to 1 when set.
        audio.MasterVolume = 7;
        Assert.Equal(1f, audio.MasterVolume);
    }

    [Fact]
    public void One_clip_started_twice_within_a_few_milliseconds_plays_once()
    {
        var (host, device) = listeningWorld();
        var step = clip("step");
        host.World.Audio.PlayClipAtPoint(step, Vector3.Zero);
        host.World.Audio.PlayClipAtPoint(step, Vector3.Zero);
        Assert.Single(device.Plays);
        host.Step(); // a frame later (16 ms) is still too close
        host.Step();
        host.World.Audio.PlayClipAtPoint(step, Vector3.Zero);
        Assert.Equal(2, device.Plays.Count);
    }

    /// <summary>
    /// Activating the spawned copy is enough to start its sound, with no call to play it, and the
    /// inactive template stays silent. At 10 units to the left the gain is 2 / 10 = 0.2. The second
    /// host has no output assigned and must run its frames without counting a voice.
    /// </summary>
    [Fact]
    public void A_spawned_sound_template_plays_where_it_lands_and_nothing_breaks_without_a_device()
    {
        var (host, device) = listeningWorld();
        var template = host.World.CreateInactiveObject("zombie_dead_sound");
        template.AddComponent<AudioSource>(s => s.Clip = clip("death"));
        host.World.Spawn(template, new Vector3(-10, 0, 0), Quaternion.Identity).SetActive(true);
        var played = Assert.Single(device.Plays);
        Assert.Equal(0.2f, played.Volume, 3);
        Assert.True(played.Pan < 0);

        var silent = new HeadlessHost();
        silent.World.CreateObject("s").AddComponent<AudioSource>(s => s.Clip = clip("death"));
        silent.RunFrames(2);
        Assert.Equal(0, silent.World.Audio.ActiveVoices);
    }
}
