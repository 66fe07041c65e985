using System.Diagnostics;
using System.Numerics;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// A hundred whole zombies (the game's template: body, animation, motor, guns, grenades, navigation and AI) in
/// five groups on the dense yard, all fighting one player who stands in the south and counts as attacking.
/// They see far, so every one of them engages; they are tough, so none falls or retreats and the hundred
/// stay in the fight. After a warm-up prints the time per frame of the zombies' per-frame steps and their
/// groups' late steps (the controllers' frame and the aggression hand-out, bracketed by clock components:
/// the only other per-frame step of a zombie is its actor's one-line refresh), the time per frame of the
/// whole world step, the bytes each allocates per frame, and how the zombies were spread over the states.
/// </summary>
internal static class AIBattleBench
{
    private const int Zombies = 100;
    private const int Groups = 5;
    private const float FrameTime = 1f / 60f;

    /// <summary>The battle as built, before its first frame.</summary>
    internal sealed record Battle(HeadlessHost Host, GameObject Player, List<AIController> Zombies, Clock Steps, Clock Late);

    internal static Battle Build()
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost(frameTime: FrameTime);
        var world = host.World;
        AIYardScene.BuildGround(world, dense: true);

        var player = SandboxCharacter.Create(world, "Player", new Vector3(0, 0, -12), 0, setUp: p =>
        {
            p.Tag = "Player";
            p.AddComponent<CharacterHealth>(h => h.Health = h.MaxHealth = 1e9f);
        });
        player.GetComponent<Actor>()!.IsAttacking = true;

        // The groups' late steps and the zombies' per-frame steps each run between two clock marks.
        var late = Clock.Open(world, "group late steps", late: true);
        var groups = new AIGroup[Groups];
        for (int g = 0; g < Groups; g++) groups[g] = world.CreateObject($"Group {g}").AddComponent<AIGroup>();
        late.Close(world);

