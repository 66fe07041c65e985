/*
 * Drives the whole viewer without a window: open builds the scene from a library on a headless
 * host, tap sends key presses, and the tests read the results from the director and the world.
 * They cover the treadmill under a walking clip, changes of clip, look and gun, pausing and
 * stepping, and the soldier's controller under held keys. The host runs 60 frames a second, and
 * nothing moves until a test steps it, so the number of frames run decides what each assertion
 * sees.
 */
using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Desktop.Viewer;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Viewer;

public class ViewerSceneTests
{
    private static (HeadlessHost Host, ViewerDirector Director) open(ViewerLibrary library)
    {
        var host = new HeadlessHost();
        var director = ViewerScene.Build(host.World, library);
        return (host, director);
    }

    private static ViewerLibrary clips(params AnimationClip[] list) =>
        ViewerLibrary.From(Array.Empty<AnimatorController>(), list.Select(c => (c, "fixture")));

    /// <summary>
    /// Looked up by name on each call, because a change of look destroys the character and builds
    /// another. Keep the returned object only to compare it with a later one.
    /// </summary>
    private static GameObject character(World world) => world.Find(ViewerDirector.CharacterName)!;

    /// <summary>Holds <paramref name="keys"/> for one frame, then lets go.</summary>
    private static void tap(HeadlessHost host, params Key[] keys)
    {
        // A tap takes two frames, one with the keys down and one with them up, so that the next
        // tap counts as a new press. It leaves the host without a script, so keys to be held must
        // be scripted after the last tap.
        host.Script = (_, input) => { foreach (var k in keys) input.Keys.Set((int)k, true); };
        host.Step();
        host.Script = (_, input) => { foreach (var k in keys) input.Keys.Set((int)k, false); };
        host.Step();
        host.Script = null;
    }

    [Fact]
    public void A_walk_stays_in_the_middle_while_the_floor_slides_under_it_at_the_clip_speed()
    {
        var (host, director) = open(clips(ViewerFixtures.Walk()));

        host.RunSeconds(1.2f);

        var body = character(host.World);
        Assert.Equal(0, body.Transform.Position.X, 4);
        Assert.Equal(0, body.Transform.Position.Z, 4);
        // 1.5 m/s for 1.2 s is 1.8 m of travel, compared to one decimal.
        Assert.Equal(ViewerFixtures.WalkSpeed * 1.2f, director.Treadmill!.Travel.Z, 1);
        Assert.Equal(ViewerFixtures.WalkSpeed, director.Treadmill.GroundSpeed, 1);
        // The floor slides back by the travel and wraps after each period, so it stays within one
        // period of its start however long the walk runs.
        float expected = -(director.Treadmill.Travel.Z % ViewerDirector.FloorPeriod);
        Assert.Equal(expected, director.Floor!.Position.Z, 3);
    }

