/*
 * Drives a ViewerState with made-up keyboard frames and checks what it shows afterwards: clip,
 * mode, look, parameters, gun, fired triggers and version counters. A test builds a state over a
 * small fixture library, then sends keys through tap or frame, which fill the shared InputState
 * and pass it to Handle. The order of frames matters, because a key counts as pressed only if it
 * was up in the frame before. Tests of controller parameters tap Tab first, since a new state
 * starts in clip mode.
 */
using Bulwark.Content.Characters;
using Bulwark.Desktop.Viewer;
using Bulwark.Engine.Input;
using WeaponType = Bulwark.WeaponType;

namespace Bulwark.Desktop.Tests.Viewer;

public class ViewerStateTests
{
    /// <summary>
    /// The order matters: a new state starts on the first look, and the test of L expects the
    /// others in this order.
    /// </summary>
    private static readonly CharacterLook[] Looks = { CharacterLooks.Soldier, CharacterLooks.Shambler, CharacterLooks.Runner };

    private readonly InputState _input = new();

    private static ViewerState state(int clips = 5, int controllers = 2)
    {
        var list = new List<(Bulwark.Engine.Animation.AnimationClip, string)>();
        for (int i = 0; i < clips; i++) list.Add((ViewerFixtures.Still($"Clip {i}", 1, loop: true), "fixture"));
        var cs = Enumerable.Range(0, controllers)
            .Select(i => ViewerFixtures.Character($"C{i}", ViewerFixtures.Idle(), ViewerFixtures.Walk(), ViewerFixtures.Walk("Run"), ViewerFixtures.Wave()));
        var library = ViewerLibrary.From(cs, list);
        // Keep only the loose clips in view order: the controllers' own four come first.
        return new ViewerState(library, Looks);
    }

    /// <summary>One frame with <paramref name="held"/> keys down (pressed if they were up the frame before).</summary>
    private void frame(ViewerState s, params Key[] held)
    {
        // BeginFrame comes before the keys are set, so that the last frame's keys become the ones
        // to compare with. Each key from 1 up is then written, so a key missing from held is let
        // go.
        _input.BeginFrame();
        for (int k = 1; k < (int)Key.Count; k++) _input.Keys.Set(k, held.Contains((Key)k));
        s.Handle(_input);
    }

    /// <summary>
    /// The second, empty frame lets the keys go; without it a repeat of the same key would count as
    /// held and do nothing.
    /// </summary>
    private void tap(ViewerState s, params Key[] keys)
    {
        frame(s, keys);
        frame(s);
    }

    [Fact]
    public void Clip_keys_step_wrap_page_and_jump_to_the_ends()
    {
        var s = state();
        int n = s.Library.Clips.Count;
        Assert.Equal(ViewerMode.Clips, s.Mode);

        // Each row starts from the index the row before left, so the rows can't be reordered.
        // Math.Min covers a library of fewer than eleven clips, where the first page already stops
        // at the end.
        var steps = new (Key[] Keys, int Expected)[]
        {
            (new[] { Key.Down }, 1),
            (new[] { Key.Up }, 0),
            (new[] { Key.Up }, n - 1),      // wraps round to the last
            (new[] { Key.Down }, 0),        // and back to the first
            (new[] { Key.PageDown }, Math.Min(10, n - 1)),
            (new[] { Key.PageDown }, n - 1), // a page stops at the end
            (new[] { Key.Home }, 0),
            (new[] { Key.End }, n - 1),
        };
        foreach (var (keys, expected) in steps)
        {
            int version = s.ClipVersion;
            tap(s, keys);
            Assert.Equal(expected, s.ClipIndex);
            Assert.True(s.ClipVersion > version, $"{keys[0]} asks for the clip to play");
        }
        // Both frames hold Down with no release between them, so the version may rise by one only.
        int before = s.ClipVersion;
        frame(s, Key.Down);
        frame(s, Key.Down); // held, not pressed again
        Assert.Equal(before + 1, s.ClipVersion);
    }

