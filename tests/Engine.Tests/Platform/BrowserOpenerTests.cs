/*
 * Checks which addresses BrowserOpener hands to the system and how it starts the program. A
 * recording launcher stands in for the real one, so no browser opens and each start request can be
 * inspected. Refusals and failures both show as a false result plus a warning in the log.
 */
using Bulwark.Engine.Platform;

namespace Bulwark.Engine.Tests.Platform;

public class BrowserOpenerTests
{
    /// <summary>
    /// Covers missing and blank text, other schemes, no scheme at all, a missing host, and http or
    /// https addresses with blanks or control characters in them.
    /// </summary>
    public static TheoryData<string?> Refused => new()
    {
        null, "", "   ", "file:///etc/passwd", "javascript:alert(1)", "ftp://example.com/x", "mailto:someone@example.com",
        "example.com/page", "/usr/bin/xterm", "--help", "https://example.com/a b", "https://example.com/\n;rm -rf ~",
        "http:///nohost", "https://example.com/`reboot`\t", "$(touch /tmp/x)",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_an_http_or_https_address_is_refused_logged_and_starts_nothing(string? address)
    {
        var log = new Log();
        var launcher = new RecordingProcessLauncher();
        var opener = new BrowserOpener(log, launcher);
        Assert.False(opener.Open(address));
        Assert.Empty(launcher.Started);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The second value is the argument expected after normalising: the bar becomes %7C, while the
    /// quote, semicolon, dollar sign and parentheses pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/", "https://www.youtube.com/")]
    [InlineData("http://example.com/page?q=1&r=2", "http://example.com/page?q=1&r=2")]
    [InlineData("https://example.com/it's;$(x)|y", "https://example.com/it's;$(x)%7Cy")]
    public void An_address_goes_as_one_argument_to_the_system_opener_without_a_shell(string address, string argument)
    {
        var log = new Log();
        var launcher = new RecordingProcessLauncher();
        Assert.True(new BrowserOpener(log, launcher).Open(address));
        var start = Assert.Single(launcher.Started);
        Assert.False(start.UseShellExecute);
        // The address must travel in ArgumentList, where each entry reaches the program as one
        // argument without being split or quoted by the caller. It is looked for at the end, which
        // leaves room for arguments of the opener's own.
        Assert.Empty(start.Arguments);
        Assert.Equal(argument, start.ArgumentList[^1]);
        string program = Path.GetFileName(start.FileName);
        Assert.DoesNotContain(program, new[] { "sh", "bash", "dash", "zsh", "cmd.exe", "powershell.exe", "env" });
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_not_thrown()
    {
        var log = new Log();
        var opener = new BrowserOpener(log, new FailingLauncher());
        Assert.False(opener.Open("https://example.com/"));
        Assert.True(log.Contains("could not be started", LogLevel.Warning));
    }

    /// <summary>
    /// Throws the exception Process.Start raises when a program cannot be started, which Open has
    /// to turn into false and a warning.
    /// </summary>
    private sealed class FailingLauncher : IProcessLauncher
    {
        public bool Start(System.Diagnostics.ProcessStartInfo start) => throw new System.ComponentModel.Win32Exception(2, "No such file");
    }
}
