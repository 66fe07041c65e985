using System.Diagnostics;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// What a kill costs the frame it happens in, with the progress file on disk: each kill adds to the kill count,
/// which the preference store saves. One kill a frame, the frames 16 ms apart as in play; the kill's own work
/// is timed on the game thread (the figure a player feels as a hitch), then the store is flushed and timed.
/// </summary>
public sealed class KillSaveSuite : IBenchSuite
{
    public string Name => "kill-save";

    public void Run(BenchOptions options, TextWriter output)
    {
        int kills = options.Quick ? 40 : 200;
        const int warmup = 10; // the first kills look their handlers up and start the writer's thread
        var folder = Directory.CreateTempSubdirectory("bulwark-kill-save-").FullName;
        try
        {
            var log = new Log();
            var store = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.FileName), log);
            // A player's progress beside the count, so each save writes a file of real size.
            foreach (var key in new[] { "Money", "Gun", "UseGun", "Mission", "DoneMission", "Off_Hand", "QucikBtn" }) store.SetInt(key, 1);
            store.Flush();
            var world = new World(log, store);
            var victims = new CharacterHealth[warmup + kills];
            for (int i = 0; i < victims.Length; i++)
            {
                var go = world.CreateObject($"zombie {i}");
                go.AddComponent<DeathListener>();
                victims[i] = go.AddComponent<CharacterHealth>();
            }
            world.Step(1 / 60f);

            var times = new double[kills];
            long bytes = 0;
            for (int i = 0; i < victims.Length; i++)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                victims[i].Deal(1000);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i >= warmup)
                {
                    times[i - warmup] = ms;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                }
                Thread.Sleep(16);
            }
            long flushStart = Stopwatch.GetTimestamp();
            store.Flush();
            double flush = Stopwatch.GetElapsedTime(flushStart).TotalMilliseconds;
            Array.Sort(times);
            output.WriteLine($"kill_ms_median {times[kills / 2]:F4} ms");
            output.WriteLine($"kill_ms_p95 {times[(int)(kills * 0.95)]:F4} ms");
            output.WriteLine($"kill_ms_max {times[^1]:F4} ms");
            output.WriteLine($"kill_bytes_on_game_thread {bytes / (double)kills:F1} B");
            output.WriteLine($"kill_count_saved {PreferenceStore.Open(store.FilePath!, log).GetInt(CharacterHealth.KillCountKey)} kills");
            output.WriteLine($"flush_after_kills_ms {flush:F4} ms");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // The character's death is required to be heard; an actor or motor would, here nothing else is needed.
    private sealed class DeathListener : Component
    {
        public bool Dead;
        private void OnDead() => Dead = true;
    }
}