    [Fact]
    public void Tab_switches_modes_and_the_character_is_built_again()
    {
        var s = state();
        int rig = s.RigVersion;

        tap(s, Key.Tab);
        Assert.Equal(ViewerMode.Controller, s.Mode);
        Assert.Equal(rig + 1, s.RigVersion);
        tap(s, Key.Tab);
        Assert.Equal(ViewerMode.Clips, s.Mode);

        var onlyClips = new ViewerState(ViewerLibrary.From(Array.Empty<Bulwark.Engine.Animation.AnimatorController>(),
            new[] { (ViewerFixtures.Idle(), "x") }), Looks);
        tap(onlyClips, Key.Tab);
        Assert.Equal(ViewerMode.Clips, onlyClips.Mode); // no controller to switch to
    }

    [Fact]
    public void L_cycles_the_looks_both_ways_and_rebuilds()
    {
        var s = state();
        var seen = new List<string>();
        // One tap per look goes full circle: the start, Soldier, is seen last.
        for (int i = 0; i < Looks.Length; i++)
        {
            tap(s, Key.L);
            seen.Add(s.Look.Name);
        }
        Assert.Equal(new[] { "Shambler", "Runner", "Soldier" }, seen);
        int rig = s.RigVersion;
        // Shift steps back, so from Soldier, the first look, it wraps to Runner, the last.
        tap(s, Key.LeftShift, Key.L);
        Assert.Equal("Runner", s.Look.Name);
        Assert.Equal(rig + 1, s.RigVersion);
    }

    [Fact]
    public void Movement_keys_ask_for_walk_run_and_sprint_and_letting_go_stops()
    {
        var s = state();
        tap(s, Key.Tab);

        // The rows follow each other with no empty frame between, so each also checks that the
        // values of the row before are replaced. With W and A both axes are scaled by 0.7071
        // (1/√2), which keeps the length, and so MovementInput, at Walk instead of 1.41 times as
        // much.
        var cases = new (Key[] Held, float X, float Z)[]
        {
            (new[] { Key.W }, 0, ViewerState.Walk),
            (new[] { Key.W, Key.LeftShift }, 0, ViewerState.Run),
            (new[] { Key.W, Key.LeftControl }, 0, ViewerState.Sprint),
            (new[] { Key.S }, 0, -ViewerState.Walk),
            (new[] { Key.D, Key.LeftShift }, ViewerState.Run, 0),
            (new[] { Key.W, Key.A }, -ViewerState.Walk * 0.7071f, ViewerState.Walk * 0.7071f),
            (Array.Empty<Key>(), 0, 0),
        };
        foreach (var (held, x, z) in cases)
        {
            frame(s, held);
            Assert.Equal(x, s.Value("MovementX"), 3);
            Assert.Equal(z, s.Value("MovementZ"), 3);
            Assert.Equal(MathF.Sqrt(x * x + z * z), s.Value("MovementInput"), 3);
        }

        // E gives way to Q without a release between, and a frame with neither key puts the
        // request back to 0.
        frame(s, Key.E);
        Assert.Equal(ViewerState.TurnRequest, s.Value("Rotation"));
        frame(s, Key.Q);
        Assert.Equal(-ViewerState.TurnRequest, s.Value("Rotation"));
        frame(s);
        Assert.Equal(0, s.Value("Rotation"));
    }

    [Fact]
    public void Values_set_from_the_list_stay_until_movement_keys_take_over()
    {
        var s = state();
        tap(s, Key.Tab);
        // The loop below ends only if Down reaches this index, so the fixture controllers must
        // have a MovementZ parameter.
        int z = s.IndexOf("MovementZ");
        while (s.ParameterIndex != z) tap(s, Key.Down);

        // A step is 0.1: three make 0.3, the shifted one adds 0.5 for 0.8, and Left takes one off
        // for 0.7.
        for (int i = 0; i < 3; i++) tap(s, Key.Right);
        tap(s, Key.LeftShift, Key.Right); // five steps at once
        tap(s, Key.Left);
        Assert.Equal(0.7f, s.Value("MovementZ"), 4);
        frame(s);
        Assert.Equal(0.7f, s.Value("MovementZ"), 4); // no key held: the chosen value stays
        // Letting W go writes 0; the 0.7 chosen before does not come back.
        frame(s, Key.W);
        frame(s);
        Assert.Equal(0, s.Value("MovementZ"));
    }

