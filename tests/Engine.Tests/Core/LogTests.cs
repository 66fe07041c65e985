/*
 * Checks that Log keeps rich text as given, strips known tags for a plain console sink, and drops
 * the oldest lines past MaxKept.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class LogTests
{
    // Lines keep their colour tags; a sink that cannot show them gets the bare text.
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=Red>GameOvar hes bin show InterstitialShow</color>", "GameOvar hes bin show InterstitialShow")]
    [InlineData("<b>bold</b> and <i>slanted</i>, <size=20>big</size>", "bold and slanted, big")]
    [InlineData("a < b and <unknown> tags stay", "a < b and <unknown> tags stay")]
    public void Rich_text_tags_are_kept_in_the_line_and_stripped_for_a_plain_sink(string text, string plain)
    {
        var log = new Log();
        var written = new StringWriter();
        // With ansi off the sink writes the level as a prefix and removes the tags; Recent still
        // holds the text as logged.
        log.AddSink(Log.ConsoleSink(written, ansi: false));
        log.Warning(text);
        Assert.Equal(text, log.Recent.Single().Text);
        Assert.Equal("warning: " + plain + Environment.NewLine, written.ToString());
        Assert.Equal(plain, Log.StripRichText(text));
    }

    [Fact]
    public void Only_the_latest_lines_are_kept()
    {
        var log = new Log { MaxKept = 3 };
        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        Assert.Equal(new[] { "line 2", "line 3", "line 4" }, log.Recent.Select(l => l.Text));
    }
}