    [Fact]
    public void Choosing_another_clip_fades_into_it_without_building_the_character_again()
    {
        // The idle is second in the list and the viewer opens on it, so one press of Down reaches
        // index 2, the run.
        var (host, director) = open(clips(ViewerFixtures.Walk(), ViewerFixtures.Idle(), ViewerFixtures.Walk("Run")));
        host.RunFrames(5);
        var first = character(host.World);
        Assert.Equal("Idle", director.State.Clip!.Clip.Name); // the viewer opens on a clip that stands still

        tap(host, Key.Down);
        // Half a second lets the fade finish. The assertion reads the current state, which is the
        // new clip only once the fade is over.
        host.RunFrames(30);

        Assert.Same(first, character(host.World));
        var info = director.Animator!.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(ViewerDirector.ClipStateName(2, director.State.Clip!.Clip)), $"playing {info}");
        Assert.Equal("Run", director.State.Clip!.Clip.Name);
    }

    [Fact]
    public void A_turning_clip_turns_the_character_and_the_next_clip_starts_facing_the_front_again()
    {
        var turn = ViewerFixtures.Still("Turn", 1, loop: true);
        // A quarter turn each second. Half a second and the frames of the tap would give somewhat
        // over 45 degrees, and the wide range below leaves room for the fade from the idle.
        turn.RootYaw = new FloatCurve(new[] { 0f, 1f }, new[] { 0f, 90f });
        var (host, director) = open(clips(ViewerFixtures.Idle(), turn));
        host.RunFrames(2);

        tap(host, Key.Down);
        host.RunSeconds(0.5f);
        float yaw = character(host.World).Transform.EulerAngles.Y;
        Assert.InRange(yaw, 20, 60);
        Assert.Equal(0, director.Treadmill!.Travel.Length(), 4); // turning on the spot moves nothing

        tap(host, Key.Up);
        // Checked straight after the tap: the facing must be reset at once and not turn back
        // gradually.
        Assert.Equal(Quaternion.Identity, character(host.World).Transform.Rotation);
    }

    [Fact]
    public void A_clip_that_plays_once_holds_its_end_and_then_starts_again()
    {
        var wave = ViewerFixtures.Wave();
        var (host, director) = open(clips(wave));

        // The comparison is false while there is no animator yet, so the host keeps stepping until
        // one exists and the half-second wave has ended, for 120 frames at most.
        Assert.True(host.RunUntil(() => director.Animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1, 120));
        host.RunSeconds(ViewerDirector.EndHold * 0.5f);
        Assert.True(director.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1, "still holding the end");
        // Together with the first half this passes the whole hold by 0.1 s, a normalized 0.2 of
        // the wave, so a restarted clip is still below 0.5.
        host.RunSeconds(ViewerDirector.EndHold * 0.5f + 0.1f);
        Assert.True(director.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.5f, "started again");
    }

    [Fact]
    public void Pausing_freezes_the_pose_and_a_step_moves_it_by_a_frame()
    {
        var (host, director) = open(clips(ViewerFixtures.Still("Long", 4, loop: true)));
        host.RunSeconds(0.5f);
        tap(host, Key.P);
        // Read after the tap, because the clip may still move in the frame that takes the key.
        float paused = director.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        host.RunSeconds(0.5f);
        Assert.Equal(paused, director.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        tap(host, Key.Right);
        host.RunFrames(2);
        // Normalized time counts in clip lengths, so a step of ScrubSeconds in a clip of 4 s adds
        // a quarter of that number.
        Assert.Equal(paused + ViewerState.ScrubSeconds / 4, director.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Another_look_builds_the_character_again_in_that_look()
    {
        var (host, _) = open(clips(ViewerFixtures.Idle()));
        host.RunFrames(3);
        var soldier = character(host.World);

        tap(host, Key.L);
        host.RunFrames(2);

        var next = character(host.World);
        // The old character has to be gone and exactly one left, or two bodies would stand in the
        // same place.
        Assert.True(soldier.IsDestroyed);
        Assert.NotSame(soldier, next);
        var hips = next.Transform.FindDeep(RigBones.Hips)!;
        // The look is recognised by the material on the hips, which carries the name of the look.
        Assert.Equal(CharacterLooks.Zombies[0].Name, hips.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Single(host.World.Objects, o => o.Name == ViewerDirector.CharacterName && !o.IsDestroyed);
    }

    [Fact]
    public void The_chosen_gun_sits_in_the_grip_of_its_kind_and_stays_through_a_new_look()
    {
        var (host, director) = open(clips(ViewerFixtures.Idle()));
        host.RunFrames(2);

        tap(host, Key.H); // the first model: a pistol
        host.RunFrames(1);
        var pistol = character(host.World).Transform.FindDeep(RigBones.PistolGrip)!;
        Assert.Equal(GunModels.All[0].Name, Assert.Single(pistol.Children).GameObject.Name);

        // The loop after this taps H until the rifle is chosen. The list must hold a rifle:
        // without one the index is -1, which cannot index the models further down.
        int rifle = Array.FindIndex(GunModels.All, g => g.Type == Bulwark.WeaponType.Rifle);
        while (director.State.GunIndex != rifle) tap(host, Key.H);
        tap(host, Key.L);
        host.RunFrames(1);
        var body = character(host.World);
        // The new body must hold only the rifle, in the rifle grip. The count at the end also
        // shows that the gun of the destroyed body is gone from the world.
        Assert.Empty(body.Transform.FindDeep(RigBones.PistolGrip)!.Children);
        Assert.Equal(GunModels.All[rifle].Name, Assert.Single(body.Transform.FindDeep(RigBones.RifleGrip)!.Children).GameObject.Name);
        Assert.Equal(1, host.World.Objects.Count(o => o.Name == GunModels.All[rifle].Name && !o.IsDestroyed));
    }

    [Fact]
    public void The_soldier_controller_runs_on_shift_w_at_a_run_s_speed_and_jumps_on_space()
    {
        var library = ViewerLibrary.From(new[] { CharacterControllers.Soldier });
        var (host, director) = open(library);
        host.RunFrames(2);
        tap(host, Key.Tab);
        Assert.Equal(ViewerMode.Controller, director.State.Mode);

        // Set after the Tab tap, which would have cleared it. Both keys stay down for the whole
        // 1.5 s, so the speed has time to build up.
        host.Script = (_, input) => { input.Keys.Set((int)Key.W, true); input.Keys.Set((int)Key.LeftShift, true); };
        host.RunSeconds(1.5f);

        var a = director.Animator!;
        // The state is the same one that walks, so its name does not prove a run. The ground speed
        // below does, compared to the whole metre per second.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk Unarmed"), $"base layer plays {a.GetCurrentAnimatorStateInfo(0)}");
        Assert.Equal(LocomotionClips.Run.Speed, director.Treadmill!.GroundSpeed, 0);
        Assert.Equal(0, character(host.World).Transform.Position.Z, 4);

        host.Script = null;
        host.RunFrames(2);
        tap(host, Key.Space);
        // The jump may still be fading in, so it counts as either the current or the next state,
        // within 10 frames.
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Jump") || a.GetNextAnimatorStateInfo(0).IsName("Jump"), 10));
    }
}
