/*
 * Checks when the animator calls the events placed on a clip, and how often. Each test builds a
 * one-layer controller, hangs an EventSpy on the rig's character and reads the calls it recorded.
 * Some tests run the host at its own frame rate, others call Advance with chosen steps to jump
 * over events in one go.
 */
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorEventTests
{
    private static (AnimRig Rig, EventSpy Spy) rig(bool loop, float at, float length = 1)
    {
        var clip = AnimRig.Hold("walk", length, loop, ("Arm", 10)).AddEvent(at, "Step");
        var c = new AnimatorController("test");
        c.AddLayer("Base").AddState("Walk", clip);
        var r = new AnimRig(c);
        return (r, r.Character.AddComponent<EventSpy>());
    }

    [Theory]
    [InlineData(0.5f, 3)]
    [InlineData(0f, 3)]  // on entry, then at the start of every loop
    [InlineData(1f, 2)]  // the end of a loop is the start of the next, not the entry
    public void A_looping_event_fires_once_per_loop(float at, int expected)
    {
        var (r, spy) = rig(loop: true, at);
        // An event at 0.5 is passed at 0.5, 1.5 and 2.5; one at 0 fires at 0, 1 and 2; one at 1
        // only at 1 and 2.
        r.Host.RunFrames(170); // 2.83 loops of a one-second clip
        Assert.Equal(expected, spy.Calls.Count);
    }

    [Fact]
    public void A_long_frame_that_skips_over_events_still_fires_each_once()
    {
        var (r, spy) = rig(loop: true, 0.5f);
        r.Animator.Advance(0.4f);
        Assert.Empty(spy.Calls);
        r.Animator.Advance(0.4f);   // 0.4 -> 0.8 passes 0.5
        Assert.Single(spy.Calls);
        r.Animator.Advance(0.65f);  // 0.8 -> 1.45: no event in between
        Assert.Single(spy.Calls);
        r.Animator.Advance(2.1f);   // 1.45 -> 3.55 passes 1.5, 2.5 and 3.5
        Assert.Equal(4, spy.Calls.Count);
    }

    [Fact]
    public void A_one_shot_event_fires_once_however_long_the_state_lasts()
    {
        var (r, spy) = rig(loop: false, 0.3f, length: 0.5f);
        // 120 frames are two seconds, four times the clip's length, so an event that repeated
        // would show.
        r.Host.RunFrames(120);
        Assert.Single(spy.Calls);
    }

    [Fact]
    public void An_event_with_an_argument_reaches_a_handler_that_takes_it()
    {
        var clip = AnimRig.Hold("throw", 0.5f, false, ("Arm", 10)).AddEvent(0.4f, "Say", "release");
        var c = new AnimatorController("test");
        c.AddLayer("Base").AddState("Throw", clip);
        var r = new AnimRig(c);
        var spy = r.Character.AddComponent<EventSpy>();
        r.Host.RunFrames(60);
        Assert.Equal(new[] { "Say:release" }, spy.Calls);
    }

    [Fact]
    public void An_unseen_character_skips_posing_but_keeps_its_states_and_events()
    {
        var c = new AnimatorController("test").AddBool("Go");
        var layer = c.AddLayer("Base");
        // With no fade the Walk state takes over in the first frame, so its event at 0.5 is passed
        // once in the 60 frames below.
        layer.AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 0))).AddTransition("Walk").If("Go").Over(0);
        layer.AddState("Walk", AnimRig.Hold("walk", 1, true, ("Arm", 90)).AddEvent(0.5f, "Step"));
        var r = new AnimRig(c);
        // The renderer sits on the Arm bone, below the character, and its visibility alone decides
        // whether this rig is posed.
        var renderer = r.Arm.GameObject.AddComponent<Bulwark.Engine.Rendering.MeshRenderer>();
        r.Animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var spy = r.Character.AddComponent<EventSpy>();
        renderer.IsVisible = false;
        r.Animator.SetBool("Go", true);
        r.Host.RunFrames(60);
        Assert.True(r.Animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Single(spy.Calls);
        // Walk holds the arm at 90, so an angle still at 0 proves the pose was not written. One
        // visible frame then brings it straight to 90.
        Assert.Equal(0, AnimRig.AngleOf(r.Arm), 1);
        renderer.IsVisible = true;
        r.Host.Step();
        Assert.Equal(90, AnimRig.AngleOf(r.Arm), 1);
    }
}
