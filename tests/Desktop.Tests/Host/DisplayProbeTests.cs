/*
 * Pins how Decide turns a display probe's answer into a decision: null lets the window open, and
 * text refuses it. The refusal table feeds one theory, the two findings that allow the window feed
 * another, and a last test runs Decide over the whole enum.
 */
using static Bulwark.Desktop.DisplayProbe;

namespace Bulwark.Desktop.Tests.Host;

public class DisplayProbeTests
{
    /// <summary>
    /// Each entry pairs a finding with the parts its message must hold. They are matched as
    /// case-sensitive substrings, so the wording around them may change freely.
    /// </summary>
    public static TheoryData<Finding, string[]> Refusals => new()
    {
        { Finding.NoGl33, new[] { "OpenGL 3.3", "libgl1-mesa-dri", ":0" } },
        { Finding.NoGlConfig, new[] { "OpenGL 3.3", "libgl1", ":0" } },
        { Finding.NoGlLibrary, new[] { "libGL.so.1", "OpenGL 3.3", "libgl1-mesa-dri" } },
        { Finding.DisplayUnreachable, new[] { "cannot reach the display ':0'" } },
        { Finding.NoX11Library, new[] { "libX11.so.6", "libx11-6" } },
        { Finding.NoDisplayVariable, new[] { "DISPLAY", "xvfb-run" } },
        { Finding.WaylandOnly, new[] { "XWayland" } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_display_without_what_the_window_needs_is_refused_in_one_line_that_names_it(Finding finding, string[] named)
    {
        var line = Decide(new Answer(finding, ":0"));

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        foreach (var part in named) Assert.Contains(part, line);
    }

    [Theory]
    [InlineData(Finding.Usable)]
    [InlineData(Finding.NotChecked)]
    public void A_usable_display_or_one_this_platform_does_not_check_opens_the_window(Finding finding) =>
        Assert.Null(Decide(new Answer(finding, ":0", 1920, 1080)));

    /// <summary>
    /// The returned text is ignored here, so a finding fails this test only if Decide throws for
    /// it.
    /// </summary>
    [Fact]
    public void Every_finding_has_a_decision() =>
        Assert.All(Enum.GetValues<Finding>(), f => Decide(new Answer(f, ":0")));
}
