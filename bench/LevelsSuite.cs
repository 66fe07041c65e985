using System.Diagnostics;
using System.Globalization;
using Bulwark.Content;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark.Bench;

/// <summary>
/// The levels: how long each level scene takes from the load to its first frame played (its objects built, the
/// stored mission switched on, the walkable mesh baked), each in a fresh world as a scene change makes it, and
/// the simulated frame of each (without drawing) while the bot plays it.
/// </summary>
public sealed class LevelsSuite : IBenchSuite
{
    public string Name => "levels";

    private static readonly (string Scene, int Mission, bool Quick)[] Levels =
    {
        (SceneNames.StoryLevel, 10, false), (SceneNames.StoryLevel, 1, false), (SceneNames.AlternativeLevel, 9, false),
        (SceneNames.QuickPlayLevel, 0, true), (SceneNames.SummerLevel, 0, true), (SceneNames.ForestLevel, 0, true),
    };

    public void Run(BenchOptions options, TextWriter output)
    {
        ContentScenes.RegisterAll();
        // The first load pays for compiling the code; a player's first level does too, but only once per run.
        load(Levels[0]);
        int repeats = options.Quick ? 1 : 5;
        double worst = 0;
        foreach (var level in Levels)
        {
            var times = new double[repeats];
            for (int i = 0; i < repeats; i++) times[i] = load(level).ms;
            Array.Sort(times);
            double median = times[repeats / 2];
            worst = Math.Max(worst, median);
            output.WriteLine(FormattableString.Invariant($"load_level_ms_{metric(level)} {median:0.0} ms"));
        }
        output.WriteLine(FormattableString.Invariant($"load_level_ms {worst:0.0} ms"));

        foreach (var level in Levels)
        {
            var (host, _) = load(level);
            var bot = new BotPlayer(host.World, 1);
            var goals = new BotObjectives(host.World, bot);
            host.Script = (_, input) => { goals.Update(); bot.Drive(input); };
            int frames = options.Quick ? 120 : 1200;
            var watch = Stopwatch.StartNew();
            host.RunFrames(frames);
            output.WriteLine(FormattableString.Invariant($"level_frame_ms_{metric(level)} {watch.Elapsed.TotalMilliseconds / frames:0.00} ms"));
        }
    }

    private static string metric((string Scene, int Mission, bool Quick) level) =>
        level.Quick ? level.Scene : $"{level.Scene}_{level.Mission.ToString(CultureInfo.InvariantCulture)}";

    private static (HeadlessHost host, double ms) load((string Scene, int Mission, bool Quick) level)
    {
        ProcessStatics.ResetAll();
        var watch = Stopwatch.StartNew();
        var prefs = PreferenceStore.InMemory(new Log());
        prefs.SetInt(ProgressKeys.Mission, level.Mission);
        prefs.SetInt(ProgressKeys.QucikBtn, level.Quick ? 1 : 0);
        var host = new HeadlessHost(new World(new Log(), prefs, seed: 1));
        host.LoadScene(level.Scene);
        host.Step();
        // The mesh is baked when it is first asked for; the first frame's agents ask, but make sure.
        host.World.Navigation.SamplePosition(System.Numerics.Vector3.Zero, out _, 1, NavAreas.All);
        return (host, watch.Elapsed.TotalMilliseconds);
    }
}
