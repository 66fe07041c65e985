using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Jobs;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>
/// The game's zombies fighting on the dense yard pose every bone, and move, the same bit for bit whether their
/// animators advance on worker threads or one by one: grenade throws (whose release is an animation event),
/// blows, cover and hits included. With the fights that count bytes: a fight resets the process's statics.
/// </summary>
[Collection(nameof(FightAllocationTests))]
public class AnimationWorkersFightTests
{
    private const int Frames = 900;

    /// <summary>One line per frame: every bone of every zombie, and where each stands, as bits.</summary>
    private static List<string> fight(WorkerPool? workers)
    {
        var f = FightAllocationTests.StartFight();
        var animation = f.Host.World.Animation;
        (animation.Workers, animation.MinimumForWorkers, animation.WorkersWhenFaster) = (workers, 1, false);
        var lines = new List<string>(Frames);
        var line = new System.Text.StringBuilder();
        for (int frame = 0; frame < Frames; frame++)
        {
            f.Host.Step();
            ulong hash = 14695981039346656037;
            foreach (var z in f.Zombies) hash = mix(hash, z.Transform);
            line.Clear().Append(hash.ToString("x16"));
            foreach (var z in f.Zombies) line.Append(' ').Append(z.State);
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static ulong mix(ulong hash, Transform t)
    {
        void add(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;
        var (q, p) = (t.LocalRotation, t.LocalPosition);
        add(q.X); add(q.Y); add(q.Z); add(q.W);
        add(p.X); add(p.Y); add(p.Z);
        for (int i = 0; i < t.ChildCount; i++) hash = mix(hash, t.GetChild(i));
        return hash;
    }

    [Fact]
    public void Zombies_pose_and_move_the_same_with_the_animators_on_worker_threads()
    {
        using var workers = new WorkerPool(3);
        var oneByOne = fight(null);
        var shared = fight(workers);
        for (int frame = 0; frame < Frames; frame++)
            Assert.True(oneByOne[frame] == shared[frame], $"frame {frame} differs:\n{oneByOne[frame]}\n{shared[frame]}");
        Assert.Contains(oneByOne[^1].Split(' '), s => s is "takeCover" or "fireInCover" or "hideInCover" or "approach");
    }
}
