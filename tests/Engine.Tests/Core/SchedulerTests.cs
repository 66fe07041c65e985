/*
 * Checks the two ways a component can postpone work: a call by method name after a delay, and a
 * routine that yields what it waits for. Each test takes a component from the fixture, queues
 * something on it, runs a number of 0.1 s frames and compares the recorded events or frame
 * numbers. The cases vary the time scale, the state of the owner and the order in which calls were
 * queued. The scheduler's counts show whether anything was left behind.
 */
using System.Collections;
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class SchedulerTests
{
    // 0.1 s frames keep the arithmetic readable: a 1 s wait is ten frames.
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private World World => _host.World;

    /// <summary>
    /// A failing component then breaks the test instead of only being logged.
    /// </summary>
    public SchedulerTests() => World.CatchComponentErrors = false;

    private sealed class Timed : Component
    {
        public readonly List<string> Events = new();
        public readonly List<long> Frames = new();

        /// <summary>
        /// Reached by name through Invoke. The frame number is kept so that a test can tell when it
        /// rang, not just that it did.
        /// </summary>
        private void Ring()
        {
            Events.Add("ring");
            Frames.Add(World.Time.FrameCount);
        }

        /// <summary>
        /// Cancels the Ring calls of this component; those of other Timed components on the same
        /// object stay.
        /// </summary>
        private void Cancel() => CancelInvoke(nameof(Ring));

        public IEnumerator Wait(float seconds)
        {
            Events.Add("begin");
            // Waits in scaled time, so a time scale of 0 never lets it end.
            yield return new WaitSeconds(seconds);
            Events.Add("after wait");
            Frames.Add(World.Time.FrameCount);
        }

        public IEnumerator EveryFrame(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Events.Add($"frame {i}");
                // Waits for one frame, whatever the time scale is.
                yield return null;
            }
        }

        public IEnumerator Outer(Routine inner)
        {
            // Yielding the handle of a started routine waits until that one has finished.
            yield return inner;
            Events.Add("inner done");
            // Yielding an enumerator that was never started makes the scheduler run it as part of
            // this routine and come back when it ends.
            yield return Nested();
            Events.Add("outer done");
        }

        private IEnumerator Nested()
        {
            Events.Add("nested");
            yield return null;
        }
    }

    private (GameObject go, Timed timed) fixture()
    {
        var go = World.CreateObject("timer");
        var timed = go.AddComponent<Timed>();
        // Puts the component through its first frame, so that the tests start at frame 1 and time
        // 0.1.
        _host.Step();
        return (go, timed);
    }

    /// <summary>
    /// A word that is not listed changes nothing, so a misspelled row would act like "none".
    /// </summary>
    private void apply(string change, GameObject go, Timed timed)
    {
        switch (change)
        {
            case "none": break;
            case "deactivate": go.SetActive(false); break;
            // No frame passes between the two calls. The routine must still be gone afterwards,
            // which shows that deactivation stops it for good and does not pause it.
            case "deactivate, reactivate": go.SetActive(false); go.SetActive(true); break;
            case "disable": timed.Enabled = false; break;
            case "destroy": World.Destroy(go); break;
            case "destroy component": World.Destroy(timed); break;
        }
    }

    // A delayed call of 1 s and a routine waiting 1 s, under a time scale, with a change to the owner
    // half-way through; then 2 s of frames. Delayed calls survive deactivation and die with their
    // object; routines stop when their component is disabled or its object deactivated.
    [Theory]
    [InlineData("invoke", 1f, "none", true)]
    [InlineData("invoke", 0f, "none", false)]
    [InlineData("invoke", 1f, "deactivate", true)]
    [InlineData("invoke", 1f, "disable", true)]
    [InlineData("invoke", 1f, "destroy", false)]
    [InlineData("invoke", 1f, "destroy component", false)]
    [InlineData("routine", 1f, "none", true)]
    [InlineData("routine", 0f, "none", false)]
    [InlineData("routine", 1f, "deactivate", false)]
    [InlineData("routine", 1f, "deactivate, reactivate", false)]
    [InlineData("routine", 1f, "disable", false)]
    [InlineData("routine", 1f, "destroy", false)]
    public void Timed_steps_follow_scaled_time_and_their_owner(string kind, float timeScale, string change, bool fires)
    {
        var (go, timed) = fixture();
        World.Time.TimeScale = timeScale;
        if (kind == "invoke") timed.Invoke("Ring", 1f);
        else timed.StartRoutine(timed.Wait(1f));
        // Five frames are 0.5 s, half of the wait. With the 15 that follow, 2 s pass, twice what
        // an unscaled wait needs.
        _host.RunFrames(5);
        apply(change, go, timed);
        _host.RunFrames(15);
        Assert.Equal(fires, timed.Events.Contains(kind == "invoke" ? "ring" : "after wait"));
        // Only a frozen wait is still waiting; the rest has ended or been dropped.
        int waiting = !fires && change == "none" ? 1 : 0;
        Assert.Equal(waiting, kind == "invoke" ? World.Scheduler.PendingCalls : World.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData("invoke")]
    [InlineData("routine")]
    public void A_one_second_wait_ends_on_the_first_frame_whose_scaled_time_reaches_it(string kind)
    {
        var (_, timed) = fixture(); // frame 1, time 0.1
        if (kind == "invoke") timed.Invoke("Ring", 1f);
        else timed.StartRoutine(timed.Wait(1f));
        // Up to frame 10, time 1.0: one frame short of the due time.
        _host.RunFrames(9);
        Assert.Empty(timed.Frames);
        // Runs to frame 13, two frames past the due one, so a second ring would show as well.
        _host.RunFrames(3);
        // Started at time 0.1: due at 1.1, which frame 11 reaches.
        Assert.Equal(new long[] { 11 }, timed.Frames);
    }

    [Fact]
    public void Half_time_scale_doubles_the_frames_a_wait_takes_and_zero_freezes_it_until_time_runs_again()
    {
        var (_, timed) = fixture();
        World.Time.TimeScale = 0.5f;
        timed.Invoke("Ring", 1f);
        // 19 frames at half scale add 19 x 0.05 = 0.95 s, just under the 1 s asked for.
        _host.RunFrames(19);
        Assert.Empty(timed.Events);
        World.Time.TimeScale = 0f;
        _host.RunFrames(50);
        Assert.Empty(timed.Events);
        World.Time.TimeScale = 1f;
        // The first of these frames brings the sum to 1.05 s. The time counted before the freeze
        // was kept; starting again would take ten frames.
        _host.RunFrames(2);
        Assert.Equal(new[] { "ring" }, timed.Events);
    }

    [Fact]
    public void Waiting_a_frame_goes_on_under_time_scale_zero()
    {
        var (_, timed) = fixture();
        World.Time.TimeScale = 0f;
        timed.StartRoutine(timed.EveryFrame(3));
        _host.RunFrames(3);
        Assert.Equal(new[] { "frame 0", "frame 1", "frame 2" }, timed.Events);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_run_a_nested_one()
    {
        var (_, timed) = fixture();
        var inner = timed.StartRoutine(timed.EveryFrame(2));
        // Outer must be started second, as it needs the handle of the inner routine.
        var outer = timed.StartRoutine(timed.Outer(inner));
        _host.RunFrames(5);
        Assert.Equal(new[] { "frame 0", "frame 1", "inner done", "nested", "outer done" }, timed.Events);
        Assert.True(outer.IsFinished);
    }

    [Fact]
    public void Several_pending_calls_of_one_method_all_fire()
    {
        var (_, timed) = fixture();
        timed.Invoke("Ring", 0.5f);
        timed.Invoke("Ring", 0.5f);
        timed.Invoke("Ring", 1f);
        // 0.6 s have passed: both calls of 0.5 s are through and the one of 1 s is still pending.
        _host.RunFrames(6);
        Assert.Equal(new[] { "ring", "ring" }, timed.Events);
        Assert.True(timed.IsInvoking("Ring"));
        timed.CancelInvoke("Ring");
        // Goes well past the due time of the cancelled call, so it would have rung by now.
        _host.RunFrames(10);
        Assert.Equal(2, timed.Events.Count);
    }

    [Fact]
    public void A_call_that_cancels_others_in_the_same_pass_spares_the_calls_due_after_it()
    {
        var (go, timed) = fixture();
        var first = go.AddComponent<Timed>();
        var last = go.AddComponent<Timed>();
        timed.Invoke("Ring", 5f);      // not due: cancelled from behind the pass
        first.Invoke("Ring", 0.5f);
        // Falls due between the two rings and removes an entry queued before all of them. If that
        // removal shifted the calls still to be visited, the ring of the last component would be
        // skipped or come late.
        timed.Invoke("Cancel", 0.5f);
        last.Invoke("Ring", 0.5f);
        _host.RunFrames(10);
        Assert.Empty(timed.Events);
        Assert.Single(first.Frames);
        // The same frame number for both proves that the last call was not put off to the next
        // frame.
        Assert.Equal(first.Frames, last.Frames);
    }

    [Fact]
    public void Calls_that_come_due_in_one_long_frame_run_earliest_first()
    {
        var (go, _) = fixture();
        var order = go.AddComponent<Chain>();
        // Queued in the reverse of their due order, so running them in queue order would give
        // "second" first.
        order.Invoke("Second", 0.9f);
        order.Invoke("First", 0.3f);
        // One frame of 1 s covers both delays, 0.3 and 0.9.
        _host.FrameTime = 1f;
        _host.Step();
        Assert.Equal(new[] { "first", "second" }, order.Calls);
        _host.Step(); // the call "First" queued with no delay
        Assert.Equal(new[] { "first", "second", "second" }, order.Calls);
    }

    [Fact]
    public void A_call_with_no_delay_queued_by_a_delayed_call_waits_for_the_next_frame()
    {
        var (_, timed) = fixture();
        var chain = timed.GameObject.AddComponent<Chain>();
        // Takes the new component through its first frame before anything is queued on it.
        _host.Step();
        chain.Invoke("First", 0);
        // First queues Second with no delay while the calls of this frame are running. It must
        // wait, or calls that queue each other would never let a frame end.
        _host.Step();
        Assert.Equal(new[] { "first" }, chain.Calls);
        _host.Step();
        Assert.Equal(new[] { "first", "second" }, chain.Calls);
    }

    private sealed class Chain : Component
    {
        public readonly List<string> Calls = new();
        private void First()
        {
            Calls.Add("first");
            // Queues from inside a delayed call, which is the case both tests using this class are
            // about.
            Invoke(nameof(Second), 0);
        }
        private void Second() => Calls.Add("second");
    }

    [Fact]
    public void Calling_a_method_the_component_lacks_is_an_error_and_nothing_is_queued()
    {
        var (_, timed) = fixture();
        timed.Invoke("Missing", 1f);
        // The message must hold the name as it was asked for; the mistake is reported at the
        // Invoke and not a second later.
        Assert.True(World.Log.Contains("'Missing'", LogLevel.Error));
        Assert.Equal(0, World.Scheduler.PendingCalls);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_warns_and_runs_nothing()
    {
        var (go, timed) = fixture();
        go.SetActive(false);
        // The result is a routine that has already finished, not null, so the caller can ask or
        // wait on it without a check.
        var r = timed.StartRoutine(timed.EveryFrame(3));
        Assert.True(r.IsFinished);
        Assert.Empty(timed.Events);
        Assert.True(World.Log.Contains("Routine not started", LogLevel.Warning));
    }
}
