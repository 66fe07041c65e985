/*
 * Times three navigation jobs on two box levels, b40 and b300: baking the mesh, finding a path
 * with its corners, and finding the nearest mesh point. For each level the workload files are read
 * first, then the mesh is baked repeatedly, and the mesh of the last timed bake serves both query
 * loops. Counts are printed beside the speeds, so a change in the answers shows up as well as a
 * change in pace.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Navigation;

namespace Bulwark.Bench;

/// <summary>
/// Baking the box levels, path queries (path and corners) and nearest-point queries on the fixed workloads,
/// with the settings the reference figures were measured with.
/// </summary>
public sealed class NavigationBench : IBenchSuite
{
    /// <summary>
    /// Path and nearest-point queries share this value, so changing it can shift the complete and
    /// found counts as well as the speeds.
    /// </summary>
    private static readonly Vector3 QueryExtents = new(2, 4, 2);

    public string Name => "navigation";

    public void Run(BenchOptions options, TextWriter output)
    {
        var settings = new NavMeshBuildSettings
        {
            CellSize = 0.3f,
            CellHeight = 0.2f,
            AgentRadius = 0.5f,
            AgentHeight = 2f,
            MaxClimb = 0.4f,
            MaxSlope = 45f,
            // The reference figures baked the levels as triangles: hollow boxes, with the floor inside the
            // tall ones walkable. The workload's points rely on that, so bake the same way here.
            FillSolids = false,
        };
        // A quick run keeps the first 2000 rows of each query file and makes one pass over them; a
        // full run keeps all rows and makes three.
        int limit = options.Quick ? 2000 : int.MaxValue;
        int runs = options.Quick ? 1 : 3;

        foreach (var level in new[] { "b40", "b300" })
        {
            var boxes = ReadLevel(Path.Combine(options.DataFolder, $"level_s100_{level}_seed1.txt.gz"));
            var pairs = ReadRows(Path.Combine(options.DataFolder, $"pathpairs_s100_{level}_seed1.txt.gz"), 6, limit);
            var nearest = ReadRows(Path.Combine(options.DataFolder, $"nearest_s100_{level}_seed1.txt.gz"), 3, limit);

            // Warm: the first bakes run the JIT's quick first-tier code (two to three times slower), and the
            // reference figures are of warm bakes, so bake until the optimised code has taken over.
            var warmUp = Stopwatch.StartNew();
            // A quick run stops after three bakes; a full run makes at least three and carries on
            // until 1.5 seconds have passed.
            for (int r = 0; r < 3 || (!options.Quick && warmUp.Elapsed.TotalSeconds < 1.5); r++) NavMeshBuilder.Bake(boxes, settings);
            var bakeTimes = new List<double>();
            NavMeshData mesh = null!;
            // With runs at 1 or 3 this comes to five timed bakes in both modes.
            for (int r = 0; r < Math.Max(runs, 5); r++)
            {
                var sw = Stopwatch.StartNew();
                mesh = NavMeshBuilder.Bake(boxes, settings);
                bakeTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            output.WriteLine($"bake_{level}_ms {Median(bakeTimes):F1} ms");
            output.WriteLine($"mesh_{level}_blocks {mesh.NodeCount} count");

            var query = new NavMeshQuery(mesh);
            var path = new NavMeshPath();
            // One path object and one corner buffer serve every query, so the loop adds no
            // allocations of its own to the bytes counted per path.
            var corners = new Vector3[256];
            var latencies = new double[pairs.Count];
            int complete = 0, partial = 0, invalid = 0;
            long cornerTotal = 0;
            var rates = new List<double>();
            long allocated = 0;
            for (int r = 0; r < runs; r++)
            {
                // Reset on each pass, so the printed counts describe the last pass and not the
                // sum; latencies are overwritten in the same way, while rates gather one entry per
                // pass.
                complete = partial = invalid = 0;
                cornerTotal = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < pairs.Count; i++)
                {
                    var p = pairs[i];
                    // The latency spans the path search and the corner extraction, but not the
                    // status count below.
                    long q0 = Stopwatch.GetTimestamp();
                    query.CalculatePath(new Vector3(p[0], p[1], p[2]), new Vector3(p[3], p[4], p[5]), QueryExtents, path);
                    int n = path.GetCornersNonAlloc(corners);
                    latencies[i] = Stopwatch.GetElapsedTime(q0).TotalMicroseconds;
                    cornerTotal += n;
                    switch (path.Status)
                    {
                        case NavMeshPathStatus.PathComplete: complete++; break;
                        case NavMeshPathStatus.PathPartial: partial++; break;
                        default: invalid++; break;
                    }
                }
                double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                rates.Add(pairs.Count / seconds);
            }
            Array.Sort(latencies);
            output.WriteLine($"path_{level}_per_s {Median(rates):F0} 1/s");
            // With 2000 pairs the index is 1980, which leaves 19 slower queries above it. The
            // workload must hold at least one pair, since an empty array has no element 0.
            output.WriteLine($"path_{level}_p99_us {latencies[(int)(latencies.Length * 0.99)]:F1} us");
            output.WriteLine($"path_{level}_complete {complete} count");
            output.WriteLine($"path_{level}_partial {partial} count");
            output.WriteLine($"path_{level}_invalid {invalid} count");
            output.WriteLine($"path_{level}_mean_corners {(double)cornerTotal / pairs.Count:F2} count");
            // Only b300 prints this figure, so its name carries no level; the nearest-point one is
            // printed for both.
            if (level == "b300") output.WriteLine($"bytes_per_path {(double)allocated / pairs.Count:F2} B");

            var nearestRates = new List<double>();
            int found = 0;
            long nearestAllocated = 0;
            for (int r = 0; r < runs; r++)
            {
                found = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                foreach (var p in nearest)
                    if (query.FindNearest(new Vector3(p[0], p[1], p[2]), QueryExtents, out _)) found++;
                nearestRates.Add(nearest.Count / Stopwatch.GetElapsedTime(t0).TotalSeconds);
                nearestAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            output.WriteLine($"nearest_{level}_per_s {Median(nearestRates):F0} 1/s");
            output.WriteLine($"nearest_{level}_found {found} count");
            output.WriteLine($"bytes_per_nearest_{level} {(double)nearestAllocated / nearest.Count:F2} B");
        }
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's own list, which must not be empty. Five bakes give the third
        // smallest; an even count gives the upper of the two middle values.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The level's boxes: a size line, then `cx cy cz hx hy hz yaw` per box.</summary>
    internal static List<NavMeshBuildSource> ReadLevel(string file)
    {
        var boxes = new List<NavMeshBuildSource>();
        bool sizeRead = false;
        foreach (var row in Workload.Rows(file))
        {
            // The size line is skipped before the length check, so it may hold fewer than seven
            // numbers.
            if (!sizeRead) { sizeRead = true; continue; }
            var v = row.Length >= 7 ? row : throw new InvalidDataException($"expected 7 numbers per box in {file}");
            boxes.Add(NavMeshBuildSource.YawedBox(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]), v[6]));
        }
        return boxes;
    }

    /// <summary>
    /// ToList reads the rows up front, so the timed loops work from memory and not from the file.
    /// </summary>
    internal static List<float[]> ReadRows(string file, int columns, int limit) => Workload.Rows(file, columns).Take(limit).ToList();
}
