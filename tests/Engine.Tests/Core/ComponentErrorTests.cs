/*
 * Checks that an exception from a component's frame step, message handler or routine becomes one
 * error line in the world's log while a neighbouring component keeps running. Thrower fails at the
 * point its FailIn names, and Counter, on the same object, counts the calls that still reach it.
 * The tests add the components first, then send OnPing and OnHit, and read World.Log.Recent. The
 * second test also turns CatchComponentErrors off and expects the exception to reach the sender.
 */
using System.Collections;
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

/// <summary>A component that throws is reported once, by name and with the exception, and the frame goes on for the rest.</summary>
public class ComponentErrorTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Names the one place that throws; the text must match the theory data exactly, and an
        /// empty string matches none of the checks. "routine" has no check either, as Failing
        /// throws whenever it is resumed.
        /// </summary>
        public string FailIn = "";

        protected internal override void Update()
        {
            // Once, so one failure gives one line.
            if (FailIn == "frame step" && World.Time.FrameCount == 1) throw new InvalidOperationException("thrown in frame step");
        }

        private void OnPing()
        {
            if (FailIn == "message") throw new InvalidOperationException("thrown in message");
        }

        private void OnHit(float damage)
        {
            if (FailIn == "message with argument") throw new InvalidOperationException("thrown in message with argument");
        }

        public IEnumerator Failing()
        {
            // StartRoutine runs a routine up to its first yield at once, so this pause moves the
            // exception into a later resumption by the host's frames.
            yield return null;
            throw new InvalidOperationException("thrown in routine");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames, Pings, Hits;
        protected internal override void Update() => Frames++;
        private void OnPing() => Pings++;
        private void OnHit(float damage) => Hits++;
    }

    [Theory]
    [InlineData("frame step")]
    [InlineData("message")]
    [InlineData("message with argument")]
    [InlineData("routine")]
    public void The_failure_is_logged_once_and_the_other_components_still_run(string where)
    {
        var go = World.CreateObject("faulty");
        var thrower = go.AddComponent<Thrower>(t => t.FailIn = where);
        var counter = go.AddComponent<Counter>();
        if (where == "routine") thrower.StartRoutine(thrower.Failing());
        _host.RunFrames(3);
        go.SendMessage("OnPing");
        go.SendMessage("OnHit", 5f);

        var errors = World.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains(nameof(Thrower), error.Text);
        Assert.Contains("'faulty'", error.Text);
        Assert.Contains($"thrown in {where}", error.Text);
        Assert.Equal(1, counter.Pings);
        Assert.Equal(1, counter.Hits);
        Assert.True(counter.Frames >= 3);
    }

    [Theory]
    [InlineData("message", "OnPing")]
    [InlineData("message with argument", "OnHit")]
    public void Both_kinds_of_message_report_a_failing_handler_through_the_world_by_the_message_name(string where, string message)
    {
        var go = World.CreateObject("faulty");
        go.AddComponent<Thrower>(t => t.FailIn = where);
        go.SendMessage("OnPing");
        go.SendMessage("OnHit", 5f);
        // Both messages are sent but one handler throws, so a single error line also shows that
        // the other handler stayed quiet.
        var error = Assert.Single(World.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains($"({message})", error.Text);

        // A world that lets failures through lets them through on either path.
        World.CatchComponentErrors = false;
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (message == "OnPing") go.SendMessage("OnPing");
            else go.SendMessage("OnHit", 5f);
        });
        Assert.Equal($"thrown in {where}", e.Message);
    }
}
