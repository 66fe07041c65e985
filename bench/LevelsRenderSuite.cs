using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Desktop;
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using CameraMode = Bulwark.Engine.Platform.CameraMode;

namespace Bulwark.Bench;

/// <summary>
/// The busiest levels in the window with the bot at the controls, each frame stepped and drawn: the last
/// story mission (eight zombies, waves) and a quick-play round whose waves have grown to the spawner's cap,
/// with the high camera, and the last mission again behind the shoulder.
/// Blob shadows and the sun's shadow map take turns in short blocks, each reporting its median block, so a
/// machine busy with other work slows both alike. A last stretch waits for GL after each pass to split the
/// shadow map's frame into the sun's depth pass and the picture. Run it under a (virtual) display.
/// </summary>
public sealed class LevelsRenderSuite : IBenchSuite
{
    /// <summary>Game time the quick-play round is played headless, the bot walking without fighting, so the waves are out.</summary>
    private const float QuickPlayWarmUp = 60f;
    private const int BlockFrames = 30;
    /// <summary>Frames after each switch of the shadows left out of the block (caches and clocks settle).</summary>
    private const int SettleFrames = 5;

    public string Name => "levels-render";

    public void Run(BenchOptions options, TextWriter output)
    {
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException($"levels-render: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Bulwark level benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("levels-render: could not open a window with OpenGL 3.3");
        Raylib.SetTargetFPS(0);
        try
        {
            ContentScenes.RegisterAll();
            measure(options, output, SceneNames.StoryLevel, 10, "level_1_10");
            measure(options, output, SceneNames.QuickPlayLevel, null, "level_2_busy");
            // The shoulder camera sees down the street to the fog: the most ground in one picture.
            measure(options, output, SceneNames.StoryLevel, 10, "level_1_10_shoulder", CameraMode.Shoulder);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void measure(BenchOptions options, TextWriter output, string level, int? mission, string name, CameraMode camera = CameraMode.Overhead)
    {
        ProcessStatics.ResetAll();
        var log = new Log();
        var prefs = PreferenceStore.InMemory(log);
        prefs.SetInt(ProgressKeys.QucikBtn, mission is null ? 1 : 0);
        prefs.SetInt(ProgressKeys.Mission, mission ?? 0);
        var world = new World(log, prefs, seed: 1);
        world.Platform.Settings = new GameSettings { Camera = camera };
        world.Input.ScreenSize = new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        world.Scenes.LoadNow(level);
        var bot = new BotPlayer(world, 1);
        var goals = new BotObjectives(world, bot);
        bool round = mission is null;
        void step()
        {
            // A round is measured at its cap: the player stays standing while the waves keep coming.
            if (round) keepStanding(world);
            world.Input.BeginFrame();
            goals.Update();
            bot.Drive(world.Input);
            world.Step(1f / 60f);
        }
        if (round)
        {
            float engage = bot.EngageDistance;
            bot.EngageDistance = 0;
            while (world.Time.Time < QuickPlayWarmUp) step();
            bot.EngageDistance = engage;
        }

        using var renderer = new RaylibRenderer(log);
        var scene = RenderScene.Of(world);
        var sw = new Stopwatch();
        double frame(bool shadowMap)
        {
            renderer.ShadowMap = shadowMap;
            sw.Restart();
            step();
            Raylib.BeginDrawing();
            renderer.Draw(scene, scene.MainCamera!);
            Raylib.EndDrawing();
            return sw.Elapsed.TotalMilliseconds;
        }
        // The first second builds the GPU's meshes and the shadow map; the fight is what counts.
        for (int i = 0; i < 60; i++) frame(i % 2 == 0);
        var blob = new List<double>();
        var shadow = new List<double>();
        var blobFrames = new List<double>();
        var shadowFrames = new List<double>();
        // Processor time of the whole process (the game's thread and GL's rasterizer threads) per frame: the
        // work a frame takes, which other programs on the machine change less than they change the clock's.
        var blobCpu = new List<double>();
        var shadowCpu = new List<double>();
        RenderStats blobStats = default, shadowStats = default;
        int zombiesMost = 0;
        int blocks = options.Quick ? 6 : 30;
        for (int b = 0; b < blocks; b++)
        {
            blob.Add(block(false, blobFrames, blobCpu));
            blobStats = renderer.Stats;
            shadow.Add(block(true, shadowFrames, shadowCpu));
            shadowStats = renderer.Stats;
            zombiesMost = Math.Max(zombiesMost, liveZombies(world));
        }
        double block(bool shadowMap, List<double> frames, List<double> cpu)
        {
            for (int i = 0; i < SettleFrames; i++) frame(shadowMap);
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            double sum = 0;
            for (int i = 0; i < BlockFrames; i++)
            {
                double ms = frame(shadowMap);
                frames.Add(ms);
                sum += ms;
            }
            process.Refresh();
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / BlockFrames);
            return sum / BlockFrames;
        }
        // Then the passes one by one: GL is waited for after each, so these frames are not the ones timed above.
        renderer.TimePasses = true;
        var depthPass = new List<double>();
        var blobPicture = new List<double>();
        var shadowPicture = new List<double>();
        for (int i = 0; i < (options.Quick ? 60 : 240); i++)
        {
            frame(i % 2 == 0);
            if (i % 2 == 0)
            {
                depthPass.Add(renderer.Stats.ShadowMs);
                shadowPicture.Add(renderer.Stats.SceneMs);
            }
            else blobPicture.Add(renderer.Stats.SceneMs);
        }
        renderer.TimePasses = false;

        if (round) output.WriteLine(FormattableString.Invariant($"{name}_zombies_alive_most {zombiesMost} count"));
        output.WriteLine(FormattableString.Invariant($"{name}_kills {prefs.GetInt(ProgressKeys.ZombieCount)} count"));
        report(output, name, blob, blobFrames, blobCpu, blobStats, blobPicture, null);
        report(output, name + "_shadow_map", shadow, shadowFrames, shadowCpu, shadowStats, shadowPicture, depthPass);
    }

    private static void report(TextWriter output, string name, List<double> blocks, List<double> frames, List<double> cpu, RenderStats stats, List<double> picture, List<double>? depth)
    {
        double ms = middle(blocks);
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms {ms:0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms_p95 {percentile(frames, 0.95):0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_fps {1000 / ms:0} 1/s"));
        output.WriteLine(FormattableString.Invariant($"{name}_cpu_ms_per_frame {middle(cpu):0.00} ms"));
        output.WriteLine($"{name}_draw_calls {stats.DrawCalls} count");
        output.WriteLine($"{name}_vertices {stats.Vertices} count");
        if (depth is not null)
        {
            output.WriteLine($"{name}_depth_pass_draw_calls {stats.ShadowDrawCalls} count");
            output.WriteLine($"{name}_depth_pass_vertices {stats.ShadowVertices} count");
            output.WriteLine(FormattableString.Invariant($"{name}_depth_pass_ms {middle(depth):0.00} ms"));
        }
        output.WriteLine(FormattableString.Invariant($"{name}_picture_pass_ms {middle(picture):0.00} ms"));
    }

    private static double middle(List<double> values) => percentile(values, 0.5);

    private static double percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * share))];
    }

    /// <summary>Health back to full: the player stays standing and the waves keep coming.</summary>
    private static void keepStanding(World world)
    {
        if (world.FindWithTag(BotPlayer.PlayerTag)?.GetComponent<CharacterHealth>() is { IsDead: false } health)
            health.Health = health.MaxHealth;
    }

    private static int liveZombies(World world) => world.CountWithTag(Instantiate_Zombies.EnemyTag);
}
