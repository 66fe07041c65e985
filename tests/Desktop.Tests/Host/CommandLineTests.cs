/*
 * Checks CommandLine.Parse as scripts use it: good arguments give an options object and a null
 * error, while bad ones give null and a message. The tests look for a part of the message rather
 * than all of it, so the wording around that part can change. They also cover how user text is
 * quoted back in errors and how frame times and camera modes are read.
 */
namespace Bulwark.Desktop.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void The_options_scripts_use_are_read()
    {
        var cl = CommandLine.Parse(new[] { "--scene", "WinterLook", "--frames", "300", "--screenshot", "/tmp/a.png", "--prefs", "p.json", "--fullscreen" }, out var error);
        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.Equal("WinterLook", cl!.Scene);
        Assert.Equal(300, cl.Frames);
        Assert.Equal("/tmp/a.png", cl.Screenshot);
        Assert.Equal("p.json", cl.Prefs);
        Assert.True(cl.Fullscreen);
        // Tells a window mode that was asked for from the default, which Fullscreen alone cannot
        // do as it is false in both the windowed and the unspecified case.
        Assert.True(cl.WindowModeGiven);

        var defaults = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(defaults.Frames);
        Assert.False(defaults.Fullscreen);
        Assert.False(defaults.WindowModeGiven);
    }

    /// <summary>
    /// The text is split at spaces, so "--frames 0" becomes two arguments. In "--scene --windowed"
    /// the second option must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, not '0'")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --windowed", "--scene needs a scene name")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--prefs", "--prefs needs the path")]
    [InlineData("--check-picture", "--check-picture needs the PNG file")]
    public void Bad_input_is_refused_with_a_line_naming_what_is_wrong(string args, string expected)
    {
        var cl = CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(cl);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Values_shown_back_are_cut_short_and_cannot_drive_the_terminal()
    {
        var huge = new string('x', 100_000);
        Assert.Null(CommandLine.Parse(new[] { "--frames", huge }, out var error));
        Assert.True(error!.Length < 200, error);
        // The value is cut to its first 60 characters and an ellipsis marks the cut, which keeps
        // the message under 200 characters for an input of 100,000.
        Assert.Contains(new string('x', 60) + "…", error);
        Assert.Null(CommandLine.Parse(new[] { "--seed", huge }, out error));
        Assert.True(error!.Length < 200, error);

        Assert.Null(CommandLine.Parse(new[] { "--bad\u001b[2Joption" }, out error));
        Assert.DoesNotContain('\u001b', error!);
        Assert.Contains("--bad?[2Joption", error);
        Assert.Equal("short", CommandLine.Echo("short"));
    }

    [Fact]
    public void Help_and_the_picture_check_are_recognised()
    {
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _)!.Help);
        Assert.Equal("shot.png", CommandLine.Parse(new[] { "--check-picture", "shot.png" }, out _)!.CheckPicture);
        // Looks only for the one entry, so other options can be added to the usage text freely.
        Assert.Contains("--screenshot FILE", CommandLine.Usage);
    }

    [Theory]
    [InlineData(new[] { "--viewer" }, true)]
    [InlineData(new[] { "--viewer", "--frames", "5" }, true)]
    [InlineData(new[] { "--scene", "Sandbox" }, false)]
    [InlineData(new string[0], false)]
    public void Viewer_is_asked_for_by_its_option(string[] args, bool viewer)
    {
        // An option after --viewer must not switch it off, and an empty list is valid input, not
        // an error.
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(viewer, options!.Viewer);
    }

    /// <summary>
    /// A fraction may have a decimal numerator: "2.5/60" is read as about 0.0417 seconds.
    /// </summary>
    [Theory]
    [InlineData("1/30", 1 / 30f)]
    [InlineData("1/144", 1 / 144f)]
    [InlineData("0.02", 0.02f)]
    [InlineData("2.5/60", 2.5f / 60)]
    public void The_autoplay_frame_time_is_read_as_seconds_or_a_fraction(string text, float seconds)
    {
        var cl = CommandLine.Parse(new[] { "--autoplay", "all", "--frame-time", text }, out var error);
        Assert.Null(error);
        Assert.Equal(seconds, cl!.FrameTime, 6);
        // A single value leaves the longest time null, which sets a fixed frame time apart from a
        // range.
        Assert.Null(cl.LongestFrameTime);
        Assert.Equal(BotRun.FrameTime, CommandLine.Parse(new[] { "--autoplay", "all" }, out _)!.FrameTime);
    }

    [Fact]
    public void A_range_of_frame_times_gives_the_shortest_and_the_longest()
    {
        var cl = CommandLine.Parse(new[] { "--autoplay", "1:2", "--frame-time", "1/144..1/25" }, out var error);
        Assert.Null(error);
        // The shorter time goes first: 1/144 is about 0.0069 and 1/25 is 0.04.
        Assert.Equal(1 / 144f, cl!.FrameTime, 6);
        Assert.Equal(1 / 25f, cl.LongestFrameTime!.Value, 6);
    }

    /// <summary>
    /// 1/5 is 0.2, above the upper limit of 0.1, and 1/2000 is 0.0005, below the lower limit of
    /// 0.001. Ranges are refused when reversed, left open or given three parts.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1/0")]
    [InlineData("-0.02")]
    [InlineData("1/5")]
    [InlineData("1/2000")]
    [InlineData("fast")]
    [InlineData("1/")]
    [InlineData("1/25..1/144")]
    [InlineData("1/60..")]
    [InlineData("1/60..1/30..1/25")]
    public void A_frame_time_outside_a_playable_rate_is_refused(string text)
    {
        Assert.Null(CommandLine.Parse(new[] { "--autoplay", "all", "--frame-time", text }, out var error));
        Assert.Contains("--frame-time needs seconds between 0.001 and 0.1", error);
    }

    /// <summary>
    /// Case is ignored, but "1" is refused even though a plain enum parse would take a number. Null
    /// stands for the option given last with no value.
    /// </summary>
    [Theory]
    [InlineData("shoulder", true)]
    [InlineData("Overhead", true)]
    [InlineData("sideways", false)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void The_autoplay_camera_is_overhead_or_shoulder(string? mode, bool accepted)
    {
        var args = new List<string> { "--autoplay", "all", "--camera" };
        if (mode is not null) args.Add(mode);
        var cl = CommandLine.Parse(args, out var error);
        // Acceptance is compared first, so the branches below can rely on cl being set or an error
        // being there.
        Assert.Equal(accepted, cl is not null);
        if (accepted) Assert.Equal(Enum.Parse<Bulwark.Engine.Platform.CameraMode>(mode!, ignoreCase: true), cl!.Camera);
        else Assert.Contains("--camera needs overhead or shoulder", error);
    }
}
