/*
 * Turns a target string into a list of runs and plays them one after another with the bot. Runs
 * parses and validates the target, with addAll expanding a whole level into its missions; Run then
 * gives each entry its own log, optional fight meter and observer, hands them to BotRun.Play and
 * prints the result. Fight and stall figures are summed across the runs for closing totals.
 * Reports go to the output writer, while a bad target and the runs' log lines go to the errors
 * writer.
 */
using Bulwark.Content;
using Bulwark.Content.Levels;
using Bulwark.Engine;
using Bulwark.Engine.Platform;

namespace Bulwark.Desktop;

/// <summary>
/// The bot's command line: which levels and missions a target names, playing each headless, one report line per
/// run. The exit code is 0 only when every run was won (a quick-play round: survived).
/// </summary>
public static class Autoplay
{
    public const int StoryMissions = StoryLevel.MissionCount, AlternativeMissions = AlternativeLevel.MissionCount;
    /// <summary>
    /// These levels run without a mission number; the target "all" plays them in this order, after
    /// both mission levels.
    /// </summary>
    private static readonly string[] QuickPlayLevels = { SceneNames.QuickPlayLevel, SceneNames.SummerLevel, SceneNames.ForestLevel };

    /// <summary>
    /// Returns 2 for a target that names no runs, before any scene is registered or played, and 1
    /// when at least one run did not pass. A lost run does not stop the ones after it.
    /// </summary>
    public static int Run(string target, int seed, float frameTime, float? longestFrame, TextWriter output, TextWriter errors,
        FightWatch fight = FightWatch.None, bool stallReport = false, CameraMode camera = CameraMode.Overhead)
    {
        if (Runs(target, out var error) is not { } runs)
        {
            errors.WriteLine($"bulwark: {error}");
            return 2;
        }
        ContentScenes.RegisterAll();
        bool all = true;
        var total = new FightFigures();
        float stalledSeconds = 0, lostSeconds = 0;
        int stallSpells = 0, lostRuns = 0;
        foreach (var (scene, mission) in runs)
        {
            // The level's own log lines would bury the report; warnings and errors still reach the terminal.
            var log = new Log();
            var sink = Log.ConsoleSink(errors, ansi: false);
            log.AddSink(line => { if (line.Level != LogLevel.Info) sink(line); });
            // Created by the observer's first call, because the world it measures is only
            // reachable through the host passed in there. It stays null when fights are not
            // watched, which also skips the fight line below.
            FightMeter? meter = null;
            // Reset for each run, so a stance carried over from the previous run cannot hide the
            // new bot's first line.
            string stance = "";
            Action<HeadlessHost, BotPlayer>? observe = fight == FightWatch.None ? null : (host, bot) =>
            {
                (meter ??= new FightMeter(host.World, fight == FightWatch.Log ? output.WriteLine : null)).Observe();
                // What the bot chose to do, beside what the zombies did.
                if (fight != FightWatch.Log || bot.Stance == stance) return;
                stance = bot.Stance;
                output.WriteLine(FormattableString.Invariant($"{host.World.Time.Time,7:0.00} bot: {stance}"));
            };
            var result = BotRun.Play(scene, mission, seed, log, observe, frameTime, longestFrame, camera);
            output.WriteLine(result);
            if (meter is not null)
            {
                output.WriteLine($"fight {result.Scene} {result.Mission?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}: {meter.Figures}");
                total += meter.Figures;
            }
            if (stallReport && result.Stalls is { } stalls)
            {
                output.WriteLine($"stalls {result.Scene} {result.Mission?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}: {stalls}");
                foreach (var stall in stalls.Notable) output.WriteLine(stall);
                stalledSeconds += stalls.Seconds;
                stallSpells += stalls.Spells;
                lostRuns += stalls.CoverRunsLost;
                lostSeconds += stalls.CoverRunsLostSeconds;
            }
            output.Flush();
            // Once false this stays false, so a later win cannot mask an earlier loss.
            all &= result.Passed;
        }
        // With a single run the total would only repeat the line already printed.
        if (fight != FightWatch.None && runs.Count > 1) output.WriteLine($"fight total: {total}");
        if (stallReport && runs.Count > 1) output.WriteLine(FormattableString.Invariant($"stalls total: stalled {stalledSeconds:0.0} s in {stallSpells} spells; {lostRuns} cover runs lost, {lostSeconds:0.0} s"));
        return all ? 0 : 1;
    }

    /// <summary>The runs a target names, in order; null with a reason for a target that names none.</summary>
    public static List<(string Scene, int? Mission)>? Runs(string target, out string? error)
    {
        error = null;
        var runs = new List<(string, int?)>();
        if (target == "all")
        {
            addAll(runs, SceneNames.StoryLevel);
            addAll(runs, SceneNames.AlternativeLevel);
            foreach (var level in QuickPlayLevels) runs.Add((level, null));
            return runs;
        }
        var parts = target.Split(':');
        string scene = parts[0];
        bool story = scene == SceneNames.StoryLevel, alternative = scene == SceneNames.AlternativeLevel;
        if (!story && !alternative && !QuickPlayLevels.Contains(scene))
        {
            error = $"there is no level '{CommandLine.Echo(scene)}' to autoplay; try all, 1, 1:3, seen1, seen1:0, 2, 3 or 4";
            return null;
        }
        if (parts.Length == 1)
        {
            if (story || alternative) addAll(runs, scene);
            else runs.Add((scene, null));
            return runs;
        }
        // Story missions count from 1 and alternative ones from 0, so the alternative level's last
        // mission is its count minus one.
        int first = story ? 1 : 0, last = story ? StoryMissions : AlternativeMissions - 1;
        // The checks run left to right: only a two-part target on a level with missions gets its
        // number parsed. NumberStyles.None accepts digits alone, so "1:+3" and "1: 3" are refused,
        // as are "1:" and "1:0".
        if (parts.Length != 2 || (!story && !alternative)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int mission)
            || mission < first || mission > last)
        {
            error = story || alternative
                ? $"'{CommandLine.Echo(target)}': level {scene} has missions {first} to {last}"
                : $"'{CommandLine.Echo(target)}': the quick-play level {scene} has no missions";
            return null;
        }
        runs.Add((scene, mission));
        return runs;
    }

    private static void addAll(List<(string, int?)> runs, string scene)
    {
        bool story = scene == SceneNames.StoryLevel;
        // Uses the same numbering as the range check in Runs: i + 1 for the story, plain i for the
        // alternative level.
        for (int i = 0; i < (story ? StoryMissions : AlternativeMissions); i++) runs.Add((scene, story ? i + 1 : i));
    }
}
