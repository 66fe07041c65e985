using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Desktop;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// The busiest levels in the window with the bot at the controls, each frame stepped and drawn: the last
/// story mission (eight zombies, waves) and a quick-play round a minute in (the waves grown), each with blob
/// shadows and again with the sun's shadow map. A last stretch of frames waits for GL after each pass to
/// split the frame into the sun's depth pass and the picture. Run it under a (virtual) display.
/// </summary>
public sealed class LevelsRenderSuite : IBenchSuite
{
    /// <summary>Game time the quick-play round is played headless before it is drawn, so the waves are out.</summary>
    private const float QuickPlayWarmUp = 60f;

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
            // The settings' default (blob shadows under the characters), then the sun's shadow map.
            measure(options, output, SceneNames.StoryLevel, 10, shadowMap: false, "level_1_10");
            measure(options, output, SceneNames.StoryLevel, 10, shadowMap: true, "level_1_10_shadow_map");
            measure(options, output, SceneNames.QuickPlayLevel, null, shadowMap: false, "level_2_busy");
            measure(options, output, SceneNames.QuickPlayLevel, null, shadowMap: true, "level_2_busy_shadow_map");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void measure(BenchOptions options, TextWriter output, string level, int? mission, bool shadowMap, string name)
    {
        ProcessStatics.ResetAll();
        var log = new Log();
        var prefs = PreferenceStore.InMemory(log);
        prefs.SetInt(ProgressKeys.QucikBtn, mission is null ? 1 : 0);
        prefs.SetInt(ProgressKeys.Mission, mission ?? 0);
        var world = new World(log, prefs, seed: 1);
        world.Input.ScreenSize = new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        world.Scenes.LoadNow(level);
        var bot = new BotPlayer(world, 1);
        var goals = new BotObjectives(world, bot);
        void step()
        {
            world.Input.BeginFrame();
            goals.Update();
            bot.Drive(world.Input);
            world.Step(1f / 60f);
        }
        if (mission is null)
            while (world.Time.Time < QuickPlayWarmUp) step();

        using var renderer = new RaylibRenderer(log) { ShadowMap = shadowMap };
        var scene = RenderScene.Of(world);
        int frames = options.Quick ? 300 : 1800;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            step();
            Raylib.BeginDrawing();
            renderer.Draw(scene, scene.MainCamera!);
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var stats = renderer.Stats;
        int zombies = liveZombies(world);
        // Then the passes one by one: GL is waited for after each, so these frames are not the ones timed above.
        renderer.TimePasses = true;
        var shadowPass = new List<double>();
        var scenePass = new List<double>();
        for (int i = 0; i < (options.Quick ? 60 : 240); i++)
        {
            step();
            Raylib.BeginDrawing();
            renderer.Draw(scene, scene.MainCamera!);
            Raylib.EndDrawing();
            shadowPass.Add(renderer.Stats.ShadowMs);
            scenePass.Add(renderer.Stats.SceneMs);
        }
        // The first second builds the GPU's meshes; the fight is what counts.
        var fight = times.Skip(60).Order().ToList();
        double median = fight[fight.Count / 2], slow = fight[(int)(fight.Count * 0.95)];
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms {median:0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms_p95 {slow:0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_fps {1000 / median:0} 1/s"));
        output.WriteLine(FormattableString.Invariant($"{name}_kills {prefs.GetInt(ProgressKeys.ZombieCount)} count"));
        output.WriteLine(FormattableString.Invariant($"{name}_zombies_alive {zombies} count"));
        output.WriteLine($"{name}_draw_calls {stats.DrawCalls} count");
        output.WriteLine($"{name}_vertices {stats.Vertices} count");
        if (shadowMap)
        {
            output.WriteLine($"{name}_depth_pass_draw_calls {stats.ShadowDrawCalls} count");
            output.WriteLine($"{name}_depth_pass_vertices {stats.ShadowVertices} count");
            output.WriteLine(FormattableString.Invariant($"{name}_depth_pass_ms {middle(shadowPass):0.00} ms"));
        }
        output.WriteLine(FormattableString.Invariant($"{name}_picture_pass_ms {middle(scenePass):0.00} ms"));
    }

    private static double middle(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static int liveZombies(World world)
    {
        var all = new List<AIController>();
        world.FindComponents(all);
        return all.Count(z => z.IsActiveAndEnabled && z.Motor is { IsAlive: true });
    }
}
