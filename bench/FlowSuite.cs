using System.Diagnostics;
using System.Reflection;
using Bulwark.Content;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// The game flow's waits as a player feels them: from starting the program to the main menu's first frame
/// (a fresh process each time, headless), from asking for a level to its first frame with the walkable
/// mesh built, and the store panel's every-frame refresh.
/// </summary>
public sealed class FlowSuite : IBenchSuite
{
    public string Name => "flow";

    private static readonly string[] Levels = { SceneNames.StoryLevel, SceneNames.QuickPlayLevel, SceneNames.SummerLevel, SceneNames.ForestLevel, SceneNames.AlternativeLevel };

    public void Run(BenchOptions options, TextWriter output)
    {
        int starts = options.Quick ? 1 : 5;
        var startup = new List<double>();
        for (int i = 0; i < starts; i++) startup.Add(startupToMenu());
        output.WriteLine($"startup_to_menu_ms {median(startup):F0} ms");

        ContentScenes.RegisterAll();
        int loads = options.Quick ? 1 : 5;
        foreach (var level in Levels)
        {
            if (!SceneManager.IsRegistered(level)) continue;
            var times = new List<double>();
            // One load first, so the process's first-use costs (code, shared meshes) are not counted.
            loadLevel(level);
            for (int i = 0; i < loads; i++) times.Add(loadLevel(level));
            output.WriteLine($"load_level_ms_{level} {median(times):F1} ms");
        }

        output.WriteLine($"store_refresh_us {storeRefresh(options.Quick ? 20_000 : 200_000):F2} us");
    }

    /// <summary>A fresh copy of this program, asked to report its own start-up (<see cref="StartupProbe"/>).</summary>
    private static double startupToMenu()
    {
        var exe = Environment.ProcessPath!;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add(StartupProbe.SuiteName);
        using var child = Process.Start(start)!;
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = text.Split('\n').First(l => l.StartsWith(StartupProbe.Metric, StringComparison.Ordinal));
        return double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static double loadLevel(string level)
    {
        var world = new World();
        var watch = Stopwatch.StartNew();
        world.Scenes.LoadNow(level);
        // The zombies' paths need the walkable mesh; a level is ready once it is built.
        _ = world.Navigation.Mesh;
        world.Step(1 / 60f);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double storeRefresh(int frames)
    {
        var world = new World();
        world.Prefs.SetInt(ProgressKeys.Money, 2750);
        world.Prefs.SetInt(ProgressKeys.Gun, 7);
        var label = world.CreateObject("money").AddComponent<TextLabel>();
        world.CreateObject("store").AddComponent<store>(s =>
        {
            s.Money = label;
            for (int i = 0; i < store.Guns; i++)
            {
                s.UseButtonGuns[i] = world.CreateObject($"use {i}");
                s.DiscriptionAndPrice[i] = world.CreateObject($"price {i}");
            }
        });
        for (int i = 0; i < 1000; i++) world.Step(1 / 60f);
        var empty = new World();
        for (int i = 0; i < 1000; i++) empty.Step(1 / 60f);
        // The frame of a world holding only the store, less the frame of an empty world.
        double with = time(world, frames), without = time(empty, frames);
        return Math.Max(0, with - without);
    }

    private static double time(World world, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1 / 60f);
        return watch.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    private static double median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
