/*
 * Checks how an autoplay target is turned into a list of scene and mission pairs, how the command
 * line carries the related options, and what a run writes out. The target tests call Autoplay.Runs
 * alone and are cheap. The two report tests play mission 1 of seen1 through Autoplay.Run and read
 * its output line by line, so they depend on the bot winning that mission.
 */
using Bulwark.Desktop;

namespace Bulwark.Desktop.Tests.Host;

public class AutoplayTargetTests
{
    /// <summary>
    /// Missions count from 1 to 10 in scene 1 but from 0 to 9 in seen1. A scene without missions
    /// gives a single run whose mission is null, shown as "-".
    /// </summary>
    [Theory]
    [InlineData("all", 23, "1:1", "4:-")]
    [InlineData("1", 10, "1:1", "1:10")]
    [InlineData("1:3", 1, "1:3", "1:3")]
    [InlineData("seen1", 10, "seen1:0", "seen1:9")]
    [InlineData("seen1:0", 1, "seen1:0", "seen1:0")]
    [InlineData("2", 1, "2:-", "2:-")]
    [InlineData("4", 1, "4:-", "4:-")]
    public void A_target_names_its_runs_in_order(string target, int count, string first, string last)
    {
        var runs = Autoplay.Runs(target, out var error);
        Assert.Null(error);
        Assert.NotNull(runs);
        Assert.Equal(count, runs!.Count);
        Assert.Equal(first, name(runs[0]));
        Assert.Equal(last, name(runs[^1]));
    }

    /// <summary>
    /// The reason names the range of the scene asked for, so 10 is refused for seen1 though it is
    /// valid for 1. Text that is no number gets the same message as a number out of range.
    /// </summary>
    [Theory]
    [InlineData("1:0", "missions 1 to 10")]
    [InlineData("1:11", "missions 1 to 10")]
    [InlineData("seen1:10", "missions 0 to 9")]
    [InlineData("1:x", "missions 1 to 10")]
    [InlineData("2:1", "has no missions")]
    [InlineData("Layout", "no level 'Layout'")]
    [InlineData("1:2:3", "missions 1 to 10")]
    public void A_bad_target_is_refused_with_the_reason(string target, string reason)
    {
        Assert.Null(Autoplay.Runs(target, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_command_line_takes_the_target_and_the_seed()
    {
        // The seed may be negative, so "-4" must be taken as a value even though it begins with a
        // dash.
        var options = CommandLine.Parse(new[] { "--autoplay", "1:3", "--seed", "-4" }, out var error);
        Assert.Null(error);
        Assert.Equal("1:3", options!.Autoplay);
        Assert.Equal(-4, options.Seed);
        Assert.Null(CommandLine.Parse(new[] { "--autoplay" }, out error));
        Assert.Contains("--autoplay needs", error);
        Assert.Null(CommandLine.Parse(new[] { "--autoplay", "all", "--seed", "many" }, out error));
        Assert.Contains("--seed needs", error);
    }

    [Theory]
    [InlineData("--fight-report", FightWatch.Figures)]
    [InlineData("--fight-log", FightWatch.Log)]
    public void The_fight_options_are_read(string option, FightWatch watch)
    {
        Assert.Equal(watch, CommandLine.Parse(new[] { "--autoplay", "all", option }, out _)!.Fight);
        // Without either option no fight is watched, though autoplay itself is on.
        Assert.Equal(FightWatch.None, CommandLine.Parse(new[] { "--autoplay", "all" }, out _)!.Fight);
    }

    [Fact]
    public void A_fight_log_tells_the_fight_as_it_happens_and_sums_it_after_the_run()
    {
        var output = new StringWriter();
        // Plays the whole mission in this call; an exit code of 0 goes with the run being won.
        int code = Autoplay.Run("seen1:1", 1, BotRun.FrameTime, null, output, TextWriter.Null, FightWatch.Log);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.Contains("sees the player"));
        Assert.Contains(lines, l => l.Contains("player fires"));
        int result = Array.FindIndex(lines, l => l.StartsWith("autoplay seen1 1 won", StringComparison.Ordinal));
        Assert.True(result >= 0, output.ToString());
        // The summary must come directly after the result line, with nothing in between.
        Assert.StartsWith("fight seen1 1: fought ", lines[result + 1]);
    }

    [Fact]
    public void A_stall_report_follows_each_run()
    {
        Assert.True(CommandLine.Parse(new[] { "--autoplay", "all", "--stall-report" }, out _)!.StallReport);
        Assert.False(CommandLine.Parse(new[] { "--autoplay", "all" }, out _)!.StallReport);
        var output = new StringWriter();
        // The fight watch is left at its default, so the line after the result belongs to the
        // stall report.
        int code = Autoplay.Run("seen1:1", 1, BotRun.FrameTime, null, output, TextWriter.Null, stallReport: true);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        int result = Array.FindIndex(lines, l => l.StartsWith("autoplay seen1 1 won", StringComparison.Ordinal));
        Assert.True(result >= 0, output.ToString());
        // Anchored at both ends, so the whole line is fixed, including one decimal and a point as
        // the separator.
        Assert.Matches(@"^stalls seen1 1: stalled \d+\.\d s in \d+ spells; \d+ cover runs lost, \d+\.\d s$", lines[result + 1]);
    }

    private static string name((string Scene, int? Mission) run) => $"{run.Scene}:{run.Mission?.ToString() ?? "-"}";
}