        var steps = Clock.Open(world, "zombie steps", late: false);
        var templates = ZombieTemplate.CreateAll(world);
        var zombies = new List<AIController>(Zombies);
        for (int i = 0; i < Zombies; i++)
        {
            // A 10 x 10 grid over the northern half, between and behind the enemies' covers.
            var at = new Vector3(-20 + i % 10 * 4.4f + (i / 10 % 2) * 1.5f, 0, 1 + i / 10 * 2.2f);
            var group = groups[i % Groups];
            zombies.Add(ZombieTemplate.Place(world, templates[i % templates.Length], at, 180, group: group, name: $"Zombie {i}", setUp: z =>
            {
                z.View.SightDistance = 60;
                var health = z.GetComponent<CharacterHealth>()!;
                health.Health = health.MaxHealth = 1e9f;
            }));
        }
        steps.Close(world);
        return new Battle(host, player, zombies, steps, late);
    }

    public static void Run(BenchOptions options, TextWriter output)
    {
        var (host, player, zombies, steps, late) = Build();

        int warmup = options.Quick ? 120 : 600;
        int frames = options.Quick ? 60 : 1200;
        host.RunFrames(warmup);
        int alerted = zombies.Count(z => z.IsAlerted && z.Situation.Threat is not null);

        steps.Reset();
        late.Reset();
        // The bench's own census and clock are made before counting starts: only the battle's bytes count.
        var states = new int[11];
        var frameTicks = new long[frames];
        var phases = host.World.PhaseClock = new FramePhases();
        long withWorkers = host.World.Animation.FramesWithWorkers;
        long workersBefore = host.World.Animation.BytesOnWorkers;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks[f] = Stopwatch.GetTimestamp() - start;
            foreach (var z in zombies) states[Math.Clamp((int)z.State, 0, 10)]++;
        }
        // The animators' own work may run on worker threads: their bytes are counted there.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before + host.World.Animation.BytesOnWorkers - workersBefore;

        double aiMs = (steps.Elapsed + late.Elapsed).TotalMilliseconds / frames;
        double aiBytes = (steps.Bytes + late.Bytes) / (double)frames;
        // The state census walks the zombies outside the world step; its cost is not in the battle's time.
        double battleMs = frameTicks.Sum() * 1000.0 / Stopwatch.Frequency / frames;
        double battleBytes = bytes / (double)frames;
        output.WriteLine($"zombies100_ai_ms_per_frame {aiMs:F3} ms");
        output.WriteLine($"battle100_ms_per_frame {battleMs:F3} ms");
        output.WriteLine($"zombies100_ai_bytes_per_frame {aiBytes:F1} B");
        output.WriteLine($"battle100_bytes_per_frame {battleBytes:F1} B");
        output.WriteLine($"bytes_per_frame {Math.Max(aiBytes, battleBytes):F1} B");
        output.WriteLine($"battle100_engaged {alerted} of {Zombies}");
        output.WriteLine($"battle100_states {census(states, frames)}");
        output.WriteLine($"battle100_phases_ms {phaseSplit(phases)}");
        output.WriteLine($"battle100_animation_frames_with_workers {(host.World.Animation.FramesWithWorkers - withWorkers) * 100.0 / frames:F0} %");
        // Other processes' bursts land on some frames: the median and the spread show how much of the mean they are.
        Array.Sort(frameTicks);
        double ms(int rank) => frameTicks[Math.Min(rank, frames - 1)] * 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"battle100_frame_ms median {ms(frames / 2):F3} p10 {ms(frames / 10):F3} p90 {ms(frames * 9 / 10):F3}");
        if (!options.Quick) output.WriteLine($"battle100_fingerprint {Fingerprint(player, zombies)}");
        compareAnimation(host, options.Quick ? 4 : 40, output);
    }

    /// <summary>
    /// The animation phase with its worker threads and without, in alternating blocks of frames of the one
    /// battle (after the fingerprint: the two give the same poses, but the frames are extra): the machine's
    /// changing speed falls on both alike.
    /// </summary>
    private static void compareAnimation(HeadlessHost host, int blocks, TextWriter output)
    {
        var animation = host.World.Animation;
        var workers = animation.Workers;
        if (workers is null || workers.WorkerCount == 0) return;
        bool whenFaster = animation.WorkersWhenFaster;
        animation.WorkersWhenFaster = false;
        var modes = new[] { new FramePhases(), new FramePhases() };
        for (int b = 0; b < blocks; b++)
        {
            int mode = b % 2;
            animation.Workers = mode == 0 ? workers : null;
            host.World.PhaseClock = modes[mode];
            host.RunFrames(20);
        }
        animation.Workers = workers;
        animation.WorkersWhenFaster = whenFaster;
        host.World.PhaseClock = null;
        double frame(FramePhases p)
        {
            double sum = 0;
            for (int i = 0; i < FramePhases.Count; i++) sum += p.MillisecondsPerFrame((FramePhase)i);
            return sum;
        }
        output.WriteLine($"battle100_animation_ms with {workers.WorkerCount} workers {modes[0].MillisecondsPerFrame(FramePhase.Animation):F3} on one thread {modes[1].MillisecondsPerFrame(FramePhase.Animation):F3}");
        output.WriteLine($"battle100_frame_ms with {workers.WorkerCount} workers {frame(modes[0]):F3} on one thread {frame(modes[1]):F3}");
    }

    /// <summary>
    /// Where everyone stands, what state each zombie is in and everyone's health, hashed bit for bit: a change
    /// meant only to make the battle faster must leave it as it was after the same frames.
    /// </summary>
    internal static string Fingerprint(GameObject player, List<AIController> zombies)
    {
        ulong hash = 14695981039346656037;
        void mix(uint bits) => hash = (hash ^ bits) * 1099511628211;
        void mixFloat(float f) => mix(BitConverter.SingleToUInt32Bits(f));
        void mixCharacter(GameObject go)
        {
            var p = go.Transform.Position;
            var r = go.Transform.Rotation;
            mixFloat(p.X); mixFloat(p.Y); mixFloat(p.Z);
            mixFloat(r.X); mixFloat(r.Y); mixFloat(r.Z); mixFloat(r.W);
            mixFloat(go.GetComponent<CharacterHealth>()!.Health);
        }
        mixCharacter(player);
        var sum = Vector3.Zero;
        foreach (var z in zombies)
        {
            mixCharacter(z.GameObject);
            mix((uint)z.State);
            sum += z.Transform.Position;
        }
        var health = player.GetComponent<CharacterHealth>()!.Health;
        return $"{hash:x16} (zombies' positions summed {sum.X:F3},{sum.Y:F3},{sum.Z:F3}; player health {health:R})";
    }

    private static string phaseSplit(FramePhases phases)
    {
        var parts = new List<string>();
        for (int p = 0; p < FramePhases.Count; p++)
            parts.Add($"{((FramePhase)p).ToString().ToLowerInvariant()}:{phases.MillisecondsPerFrame((FramePhase)p):F3}");
        return string.Join(",", parts);
    }

    private static string census(int[] states, int frames)
    {
        var parts = new List<string>();
        for (int s = 0; s < states.Length; s++)
            if (states[s] > 0) parts.Add($"{(AIState)s}:{states[s] / (double)frames:F1}");
        return string.Join(",", parts);
    }

    /// <summary>
    /// A clock that two marks start and stop, in their per-frame steps or in their late steps: everything
    /// created between the marks runs between them (both steps go in creation order).
    /// </summary>
    internal sealed class Clock
    {
        private readonly Stopwatch _watch = new();
        private long _bytesAtStart;
        private bool _late;

        public TimeSpan Elapsed => _watch.Elapsed;
        public long Bytes { get; private set; }

        public static Clock Open(World world, string name, bool late)
        {
            var clock = new Clock { _late = late };
            clock.mark(world, name + " start", starts: true);
            return clock;
        }

        public void Close(World world) => mark(world, "clock stop", starts: false);

        public void Reset()
        {
            _watch.Reset();
            Bytes = 0;
        }

        private void mark(World world, string name, bool starts) =>
            world.CreateObject(name).AddComponent<Mark>(m => (m.Clock, m.Starts, m.Late) = (this, starts, _late));

        internal void Tick(bool starts)
        {
            if (starts)
            {
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _watch.Start();
                return;
            }
            _watch.Stop();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        }
    }

    private sealed class Mark : Component
    {
        public Clock? Clock;
        public bool Starts;
        public bool Late;

        protected internal override void Update()
        {
            if (!Late) Clock!.Tick(Starts);
        }

        protected internal override void LateUpdate()
        {
            if (Late) Clock!.Tick(Starts);
        }
    }
}
