/*
 * Checks when an animator changes state and what it reports meanwhile: conditions, triggers, exit
 * times, fades and transitions from any state. Most tests build a small controller, set a
 * parameter, run frames or call Advance, and read the state info of layer 0. During a fade the
 * current state is the one being left and the next state the one being entered. Where timing
 * counts, the frame that starts a transition is run or counted separately, because the fade itself
 * moves on only from the frame after.
 */
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle and Walk follow the bool Go both ways with the given fade. Jump can start from any
    /// state without a fade and returns to Idle when its half-second clip ends. The arm angles 0,
    /// 90 and 30 tell the states apart.
    /// </summary>
    private static AnimatorController idleWalk(float duration)
    {
        var c = new AnimatorController("test").AddBool("Go").AddTrigger("Jump");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 0)))
            .AddTransition("Walk").If("Go").Over(duration);
        layer.AddState("Walk", AnimRig.Hold("walk", 1, true, ("Arm", 90)))
            .AddTransition("Idle").IfNot("Go").Over(duration);
        var jump = layer.AddState("Jump", AnimRig.Hold("jump", 0.5f, false, ("Arm", 30)));
        jump.AddTransition("Idle").AtExitTime(1).Over(0);
        layer.AddAnyStateTransition("Jump").If("Jump").Over(0);
        return c;
    }

    [Fact]
    public void A_transition_fires_on_its_condition_and_cross_fades_over_its_duration()
    {
        var rig = new AnimRig(idleWalk(0.5f));
        rig.Host.RunFrames(10);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0, AnimRig.AngleOf(rig.Arm), 1);

        rig.Animator.SetBool("Go", true);
        // This step only starts the fade: Idle is still the current state and Walk the next.
        rig.Host.Step();
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Walk"));

        rig.Host.RunFrames(15); // a quarter second into the half-second fade
        Assert.Equal(0.5f, rig.Animator.GetTransitionProgress(0), 2);
        // Halfway between Idle's 0 and Walk's 90. The whole number 1 means one decimal place here,
        // not a tolerance of one degree.
        Assert.Equal(45, AnimRig.AngleOf(rig.Arm), 1);
        Assert.True(rig.Animator.IsInTransition(0));

        rig.Host.RunFrames(15);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // With the fade over, Walk has become the current state and there is no next one.
        Assert.False(rig.Animator.GetNextAnimatorStateInfo(0).IsValid);
        Assert.Equal(90, AnimRig.AngleOf(rig.Arm), 1);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var rig = new AnimRig(idleWalk(0.1f));
        rig.Host.Step();
        rig.Animator.SetTrigger("Jump");
        Assert.True(rig.Animator.IsTriggerSet("Jump"));
        rig.Host.Step();
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(rig.Animator.IsTriggerSet("Jump"));

        // The jump plays out once and returns to idle; the spent trigger does not start it again.
        int jumps = 0;
        // Starts as true so that the jump already running is not counted; only a new entry raises
        // the count. The 120 frames last four times as long as the jump.
        bool wasJumping = true;
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step();
            bool jumping = rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Jump");
            if (jumping && !wasJumping) jumps++;
            wasJumping = jumping;
        }
        Assert.Equal(0, jumps);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can()
    {
        var c = new AnimatorController("test").AddTrigger("Throw").AddBool("Ready");
        var layer = c.AddLayer("Base");
        // Two If calls on one transition must both hold. The trigger alone is not enough, and it
        // is not used up while Ready is false.
        layer.AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 0)))
            .AddTransition("Throw").If("Throw").If("Ready").Over(0);
        layer.AddState("Throw", AnimRig.Hold("throw", 1, false, ("Arm", 60)));
        var rig = new AnimRig(c);
        rig.Animator.SetTrigger("Throw");
        rig.Host.RunFrames(5);
        Assert.True(rig.Animator.IsTriggerSet("Throw"));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        rig.Animator.SetBool("Ready", true);
        rig.Host.Step();
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Throw"));
        Assert.False(rig.Animator.IsTriggerSet("Throw"));
    }

    [Theory]
    // exit time, length of the source clip, looping, condition set after (s), expected switch time (s)
    [InlineData(0.75f, 1f, false, 0f, 0.75f)]   // no condition: fires when the clip reaches 75 %
    [InlineData(1f, 0.5f, false, 0f, 0.5f)]     // at the end of a one-shot
    [InlineData(0.5f, 1f, true, 0.7f, 0.7f)]    // condition late in the loop, past the exit time: fires at once
    [InlineData(0.25f, 1f, true, 0.1f, 0.25f)]  // condition before the exit time: waits for it
    public void Exit_time_transitions_wait_for_their_moment(float exitTime, float length, bool loop, float conditionAt, float expected)
    {
        var c = new AnimatorController("test").AddBool("Go");
        var layer = c.AddLayer("Base");
        // Exit time is a share of the clip, not seconds: 1 on a clip of 0.5 seconds means a switch
        // after 0.5 seconds.
        var t = layer.AddState("A", AnimRig.Hold("a", length, loop, ("Arm", 0))).AddTransition("B").AtExitTime(exitTime).Over(0);
        // A conditionAt of 0 means no condition at all, so the exit time alone decides.
        if (conditionAt > 0) t.If("Go");
        layer.AddState("B", AnimRig.Hold("b", 1, true, ("Arm", 90)));
        var rig = new AnimRig(c);
        float dt = rig.Host.FrameTime;
        int frames = 0;
        // The limit of 300 frames ends the test with a failed check instead of an endless loop if
        // B is never reached.
        while (!rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("B") && frames < 300)
        {
            // Set before the step, so that this very frame can act on it. The small slack keeps
            // rounding in frames * dt from putting it off by a frame.
            if (conditionAt > 0 && frames * dt >= conditionAt - 1e-4f) rig.Animator.SetBool("Go", true);
            rig.Host.Step();
            frames++;
        }
        // One and a half frames are allowed, since a switch can only happen on a whole frame.
        Assert.Equal(expected, frames * dt, 1.5f * dt);
    }

    [Fact]
    public void A_long_frame_that_steps_over_the_exit_time_still_takes_the_transition()
    {
        var c = new AnimatorController("test").AddBool("Go", true);
        var layer = c.AddLayer("Base");
        layer.AddState("A", AnimRig.Hold("a", 1, true, ("Arm", 0))).AddTransition("B").If("Go").AtExitTime(0.9f).Over(0);
        layer.AddState("B", AnimRig.Hold("b", 1, true, ("Arm", 90)));
        var rig = new AnimRig(c);
        rig.Animator.Advance(0.5f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // The step ends at 0.05 of the second loop, which is before 0.9, so looking at the end
        // position alone would miss the exit time.
        rig.Animator.Advance(0.55f); // 0.5 -> 1.05: past 0.9 and into the next loop
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Normalised_time_counts_plays_and_both_states_advance_during_a_fade()
    {
        var rig = new AnimRig(idleWalk(0.5f));
        rig.Animator.Advance(2.5f);
        var idle = rig.Animator.GetCurrentAnimatorStateInfo(0);
        // Normalised time is not wrapped at the loop: 2.5 seconds of a one-second clip read as 2.5
        // plays.
        Assert.Equal(2.5f, idle.NormalizedTime, 3);
        Assert.True(idle.Loop);
        Assert.Equal(1, idle.Length, 3);

        rig.Animator.SetBool("Go", true);
        // This short step starts the fade, with Walk at 0. The next one moves both states: Idle to
        // 2.5 + 0.01 + 0.2 = 2.71, Walk to 0.2.
        rig.Animator.Advance(0.01f);
        rig.Animator.Advance(0.2f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(2.71f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.2f, rig.Animator.GetNextAnimatorStateInfo(0).NormalizedTime, 3);
        // A state answers to its name with the layer in front as well as to the bare name.
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Base.Walk"));
        Assert.False(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Any_state_transitions_do_not_restart_their_own_state_unless_allowed()
    {
        var c = new AnimatorController("test").AddBool("Dead").AddTrigger("Hit");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 0)));
        layer.AddState("Death", AnimRig.Hold("death", 1, false, ("Arm", 80)));
        layer.AddState("Hit", AnimRig.Hold("hit", 1, false, ("Arm", 20))).AddTransition("Idle").AtExitTime(1).Over(0);
        layer.AddAnyStateTransition("Death").If("Dead").Over(0);
        var hit = layer.AddAnyStateTransition("Hit").If("Hit").Over(0);
        // Set for Hit only; Death keeps the default, which the last part of the test relies on.
        hit.CanTransitionToSelf = true;
        var rig = new AnimRig(c);

        rig.Animator.SetTrigger("Hit");
        rig.Host.RunFrames(30);
        // Thirty frames are half of the one-second clip, so a restart shows clearly as a drop to
        // nearly 0.
        Assert.Equal(0.5f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1);
        rig.Animator.SetTrigger("Hit");
        rig.Host.Step();
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.05f, "a second hit restarts the hit");

        rig.Animator.SetBool("Dead", true);
        rig.Host.RunFrames(30);
        var death = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(death.IsName("Death"));
        // Dead stays true for all thirty frames. A restart in each would keep the time near 0,
        // where an undisturbed play comes close to 0.5.
        Assert.True(death.NormalizedTime > 0.45f, "a held bool does not restart the death every frame");
    }

    [Theory]
    [InlineData(6, "Idle")]   // a fifth into the fade: it cuts in from the state it was leaving
    [InlineData(24, "Walk")]  // most of the way: from the state it was entering
    public void An_any_state_transition_cuts_into_a_running_fade(int framesIntoFade, string from)
    {
        var c = idleWalk(0.5f).AddTrigger("Hurt");
        // The states are added before the rig is built, on the layer that idleWalk made.
        var layer = c.Layers[0];
        layer.AddState("Hit", AnimRig.Hold("hit", 1, false, ("Arm", 10)));
        layer.AddAnyStateTransition("Hit").If("Hurt").Over(0.4f);
        var rig = new AnimRig(c);
        rig.Animator.SetBool("Go", true);
        // The fade lasts thirty frames, so 6 and 24 fall on either side of its middle.
        rig.Host.RunFrames(framesIntoFade);
        Assert.True(rig.Animator.IsInTransition(0));
        rig.Animator.SetTrigger("Hurt");
        rig.Host.Step();
        // The running fade is dropped: the state named by from becomes the current one, and a new
        // fade leads from it to Hit.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName(from));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Hit"));
        // Half a second outlasts the 0.4-second fade, and Hit has no transition out, so the arm
        // settles at its 10 degrees.
        rig.Host.RunFrames(30);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(10, AnimRig.AngleOf(rig.Arm), 1);
    }

    [Fact]
    public void A_misspelt_state_in_a_transition_fails_when_the_controller_is_prepared()
    {
        var c = new AnimatorController("test");
        // Adding the transition does not check the name, since its target may be added later;
        // Prepare does, and its message names the missing state.
        c.AddLayer("Base").AddState("Idle", AnimRig.Hold("idle", 1, true)).AddTransition("Iddle");
        var e = Assert.Throws<InvalidOperationException>(c.Prepare);
        Assert.Contains("Iddle", e.Message);
    }
}
