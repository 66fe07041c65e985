using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Bench;

/// <summary>
/// The physics level (a floor and 500 boxes, every tenth a trigger) with 200 capsule characters standing in it:
/// closest-hit rays, multi-hit rays, sphere sweeps and sphere overlaps along the sight rays of the workload
/// files, then the 200 characters walking to their goals one 60 Hz step at a time.
/// </summary>
public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    private const float CapsuleRadius = 0.4f;
    private const float CapsuleSegment = 1.0f;
    private const float WalkSpeed = 1.5f;

    public void Run(BenchOptions options, TextWriter output)
    {
        var level = readRows(Path.Combine(options.DataFolder, "physlevel_s100_b500_seed1.txt.gz"));
        var capsules = readRows(Path.Combine(options.DataFolder, "capsules_b500_c200_seed1.txt.gz"));
        var rays = readRows(Path.Combine(options.DataFolder, "rays_b500_c200_seed1.txt.gz"));
        if (options.Quick) rays = rays.Take(20_000).ToList();

        var world = new World();
        buildLevel(world, level);
        var bodies = placeCharacters(world, capsules);

        int n = rays.Count;
        var origins = new Vector3[n];
        var dirs = new Vector3[n];
        var lengths = new float[n];
        for (int i = 0; i < n; i++)
        {
            var r = rays[i];
            origins[i] = new Vector3(r[0], r[1], r[2]);
            dirs[i] = new Vector3(r[3], r[4], r[5]);
            lengths[i] = r[6];
        }
        var physics = world.Physics;
        var hits = new RaycastHit[8];
        var overlaps = new Collider[32];
        int rounds = options.Quick ? 1 : 3;

        // The peers count a ray that starts inside a shape as a hit at distance 0; so does this run. The game's
        // own setting lets such rays pass out of the shape; its count follows as ray_closest_hits_from_outside.
        int closestHits = 0;
        physics.RaysHitFromInside = true;
        double closest = medianRate(rounds, n, () =>
        {
            closestHits = 0;
            for (int i = 0; i < n; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, lengths[i], Layers.All, TriggerInteraction.Ignore)) closestHits++;
        });
        physics.RaysHitFromInside = false;
        int outsideHits = 0;
        double closestOutside = medianRate(rounds, n, () =>
        {
            outsideHits = 0;
            for (int i = 0; i < n; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, lengths[i], Layers.All, TriggerInteraction.Ignore)) outsideHits++;
        });
        output.WriteLine($"ray_closest_per_s {closest:F0} 1/s");
        output.WriteLine($"ray_closest_hits {closestHits} hits");
        output.WriteLine($"ray_closest_from_outside_per_s {closestOutside:F0} 1/s");
        output.WriteLine($"ray_closest_hits_from_outside {outsideHits} hits");

        long multiHits = 0;
        double multi = medianRate(rounds, n, () =>
        {
            multiHits = 0;
            for (int i = 0; i < n; i++) multiHits += physics.RaycastAll(origins[i], dirs[i], 50f, hits, Layers.All, TriggerInteraction.Collide);
        });
        output.WriteLine($"ray_multi8_per_s {multi:F0} 1/s");
        output.WriteLine($"ray_multi8_hits {multiHits} hits");

        int sweepHits = 0;
        double sweep = medianRate(rounds, n, () =>
        {
            sweepHits = 0;
            for (int i = 0; i < n; i++)
                if (physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 10f, Layers.All, TriggerInteraction.Ignore)) sweepHits++;
        });
        output.WriteLine($"sphere_sweep_per_s {sweep:F0} 1/s");
        output.WriteLine($"sphere_sweep_hits {sweepHits} hits");

        long overlapFound = 0;
        double overlap = medianRate(rounds, n, () =>
        {
            overlapFound = 0;
            for (int i = 0; i < n; i++) overlapFound += physics.OverlapSphere(origins[i], 1.5f, overlaps);
        });
        output.WriteLine($"sphere_overlap_per_s {overlap:F0} 1/s");
        output.WriteLine($"sphere_overlap_found {overlapFound} colliders");
        // Steady state, once every query has run warm: what one more pass of each kind allocates.
        int sample = Math.Min(n, 20_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < sample; i++)
        {
            physics.Raycast(origins[i], dirs[i], out _, lengths[i], Layers.All, TriggerInteraction.Ignore);
            physics.RaycastAll(origins[i], dirs[i], 50f, hits, Layers.All, TriggerInteraction.Collide);
            physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 10f, Layers.All, TriggerInteraction.Ignore);
            physics.OverlapSphere(origins[i], 1.5f, overlaps);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"bytes_per_query {(double)allocated / (4.0 * sample):F2} B");

        var (stepMs, stepBytes) = walk(world, bodies, capsules, options.Quick ? 60 : 600);
        int standing = bodies.Count(b => b.IsGrounded && MathF.Abs(b.Transform.Position.Y - (CapsuleSegment / 2 + CapsuleRadius)) < 0.05f);
        output.WriteLine($"characters200_step_ms {stepMs:F3} ms");
        output.WriteLine($"characters200_standing {standing} bodies");
        output.WriteLine($"bytes_per_step {stepBytes:F2} B");
    }

    /// <summary>The median over rounds of queries per second, after one warm-up round.</summary>
    private static double medianRate(int rounds, int count, Action round)
    {
        round();
        var rates = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            round();
            rates[i] = count / sw.Elapsed.TotalSeconds;
        }
        Array.Sort(rates);
        return rates[rounds / 2];
    }

    private static void buildLevel(World world, List<float[]> rows)
    {
        // Row 0 is the level's size; row 1 the floor; the boxes after it count from 1, and every tenth is a trigger.
        for (int i = 1; i < rows.Count; i++)
        {
            var r = rows[i];
            var go = world.CreateObject(i == 1 ? "floor" : $"box {i - 2}");
            go.Transform.Position = new Vector3(r[0], r[1], r[2]);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r[6]);
            bool trigger = i > 1 && (i - 1) % 10 == 0;
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(r[3], r[4], r[5]) * 2f; b.IsTrigger = trigger; });
        }
    }

    /// <summary>Characters whose object sits at the capsule's centre, as the workload gives them.</summary>
    private static List<Rigidbody> placeCharacters(World world, List<float[]> rows)
    {
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var go = world.CreateObject($"character {i}");
            go.Transform.Position = new Vector3(r[0], r[1], r[2]);
            go.AddComponent<CapsuleCollider>(c => { c.Radius = CapsuleRadius; c.Height = CapsuleSegment + 2 * CapsuleRadius; });
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        return bodies;
    }

    /// <summary>Milliseconds and bytes per physics step of the characters walking to their goals (median step over the run).</summary>
    private static (double ms, double bytes) walk(World world, List<Rigidbody> bodies, List<float[]> rows, int steps)
    {
        const float dt = 1f / 60f;
        var physics = world.Physics;
        var times = new double[steps];
        long allocated = 0;
        // Warm-up steps first; then the timed steps; then steps that count allocations only.
        int measured = Math.Min(steps, 100);
        for (int s = -30; s < steps + measured; s++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var p = b.Transform.Position;
                var to = new Vector3(rows[i][3] - p.X, 0, rows[i][4] - p.Z);
                float len = to.Length();
                var walk = len > 0.1f ? to / len * WalkSpeed : Vector3.Zero;
                b.Velocity = new Vector3(walk.X, b.Velocity.Y, walk.Z);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            physics.Step(dt);
            long end = Stopwatch.GetTimestamp();
            if (s >= steps) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            else if (s >= 0) times[s] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return (times[steps / 2], (double)allocated / measured);
    }

    private static List<float[]> readRows(string path) => Workload.Rows(path).ToList();
}
