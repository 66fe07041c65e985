using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Animation;

/// <summary>
/// Animators advanced on worker threads give, frame for frame and bit for bit, what advancing them one by one
/// gives, even when an animation event of one character changes, reads or switches off a later one (which
/// the workers have advanced ahead of its turn) and when one animator fails.
/// </summary>
public class AnimatorWorkersTests
{
    private const int Characters = 6;

    /// <summary>Idle and a walk blend (by "Speed") that "Go" starts and whose steps send "Step"; the odd ones also nod.</summary>
    private static AnimatorController controller()
    {
        var c = new AnimatorController("crowd").AddTrigger("Go").AddFloat("Speed").AddBool("Fail");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 5), ("Spine", 2)))
            .AddTransition("Walk").If("Go").Over(0.25f);
        var walk = new BlendTree1D("walk", "Speed")
            .Add(AnimRig.Travel("slow", 0.8f, 1, armPitch: 40).AddEvent(0.5f, "Step"), 0)
            .Add(AnimRig.Travel("fast", 0.6f, 3, armPitch: 80), 1);
        layer.AddState("Walk", walk).AddTransition("Idle").AtExitTime(0.9f).Over(0.1f);
        var upper = c.AddLayer("Upper", AnimatorLayerBlending.Additive, 0.5f);
        upper.AddState("Nod", new FailingMotion(AnimRig.Hold("nod", 0.7f, true, ("Spine", 20))));
        return c;
    }

    /// <summary>A clip that throws while its animator's "Fail" is set: a fault in one animator's own work.</summary>
    private sealed class FailingMotion(AnimationClip clip) : Motion
    {
        public override int LeafCount => 1;
        internal override void CollectLeaves(List<AnimationClip> into) => into.Add(clip);

        internal override void ComputeWeights(IParameterSource parameters, Span<float> weights, float scale)
        {
            if (parameters.ReadFloat("Fail") != 0) throw new InvalidOperationException("nod failed");
            weights[0] = scale;
        }
    }

    /// <summary>On each step of its character: starts the next character walking, reads the one after, and switches a third off and on.</summary>
    private sealed class Neighbours : Component
    {
        public Animator? Next, After, Toggled;
        public readonly List<string> Seen = new();

        public void Step()
        {
            Next!.SetTrigger("Go");
            Next.SetFloat("Speed", (Seen.Count % 3) * 0.5f);
            var info = After!.GetCurrentAnimatorStateInfo(0);
            Seen.Add($"{info.NormalizedTime:R} {After.IsInTransition(0)} {After.Transform.Position.Z:R}");
            Toggled!.Enabled = !Toggled.Enabled;
        }
    }

    private static (HeadlessHost Host, Animator[] Animators, Neighbours[] Neighbours) crowd(WorkerPool? workers)
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Animation.Workers = workers;
        world.Animation.MinimumForWorkers = 1;
        world.Animation.WorkersWhenFaster = false;
        var c = controller();
        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var go = world.CreateObject($"Character {i}");
            var hips = world.CreateObject("Hips", go.Transform).Transform;
            var spine = world.CreateObject("Spine", hips).Transform;
            world.CreateObject("Arm", spine);
            go.Transform.Position = new Vector3(i, 0, 0);
            animators[i] = go.AddComponent<Animator>(a => a.Controller = c);
        }
        var neighbours = new Neighbours[Characters];
        for (int i = 0; i < Characters; i++)
        {
            neighbours[i] = animators[i].GameObject.AddComponent<Neighbours>();
            (neighbours[i].Next, neighbours[i].After, neighbours[i].Toggled) = (animators[(i + 1) % Characters], animators[(i + 2) % Characters], animators[(i + 3) % Characters]);
        }
        animators[0].SetTrigger("Go");
        return (host, animators, neighbours);
    }

    /// <summary>Every bone's local pose and every character's place, as bits, after each frame; and what the events saw.</summary>
    private static List<string> record(WorkerPool? workers, int frames, Action<int, Animator[]>? script = null)
    {
        var (host, animators, neighbours) = crowd(workers);
        var frames_ = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            script?.Invoke(f, animators);
            host.Step();
            var line = new System.Text.StringBuilder();
            foreach (var a in animators)
            {
                appendPose(line, a.Transform);
                line.Append(a.Enabled ? a.GetCurrentAnimatorStateInfo(0).NormalizedTime.ToString("R") : "off");
            }
            frames_.Add(line.ToString());
        }
        foreach (var n in neighbours) frames_.Add(string.Join(";", n.Seen));
        frames_.AddRange(host.World.Log.Recent.Select(l => l.Level + ": " + l.Text.Split('\n')[0]));
        return frames_;
    }

    private static void appendPose(System.Text.StringBuilder line, Transform t)
    {
        line.Append($"{bits(t.LocalRotation)}{bits(t.LocalPosition)}|");
        for (int i = 0; i < t.ChildCount; i++) appendPose(line, t.GetChild(i));
    }

    private static string bits(Quaternion q) => $"{BitConverter.SingleToUInt32Bits(q.X):x}{BitConverter.SingleToUInt32Bits(q.Y):x}{BitConverter.SingleToUInt32Bits(q.Z):x}{BitConverter.SingleToUInt32Bits(q.W):x}";
    private static string bits(Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):x}{BitConverter.SingleToUInt32Bits(v.Y):x}{BitConverter.SingleToUInt32Bits(v.Z):x}";

    [Fact]
    public void Events_that_reach_later_animators_see_and_change_what_they_would_one_by_one()
    {
        using var pool = new WorkerPool(3);
        var serial = record(null, 240);
        var parallel = record(pool, 240);
        Assert.Equal(serial.Count, parallel.Count);
        for (int i = 0; i < serial.Count; i++) Assert.True(serial[i] == parallel[i], $"line {i} differs:\n{serial[i]}\n{parallel[i]}");
        // The chain of events really ran through the crowd: half the characters walked, each starting, reading and switching others.
        Assert.True(serial.Skip(240).Take(Characters).Count(seen => seen != "") >= Characters / 2);
    }

    [Fact]
    public void Two_worlds_stepping_at_once_on_one_pool_each_pose_as_one_by_one()
    {
        using var pool = new WorkerPool(3);
        var serial = record(null, 240);
        List<string>? first = null, second = null;
        var a = new Thread(() => first = record(pool, 240));
        var b = new Thread(() => second = record(pool, 240));
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromSeconds(60)) && b.Join(TimeSpan.FromSeconds(60)), "both worlds finished");
        Assert.Equal(serial, first);
        Assert.Equal(serial, second);
    }

    [Fact]
    public void One_failing_animator_is_reported_at_its_turn_and_the_rest_advance_as_one_by_one()
    {
        // Character 2 fails in its own work for a while, then recovers; parameters set between frames, as game code does.
        void script(int frame, Animator[] animators) => animators[2].SetBool("Fail", frame is >= 30 and < 90);
        using var pool = new WorkerPool(3);
        var serial = record(null, 150, script);
        var parallel = record(pool, 150, script);
        Assert.Equal(serial, parallel);
        Assert.Contains(serial, l => l.StartsWith("Error: Animator on 'Character 2': InvalidOperationException: nod failed", StringComparison.Ordinal));
    }
}
