using System.Diagnostics;
using Bulwark.Content;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// Run by <see cref="FlowSuite"/> in a fresh process: registers the scenes, opens the main menu headless,
/// runs its first frame and says how long that took since the process started.
/// </summary>
public sealed class StartupProbe : IBenchSuite
{
    public const string SuiteName = "flow-startup";
    public const string Metric = "startup_to_menu_ms";

    public string Name => SuiteName;

    public void Run(BenchOptions options, TextWriter output)
    {
        ContentScenes.RegisterAll();
        var world = new World();
        world.Scenes.LoadNow(ContentScenes.StartScene);
        world.Step(1 / 60f);
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine($"{Metric} {since.TotalMilliseconds:F0} ms");
    }
}