    [Fact]
    public void Shortcuts_and_enter_work_the_parameters_by_their_kind()
    {
        var s = state();
        tap(s, Key.Tab);
        Assert.Equal(1, s.Value("IsGrounded")); // the viewer's character stands on the ground

        tap(s, Key.C);
        Assert.Equal(1, s.Value("IsCrouching"));
        tap(s, Key.C);
        Assert.Equal(0, s.Value("IsCrouching"));
        tap(s, Key.Digit2);
        Assert.Equal(2, s.Value("WeaponType"));
        // The trigger is still listed after the tap's release frame, because the list is kept
        // until it is cleared.
        tap(s, Key.Space);
        Assert.Equal(new[] { "Jump" }, s.FiredTriggers);
        Assert.Equal(0, s.Value("Jump")); // a trigger is fired, not held
        // Emptied here so that the later check for a single Jump sees only the one fired from the
        // list.
        s.ClearFired();

        // F (aim) has no parameter in this controller: nothing happens and it is not offered.
        tap(s, Key.F);
        Assert.DoesNotContain(s.Shortcuts, sc => sc.Parameter == "IsAiming");
        Assert.Contains(s.Shortcuts, sc => sc.Parameter == "IsCrouching");

        int crouch = s.IndexOf("IsCrouching");
        while (s.ParameterIndex != crouch) tap(s, Key.Up);
        // Enter flips a bool, here from 0 to 1, while Right on a trigger fires it.
        tap(s, Key.Enter);
        Assert.Equal(1, s.Value("IsCrouching"));
        int jump = s.IndexOf("Jump");
        while (s.ParameterIndex != jump) tap(s, Key.Down);
        tap(s, Key.Right);
        Assert.Equal(new[] { "Jump" }, s.FiredTriggers);

        // Home puts the parameters changed above back to 0 and also drops the Jump still waiting
        // in the list.
        tap(s, Key.Home);
        Assert.Equal(0, s.Value("IsCrouching"));
        Assert.Equal(0, s.Value("WeaponType"));
        Assert.Empty(s.FiredTriggers);
    }

    [Fact]
    public void H_goes_through_the_guns_and_tells_the_controller_what_the_hand_holds()
    {
        var s = state();
        tap(s, Key.Tab);
        var seen = new List<string>();
        // One tap more than there are guns, so the last one comes round to the empty hand.
        for (int i = 0; i <= GunModels.All.Length; i++)
        {
            tap(s, Key.H);
            seen.Add(s.Gun?.Name ?? "none");
            // The controller hears 0 for an empty hand, 1 for a pistol and 2 for any other gun.
            float expected = s.Gun is null ? 0 : s.Gun.Type == WeaponType.Pistol ? 1 : 2;
            Assert.Equal(expected, s.Value("WeaponType"));
        }
        Assert.Equal(GunModels.All.Select(g => g.Name).Append("none"), seen);
        tap(s, Key.LeftShift, Key.H);
        Assert.Equal(GunModels.All[^1].Name, s.Gun!.Name);
    }

    [Fact]
    public void K_moves_to_the_next_controller_with_fresh_parameters()
    {
        var s = state(controllers: 2);
        tap(s, Key.Tab);
        // Crouching is switched on first, so that the 0 read after K shows the parameters were
        // really renewed.
        tap(s, Key.C);
        int rig = s.RigVersion;

        tap(s, Key.K);

        Assert.Equal(1, s.ControllerIndex);
        Assert.Equal("C1", s.Controller!.Name);
        Assert.Equal(0, s.Value("IsCrouching"));
        Assert.Equal(rig + 1, s.RigVersion);
        tap(s, Key.K);
        Assert.Equal(0, s.ControllerIndex);
    }

    [Fact]
    public void Speed_halves_and_doubles_within_its_limits_and_p_pauses()
    {
        var s = state();
        // Six halvings divide the speed by 64 and eight doublings multiply it by 256, enough to
        // run into each limit; the surplus presses must leave it exactly there. Wider limits would
        // need more taps.
        for (int i = 0; i < 6; i++) tap(s, Key.Minus);
        Assert.Equal(ViewerState.MinSpeed, s.Speed);
        for (int i = 0; i < 8; i++) tap(s, Key.Equal);
        Assert.Equal(ViewerState.MaxSpeed, s.Speed);
        tap(s, Key.P);
        Assert.True(s.Paused);
        // In clip mode Right scrubs while paused, and the presses add up because nothing here
        // takes the pending time.
        tap(s, Key.Right);
        tap(s, Key.Right);
        Assert.Equal(2 * ViewerState.ScrubSeconds, s.PendingScrub, 5);
        tap(s, Key.P);
        Assert.False(s.Paused);
    }
}
