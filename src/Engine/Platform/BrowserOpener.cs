using System.Diagnostics;

namespace Bulwark.Engine.Platform;

/// <summary>
/// Opens a web address in the player's browser. Only absolute http and https addresses are opened, and
/// they are handed to the system's opener as one argument of a program started without a shell, so an
/// address can never run as a command or be read as an option or a file. A refused address is logged.
/// </summary>
public sealed class BrowserOpener
{
    private readonly Log _log;
    private readonly IProcessLauncher _launcher;

    public BrowserOpener(Log log, IProcessLauncher launcher)
    {
        _log = log;
        _launcher = launcher;
    }

    /// <summary>An opener that starts nothing (headless): addresses are still checked and the request is kept.</summary>
    public static BrowserOpener Headless(Log log) => new(log, new RecordingProcessLauncher());

    /// <summary>The opener of this desktop.</summary>
    public static BrowserOpener ForThisSystem(Log log) => new(log, new SystemProcessLauncher());

    /// <summary>Opens <paramref name="address"/>; returns false, with a log line, when it is refused or the opener fails.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri, out var reason))
        {
            _log.Warning($"Not opening '{Printable(address)}' in the browser: {reason}.");
            return false;
        }
        var start = StartInfoFor(uri);
        try
        {
            if (_launcher.Start(start)) return true;
            _log.Warning($"The browser could not be started for {uri.AbsoluteUri}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"The browser could not be started for {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>Whether <paramref name="address"/> is an address we open: absolute, http or https, with a host, nothing hidden in it.</summary>
    public static bool TryParse(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) { reason = "no address"; return false; }
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "the address holds spaces or control characters"; return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) { reason = "not a web address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { reason = "only http and https addresses are opened"; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = "the address has no host"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>The program and its one argument that open <paramref name="uri"/> on this system, never through a shell.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "rundll32.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        // The escaped absolute form: no quotes or spaces survive into the argument.
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static string Printable(string? address)
    {
        if (address is null) return "";
        var chars = address.Length > 200 ? address[..200] + "…" : address;
        return new string(chars.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
