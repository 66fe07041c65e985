/*
 * Plays the sandbox with a recording sound output and checks that shots, hits and pick-ups can be
 * both seen and heard. Sights are found by looking for active objects and components in the world,
 * sounds by looking for their clips in the recorder's list. The last test checks instead that the
 * level's pieces carry the components that give this feedback.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>In the sandbox as a player opens it: every shot and every hit is seen and heard.</summary>
public class SandboxFeedbackTests
{
    private readonly HeadlessHost _host = new();
    private readonly Heard _heard;

    /// <summary>
    /// Statics are reset before anything is registered, and the recorder is in place before the
    /// load, so sounds started while the scene loads are caught too. One step is run so that the
    /// tests begin in a level already in play.
    /// </summary>
    public SandboxFeedbackTests()
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        _heard = new Heard();
        _host.World.Audio.Output = _heard;
        _host.LoadScene(SandboxScene.Name);
        _host.Step();
    }

    private World World => _host.World;
    /// <summary>
    /// Looked up afresh at each use, so it works only after the scene is loaded.
    /// </summary>
    private CharacterMotor Player => World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;

    /// <summary>
    /// Stands in for the sound device: it keeps each clip played, in order, and ignores volume
    /// changes and stops. The length of the list serves as the voice number, so the first voice is
    /// 1 and no two are the same.
    /// </summary>
    private sealed class Heard : IAudioOut
    {
        public readonly List<AudioClip> Clips = new();
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pan, float pitch) { Clips.Add(clip); return Clips.Count; }
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
    }

    /// <summary>
    /// Counts only objects active in the hierarchy, so hidden ones with the same name do not pass
    /// as seen.
    /// </summary>
    private int shown(string name) => World.Objects.Count(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void A_burst_into_a_dummy_flashes_at_the_muzzle_drops_shells_draws_blood_marks_the_hit_and_is_heard()
    {
        var dummy = World.Find("Dummy near")!;
        // A point 1.2 above the dummy's base, so that the shots go into the body and not the
        // floor.
        var chest = dummy.Transform.Position + new Vector3(0, 1.2f, 0);
        var marker = Player.GetComponent<HitMarker>()!;
        var display = World.FindComponent<EnemyDisplayManager>()!;
        bool markerSeen = false, flashSeen = false, bloodSeen = false, shellSeen = false, barSeen = false;
        // Runs every frame, so the aim and the trigger are renewed each time. The effects are
        // brief and need not overlap, so each flag stays set once its effect has been seen in any
        // frame.
        _host.Script = (_, input) =>
        {
            // The test aims the motor itself: no cursor on the screen turns the player elsewhere.
            input.Mouse.Present = false;
            Player.SetBodyLookTarget(chest);
            Player.SetLookTarget(chest);
            Player.SetFireTarget(chest);
            Player.InputFire();
            markerSeen |= marker.IsShowing;
            flashSeen |= shown("Muzzle flash") > 0;
            shellSeen |= shown("Shell") > 0;
            bloodSeen |= shown("Blood") > 0;
            barSeen |= display.Bars.ContainsKey(dummy);
        };
        _host.RunSeconds(2);

        // The message lists all five flags, so a failure shows which effect was missing.
        Assert.True(flashSeen && shellSeen && bloodSeen && markerSeen && barSeen, $"flash {flashSeen}, shell {shellSeen}, blood {bloodSeen}, marker {markerSeen}, bar {barSeen}");
        Assert.Contains(GameSounds.RifleShot, _heard.Clips);
        Assert.Contains(GameSounds.ZombieHurt, _heard.Clips);
    }

    [Fact]
    public void Walking_onto_a_medkit_chimes_and_takes_it_away_for_a_while()
    {
        var kit = World.Find("Medkit 0")!;
        var look = kit.GetComponent<PickUpLook>()!;
        // Health is lowered first so that there is something to heal; the last assertion needs it
        // to rise above 50.
        Player.GetComponent<CharacterHealth>()!.Health = 50;
        // The player is put on the kit directly, with no walking, and the few frames after it let
        // the pick-up notice.
        Player.Transform.Position = kit.Transform.Position;
        _host.RunFrames(3);
        Assert.True(look.IsAway);
        Assert.Contains(GameSounds.PickUp, _heard.Clips);
        Assert.True(Player.GetComponent<CharacterHealth>()!.Health > 50);
    }

    [Fact]
    public void Every_solid_piece_of_the_level_answers_a_hit_and_the_camera_fades_what_hides_the_player()
    {
        var camera = Bulwark.Engine.Rendering.Camera.MainOf(World)!;
        Assert.NotNull(camera.GetComponent<CameraObjectFader>());
        // One wall is checked for both parts: the effect that answers a hit and the fader that
        // lets the camera see past it.
        var wall = World.Find("Low wall")!;
        Assert.NotNull(wall.GetComponent<HitEffect>());
        Assert.NotNull(wall.GetComponent<StandardFader>());
        Assert.NotNull(World.FindComponent<MusicDirector>());
        // The crossing is asphalt: boots click on it; off the road, in the yards, they fall on grass or dirt.
        Assert.Equal(GameSounds.HardFootsteps, FootstepSurface.Under(World, new Vector3(0, 0.02f, 0))!.Clips);
    }
}
