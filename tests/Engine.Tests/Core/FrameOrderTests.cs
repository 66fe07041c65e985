/*
 * Pins down the order in which a frame calls components: first-frame starts, updates, delayed
 * calls and routines, late steps, then destruction. Spies append their label and callback to one
 * shared _journal, so the expected arrays show order across objects as well as within one. Several
 * tests run a Step to get the start-up callbacks out of the way, clear the journal, then change
 * something and compare. Stepper changes the world from inside an update pass, and
 * SwitchesItselfOff does so from inside an activation.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class FrameOrderTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    private World World => _host.World;

    public FrameOrderTests() => World.CatchComponentErrors = false;

    [Fact]
    public void A_component_lives_through_its_callbacks_in_order()
    {
        var go = World.CreateObject("spy");
        Spy.On(go, "s", _journal);
        _host.Step();
        go.SetActive(false);
        go.SetActive(true);
        World.Destroy(go);
        _host.Step();
        // The first five come from the first Step. SetActive calls disable and enable at once,
        // between frames, and start is not repeated; the second Step updates the object once more
        // before the end of the frame destroys it.
        Assert.Equal(new[] { "s:awake", "s:enable", "s:start", "s:update", "s:late", "s:disable", "s:enable", "s:update", "s:late", "s:disable", "s:destroy" }, _journal);
        Assert.False(go);
    }

    /// <summary>
    /// A spy that runs one action from within its own update, so a test can change the world in the
    /// middle of the pass.
    /// </summary>
    private sealed class Stepper : Spy
    {
        public Action? OnUpdate;
        protected internal override void Update()
        {
            base.Update();
            OnUpdate?.Invoke();
            // Cleared so that the action runs in one frame only; base.Update has already
            // journalled the update, so anything the action causes follows it.
            OnUpdate = null;
        }

        private void Delayed() => Journal.Add($"{Label}:delayed");

        public System.Collections.IEnumerator Steps()
        {
            Journal.Add($"{Label}:routine 1");
            yield return null;
            Journal.Add($"{Label}:routine 2");
        }
    }

    [Fact]
    public void Within_a_frame_every_update_runs_before_delayed_calls_and_routines_and_those_before_every_late_step()
    {
        var a = World.CreateObject("a").AddComponent<Stepper>(s => { s.Label = "a"; s.Journal = _journal; });
        Spy.On(World.CreateObject("b"), "b", _journal);
        _host.Step();
        _journal.Clear();

        a.OnUpdate = () =>
        {
            a.Invoke("Delayed", 0);
            a.StartRoutine(a.Steps());
            // Created mid-frame: brought to life at once, first frame and steps from the next frame on.
            Spy.On(World.CreateObject("c"), "c", _journal);
        };
        _host.Step();
        // StartRoutine runs to the first yield inside a's update, so "routine 1" comes before b's
        // update, while a delayed call waits for the pass to end even with a delay of 0.
        Assert.Equal(new[]
        {
            "a:update", "a:routine 1", "c:awake", "c:enable", "b:update",
            "a:delayed",
            "a:late", "b:late",
        }, _journal);

        _journal.Clear();
        _host.Step();
        // c gets its start before the whole update pass, and the routine resumes after that pass.
        Assert.Equal(new[] { "c:start", "a:update", "b:update", "c:update", "a:routine 2", "a:late", "b:late", "c:late" }, _journal);
    }

    [Fact]
    public void Steps_follow_creation_order_and_skip_components_switched_off_earlier_in_the_pass()
    {
        var first = World.CreateObject("first").AddComponent<Stepper>(s => { s.Label = "1"; s.Journal = _journal; });
        var second = Spy.On(World.CreateObject("second"), "2", _journal);
        var third = Spy.On(World.CreateObject("third"), "3", _journal);
        _host.Step();
        _journal.Clear();

        first.OnUpdate = () => second.Enabled = false;
        _host.Step();
        // The disable is journalled while 1 updates; 2 then misses both its update and its late
        // step, and 3 is unaffected.
        Assert.Equal(new[] { "1:update", "2:disable", "3:update", "1:late", "3:late" }, _journal);
    }

    // A component switched back on by an earlier step of the same pass steps in it, whether it sits next to
    // that step or past a long run of switched-off components (pooled effects); one switched off does not.
    [Theory]
    [InlineData(0)]
    [InlineData(62)]
    [InlineData(200)]
    public void A_component_switched_back_on_earlier_in_the_pass_steps_in_it(int idleBetween)
    {
        var first = World.CreateObject("first").AddComponent<Stepper>(s => { s.Label = "1"; s.Journal = _journal; });
        var idle = new List<GameObject>();
        for (int i = 0; i < idleBetween; i++)
        {
            var go = World.CreateObject($"idle {i}");
            // The idle spies write to lists of their own, so they leave no trace in the journal.
            Spy.On(go, "idle", new List<string>());
            idle.Add(go);
        }
        var second = World.CreateObject("second");
        Spy.On(second, "2", _journal);
        var third = Spy.On(World.CreateObject("third"), "3", _journal);
        _host.Step();
        foreach (var go in idle) go.SetActive(false);
        second.SetActive(false);
        // One whole frame passes with these objects off, so 2 does not merely flicker within the
        // pass under test.
        _host.Step();
        _journal.Clear();

        first.OnUpdate = () => { second.SetActive(true); third.Enabled = false; };
        _host.Step();
        Assert.Equal(new[] { "1:update", "2:enable", "3:disable", "2:update", "1:late", "2:late" }, _journal);
    }

    // Activation changes on a hierarchy P > C > G, each object carrying one spy (p, c, g). The script
    // runs between frames; "X off"/"X on" set an object's own flag, "x disable"/"x enable" a spy's,
    // "C to Q" reparents C under the inactive object Q. Expected: the callbacks, once each.
    [Theory]
    [InlineData("P off", "p:disable c:disable g:disable")]
    [InlineData("P off, P on", "p:disable c:disable g:disable p:enable c:enable g:enable")]
    [InlineData("C off, P off, P on", "c:disable g:disable p:disable p:enable")]
    [InlineData("C off, P off, C on, P on", "c:disable g:disable p:disable p:enable c:enable g:enable")]
    [InlineData("c disable, P off, P on", "c:disable p:disable g:disable p:enable g:enable")]
    [InlineData("P off, c disable, c enable, P on", "p:disable c:disable g:disable p:enable c:enable g:enable")]
    [InlineData("P off, P off, G off, P on", "p:disable c:disable g:disable p:enable c:enable")]
    [InlineData("C to Q", "c:disable g:disable")]
    [InlineData("C to Q, Q on", "c:disable g:disable c:enable g:enable")]
    public void Activation_changes_reach_each_component_once(string script, string expected)
    {
        var p = World.CreateObject("P");
        var c = World.CreateObject("C", p.Transform);
        var g = World.CreateObject("G", c.Transform);
        // Q carries no spy, so switching it on adds only the lines of what was moved under it.
        var q = World.CreateInactiveObject("Q");
        var spies = new Dictionary<string, Spy>
        {
            ["p"] = Spy.On(p, "p", _journal),
            ["c"] = Spy.On(c, "c", _journal),
            ["g"] = Spy.On(g, "g", _journal),
        };
        var objects = new Dictionary<string, GameObject> { ["P"] = p, ["C"] = c, ["G"] = g, ["Q"] = q };
        _host.Step();
        _journal.Clear();

        // A step reads as name, verb and, for "to", the new parent. Upper-case names pick objects
        // and lower-case ones pick spies.
        foreach (var step in script.Split(", "))
        {
            var words = step.Split(' ');
            switch (words[1])
            {
                case "off": objects[words[0]].SetActive(false); break;
                case "on": objects[words[0]].SetActive(true); break;
                case "disable": spies[words[0]].Enabled = false; break;
                case "enable": spies[words[0]].Enabled = true; break;
                case "to": objects[words[0]].Transform.SetParent(objects[words[2]].Transform); break;
            }
        }
        // In "C off, P off, P on", C takes c and g down first, so P off finds only p enabled, and
        // P on brings back only p, since C's own flag is still off.
        Assert.Equal(expected.Split(' '), _journal);
    }

    private sealed class SwitchesItselfOff : Spy
    {
        protected internal override void OnEnable()
        {
            // The enable is journalled first, then the object goes off while its activation is
            // still under way.
            base.OnEnable();
            GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_component_that_switches_its_object_off_while_being_enabled_leaves_the_rest_untouched()
    {
        var go = World.CreateInactiveObject("flicker");
        go.AddComponent<SwitchesItselfOff>(s => { s.Label = "a"; s.Journal = _journal; });
        Spy.On(go, "b", _journal);
        var child = World.CreateObject("child", go.Transform);
        Spy.On(child, "k", _journal);
        go.SetActive(true);
        // The step shows that nothing left over from the broken-off activation reaches b or the
        // child later.
        _host.Step();
        // Never woken, never enabled: b and the child were not reached before the object went off again.
        Assert.Equal(new[] { "a:awake", "a:enable", "a:disable" }, _journal);
        Assert.False(go.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated_and_starts_on_the_next_frame()
    {
        var go = World.CreateInactiveObject("later");
        Spy.On(go, "s", _journal);
        _host.RunFrames(3);
        Assert.Empty(_journal);
        go.SetActive(true);
        // Waking and enabling happen inside SetActive itself; start waits for the next Step.
        Assert.Equal(new[] { "s:awake", "s:enable" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "s:awake", "s:enable", "s:start", "s:update", "s:late" }, _journal);
    }

    [Fact]
    public void Only_components_with_a_per_frame_step_are_stepped_but_all_get_their_first_frame()
    {
        var go = World.CreateObject("mixed");
        var idle = go.AddComponent<Idle>();
        Spy.On(go, "s", _journal);
        _host.RunFrames(2);
        // Idle overrides neither update nor late step, yet its start runs, and only once in the
        // two frames.
        Assert.Equal(1, idle.Starts);
        Assert.Equal(new[] { "s:awake", "s:enable", "s:start", "s:update", "s:late", "s:update", "s:late" }, _journal);
    }

    private sealed class Idle : Component
    {
        public int Starts;
        protected internal override void Start() => Starts++;
    }
}
