namespace Bulwark.Engine;

/// <summary>
/// Per-user folders: XDG on Linux, the usual application-data folders elsewhere. Without a home folder
/// (HOME unset, empty or not an absolute path, and no absolute XDG variable) there is none: the game then
/// writes nothing rather than fall back to the current folder, which the player never chose.
/// </summary>
public static class UserFolders
{
    public const string AppFolder = "bulwark";

    /// <summary>Why <see cref="DataHome"/> or <see cref="ConfigHome"/> gave null, for the player's log line.</summary>
    public const string NoHome = "HOME is not set to an absolute folder, so there is no user folder";

    /// <summary>Where progress lives: XDG_DATA_HOME (~/.local/share), or the local application-data folder; null without a home folder.</summary>
    public static string? DataHome() => home("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    /// <summary>Where settings live: XDG_CONFIG_HOME (~/.config), or the roaming application-data folder; null without a home folder.</summary>
    public static string? ConfigHome() => home("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    private static string? home(string xdgVariable, string underHome, Environment.SpecialFolder elsewhere)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var folder = Environment.GetFolderPath(elsewhere);
            return Path.IsPathRooted(folder) ? Path.Combine(folder, AppFolder) : null;
        }
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var user = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrWhiteSpace(user) && Path.IsPathRooted(user) ? Path.Combine(user, underHome, AppFolder) : null;
    }
}
