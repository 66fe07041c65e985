using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Desktop;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// The busiest level in the window: the last story mission (eight zombies, waves, the player fighting them with
/// the bot at the controls), each frame stepped and drawn; run it under a (virtual) display.
/// </summary>
public sealed class LevelsRenderSuite : IBenchSuite
{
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
            measure(options, output, shadowMap: false, "level_1_10");
            measure(options, output, shadowMap: true, "level_1_10_shadow_map");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void measure(BenchOptions options, TextWriter output, bool shadowMap, string name)
    {
        var log = new Log();
        var prefs = PreferenceStore.InMemory(log);
        prefs.SetInt(ProgressKeys.Mission, 10);
        var world = new World(log, prefs, seed: 1);
        world.Input.ScreenSize = new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        world.Scenes.LoadNow(SceneNames.StoryLevel);
        var bot = new BotPlayer(world, 1);
        var goals = new BotObjectives(world, bot);
        using var renderer = new RaylibRenderer(log) { ShadowMap = shadowMap };
        var scene = RenderScene.Of(world);
        int frames = options.Quick ? 300 : 1800;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Input.BeginFrame();
            goals.Update();
            bot.Drive(world.Input);
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(scene, scene.MainCamera!);
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The first second builds the GPU's meshes; the fight is what counts.
        var fight = times.Skip(60).Order().ToList();
        double median = fight[fight.Count / 2], slow = fight[(int)(fight.Count * 0.95)];
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms {median:0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_frame_ms_p95 {slow:0.00} ms"));
        output.WriteLine(FormattableString.Invariant($"{name}_fps {1000 / median:0} 1/s"));
        output.WriteLine(FormattableString.Invariant($"{name}_kills {prefs.GetInt(ProgressKeys.ZombieCount)} count"));
        output.WriteLine($"{name}_draw_calls {renderer.Stats.DrawCalls} count");
    }
}
