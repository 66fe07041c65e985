using System.Diagnostics;
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// Take-cover and flanking queries, one thread, on the AI yard with its forty covers: an enemy placed in
/// turn at points over the enemies' half of the yard plans against a threat at points over the player's
/// half (in the open for the take-cover query, in cover for the flank). Prints queries per second, how many
/// found what they looked for (the figures count only if they did real work), and the bytes one query
/// allocates once its buffers have grown.
/// </summary>
internal static class AIPositionBench
{
    public static void Run(BenchOptions options, TextWriter output)
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost();
        var world = host.World;
        AIYardScene.BuildGround(world, dense: true);
        var ai = AIYardScene.BareEnemy(world, "Zombie", AIYardScene.EnemyStarts[0], 180);
        host.RunFrames(2); // covers link up, the mesh is baked

        var places = new List<(Vector3 ai, Vector3 threat)>();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 6; j++)
                places.Add((new Vector3(-18 + 5 * i, 0, 8 + 2 * (j % 3)), new Vector3(-15 + 6 * j, 0, -10 - 2 * (i % 3))));

        int rounds = options.Quick ? 2 : 40;
        var (perSecond, found, bytes) = measure(ai, places, rounds, covered: false);
        output.WriteLine($"takecover_per_s {perSecond:F0} 1/s");
        output.WriteLine($"takecover_found {found} of {places.Count}");
        var (flankPerSecond, flanked, flankBytes) = measure(ai, places, Math.Max(1, rounds / 4), covered: true);
        output.WriteLine($"approach_covered_per_s {flankPerSecond:F0} 1/s");
        output.WriteLine($"approach_covered_flanked {flanked} of {places.Count}");
        output.WriteLine($"bytes_per_query {Math.Max(bytes, flankBytes):F1} B");
    }

    private static (double perSecond, int found, double bytes) measure(AIController ai, List<(Vector3 ai, Vector3 threat)> places, int rounds, bool covered)
    {
        int found = run(ai, places, covered); // the warm-up round grows the buffers and fills the cover lookup
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int r = 0; r < rounds; r++) run(ai, places, covered);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int queries = rounds * places.Count;
        return (queries / clock.Elapsed.TotalSeconds, found, allocated / (double)queries);
    }

    private static int run(AIController ai, List<(Vector3 ai, Vector3 threat)> places, bool covered)
    {
        int found = 0;
        var top = Vector3.UnitY * AIYardScene.EnemyHeight;
        foreach (var (at, threat) in places)
        {
            ai.Transform.Position = at;
            ai.Agent.NextPosition = at;
            ai.Motor.SetLookTarget(threat + top);
            var s = new AISituation
            {
                CurrentPosition = at,
                ThreatGroundPosition = threat,
                ThreatTopPosition = threat + top,
                ThreatStandingTopPosition = threat + top,
                IsThreatInCover = covered,
                ThreatCoverForward = Vector3.UnitZ,
            };
            if (covered)
            {
                Positioning.ApproachACovered(ai, ref s);
                if (s.TargetPosition != threat) found++;
            }
            else if (Positioning.TakeCover(ai, ref s)) found++;
        }
        return found;
    }
}
