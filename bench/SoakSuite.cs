using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark.Bench;

/// <summary>
/// A long headless round of quick play (the winter town, zombies coming in waves up to the spawner's cap):
/// the bot walks to random places while random keys, mouse and a second pad fight on top; the level is loaded
/// again at a fixed period, watching for errors and for the managed heap growing.
///
/// The player is kept standing (the harness tops its health up through the health component every frame),
/// so the waves build up to the spawner's cap and stay there instead of starting over at every fall; the
/// zombies, the spawner and their minds are the level's own, at their defaults. A grenade's blast can still
/// take more than a full bar in one frame: a fall is then retried a few seconds later, as the game-over
/// panel's button would, and counted.
///
/// The heap is read only after a full blocking collection, at fixed points: after warm-up, every minute,
/// a few seconds after each timed reload (the new level built and running) and at the end; the peak of those
/// is the most the game held alive. The peak between collections is printed beside it: that is the live
/// heap plus the garbage allocated since the last young collection, up to the collector's budget for the
/// young generation, and says how much the game allocates, not what it keeps.
/// 30 minutes of game time with a reload every 5 (--quick: 3 minutes, a reload every minute).
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const float FrameTime = 1f / 60f;
    private const float WarmUp = 20, SettleAfterReload = 5, RetryAfterFall = 3;

    public string Name => "soak";

    public void Run(BenchOptions options, TextWriter output)
    {
        float minutes = options.Quick ? 3 : 30, reloadEvery = options.Quick ? 60 : 300;
        ContentScenes.RegisterAll();
        ProcessStatics.ResetAll();
        var log = new Log();
        int errors = 0, warnings = 0;
        string? firstError = null;
        log.AddSink(line =>
        {
            if (line.Level == LogLevel.Error) { errors++; firstError ??= line.Text; }
            else if (line.Level == LogLevel.Warning) warnings++;
        });
        var world = new World(log, PreferenceStore.InMemory(log), seed: 17);
        var host = new HeadlessHost(world, FrameTime);
        // Quick play, as the menu's button starts it.
        world.Prefs.SetInt(ProgressKeys.QucikBtn, 1);
        host.LoadScene(SceneNames.QuickPlayLevel);
        // The random clicks find the pause panel's and the game-over panel's buttons too: count where they lead.
        var loads = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var framesIn = new SortedDictionary<string, long>(StringComparer.Ordinal);
        int loadCount = 0;
        world.Scenes.Loaded += name =>
        {
            loads[name] = loads.GetValueOrDefault(name) + 1;
            loadCount++;
        };
        var player = new RandomPlayer(new Random(23));
        // The bot walks but leaves the fighting to the random input, so the waves build up to the cap.
        var bot = new BotPlayer(world, seed: 29) { EngageDistance = 0 };
        var places = new Random(31);
        host.Script = (_, input) =>
        {
            keepStanding(world);
            if (bot.Goal is null || bot.IsAtGoal || places.NextDouble() < 1.0 / 1800) bot.Goal = somewhere(world, places);
            bot.Drive(input);
            player.Play(input, paused: world.Time.TimeScale == 0);
        };

        long frames = frameCount(minutes * 60), warmFrames = frameCount(WarmUp), reloadFrames = frameCount(reloadEvery);
        long settleFrames = frameCount(SettleAfterReload), minuteFrames = frameCount(60), secondFrames = frameCount(1);
        long start = 0, livePeak = 0, unsweptPeak = 0, reloads = 0, falls = 0;
        long pausedFrames = 0, framesAtCap = 0, enemyFrames = 0, firstAtCap = -1;
        double travelled = 0;
        int mostEnemies = 0;
        long enemyFramesThisMinute = 0;
        float fallenFor = 0;
        var afterLoads = new List<(string Scene, long Heap, int Objects)>();
        var byMinute = new List<(long Heap, double MeanAlive)>();
        Vector3? last = null;
        long allocatedAtStart = GC.GetTotalAllocatedBytes(), lastLoad = long.MinValue;
        int loadsSeen = loadCount;
        var clock = Stopwatch.StartNew();
        for (long f = 1; f <= frames; f++)
        {
            host.Step();
            var body = world.FindWithTag(BotPlayer.PlayerTag);
            // How far the player got: a soak where the input does nothing would prove nothing.
            if (body is not null)
            {
                var at = body.Transform.Position;
                if (last is { } was && Vector3.Distance(was, at) < 1) travelled += Vector3.Distance(was, at);
                last = at;
            }
            int enemies = world.CountWithTag(Instantiate_Zombies.EnemyTag);
            mostEnemies = Math.Max(mostEnemies, enemies);
            enemyFramesThisMinute += enemies;
            enemyFrames += enemies;
            if (enemies > Instantiate_Zombies.MaxEnemiesBeforeSpawn)
            {
                framesAtCap++;
                if (firstAtCap < 0) firstAtCap = f;
            }
            if (world.Time.TimeScale == 0) pausedFrames++;
            var scene = world.Scenes.CurrentScene ?? "";
            framesIn[scene] = framesIn.GetValueOrDefault(scene) + 1;

            fallenFor = body?.GetComponent<CharacterMotor>() is { IsAlive: false } ? fallenFor + FrameTime : 0;
            if (fallenFor > RetryAfterFall)
            {
                fallenFor = 0;
                world.Scenes.Load(SceneNames.QuickPlayLevel);
                falls++;
            }

            if (f > warmFrames && f % secondFrames == 0) unsweptPeak = Math.Max(unsweptPeak, GC.GetTotalMemory(false));
            if (f == warmFrames) livePeak = start = settledHeap();
            // A few seconds into every scene built (a timed reload, a retry, or the menu the clicks led to).
            if (loadCount != loadsSeen)
            {
                loadsSeen = loadCount;
                lastLoad = f;
            }
            if (f == lastLoad + settleFrames) afterLoads.Add((scene, measure(ref livePeak), world.Objects.Count));
            if (f % minuteFrames == 0)
            {
                byMinute.Add((measure(ref livePeak), (double)enemyFramesThisMinute / minuteFrames));
                enemyFramesThisMinute = 0;
            }
            if (f % reloadFrames == 0 && f < frames)
            {
                // Timed reloads go back to quick play from wherever the clicks led.
                world.Scenes.Load(SceneNames.QuickPlayLevel);
                reloads++;
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long allocated = GC.GetTotalAllocatedBytes() - allocatedAtStart;
        long end = measure(ref livePeak);

        output.WriteLine($"soak_game_minutes {minutes:F0} min");
        output.WriteLine($"soak_frames {frames} frames");
        output.WriteLine($"soak_real_seconds {seconds:F1} s");
        output.WriteLine($"soak_reloads {reloads} loads");
        output.WriteLine($"soak_falls_retried {falls} loads");
        foreach (var (name, count) in loads)
        {
            output.WriteLine($"soak_scene_{name}_loads {count} loads");
            output.WriteLine($"soak_scene_{name}_frames_share {100.0 * framesIn.GetValueOrDefault(name) / frames:F1} %");
        }
        output.WriteLine($"soak_most_wave_zombies {mostEnemies} zombies");
        output.WriteLine($"soak_mean_wave_zombies {(double)enemyFrames / frames:F2} zombies");
        output.WriteLine($"soak_at_wave_cap_share {100.0 * framesAtCap / frames:F1} %");
        output.WriteLine($"soak_first_at_wave_cap_s {(firstAtCap < 0 ? double.NaN : firstAtCap * FrameTime):F0} s");
        output.WriteLine($"soak_player_travelled_m {travelled:F0} m");
        output.WriteLine($"soak_paused_share {100.0 * pausedFrames / frames:F1} %");
        output.WriteLine($"soak_ms_per_frame {seconds * 1000 / frames:F3} ms");
        output.WriteLine($"soak_heap_start_mb {mb(start):F2} MB");
        output.WriteLine($"soak_heap_live_peak_mb {mb(livePeak):F2} MB");
        output.WriteLine($"soak_heap_end_mb {mb(end):F2} MB");
        for (int i = 0; i < afterLoads.Count; i++)
        {
            var (scene, heap, objects) = afterLoads[i];
            output.WriteLine($"soak_load{i + 1:00}_{scene}_heap_mb {mb(heap):F2} MB");
            output.WriteLine($"soak_load{i + 1:00}_{scene}_objects {objects} objects");
        }
        output.WriteLine($"soak_heap_peak_between_collections_mb {mb(unsweptPeak):F2} MB");
        output.WriteLine($"soak_allocated_mb {mb(allocated):F0} MB");
        output.WriteLine($"soak_allocated_kb_per_frame {allocated / 1024.0 / frames:F1} kB");
        for (int i = 0; i < byMinute.Count; i++)
        {
            output.WriteLine($"soak_minute{i + 1:00}_heap_mb {mb(byMinute[i].Heap):F2} MB");
            output.WriteLine($"soak_minute{i + 1:00}_mean_wave_zombies {byMinute[i].MeanAlive:F1} zombies");
        }
        output.WriteLine($"soak_error_lines {errors} lines");
        output.WriteLine($"soak_warning_lines {warnings} lines");
        if (firstError is not null) Console.Error.WriteLine($"first error: {firstError}");
    }

    private static long frameCount(float seconds) => (long)Math.Round(seconds / FrameTime);

    private static double mb(long bytes) => bytes / 1048576.0;

    /// <summary>Health back to full before every frame: the player stays standing and the waves keep coming.</summary>
    private static void keepStanding(World world)
    {
        if (world.FindWithTag(BotPlayer.PlayerTag)?.GetComponent<CharacterHealth>() is { IsDead: false } health)
            health.Health = health.MaxHealth;
    }

    /// <summary>A random walkable point of the town, or none when the draw missed the mesh.</summary>
    private static Vector3? somewhere(World world, Random random)
    {
        var point = new Vector3(random.Next(-40, 41), 0, random.Next(-40, 41));
        return world.Navigation.SamplePosition(point, out var hit, 6f, NavAreas.All) ? hit.Position : null;
    }

    private static long measure(ref long peak)
    {
        long heap = settledHeap();
        peak = Math.Max(peak, heap);
        return heap;
    }

    // What is alive, and only that: a blocking collection of every generation, the finalisers run, and again.
    private static long settledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false);
    }
}
