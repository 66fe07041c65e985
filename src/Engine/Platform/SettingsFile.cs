using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The settings file (JSON, in the user's config folder, apart from progress). A missing file is created
/// with the defaults. A broken or unreadable one is reported in one line and the defaults are used in
/// memory, and the file is left exactly as it is (the player may want to mend it): <see cref="Save"/>
/// then writes nothing. A path that is no regular file (a folder, a device, a pipe, a dangling link) is
/// refused the same way, a link is written through to its target, and writes replace the file atomically
/// (see <see cref="PlayerFile"/>).
/// </summary>
public sealed class SettingsFile
{
    public const string EnvironmentVariable = "BULWARK_SETTINGS";
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private readonly Log _log;
    // The file a save replaces: the path itself, or the final target when the path is a link.
    private string? _target;

    private SettingsFile(string path, GameSettings settings, bool canSave, Log log)
    {
        Path = path;
        Settings = settings;
        CanSave = canSave;
        _log = log;
    }

    public string Path { get; }
    public GameSettings Settings { get; }
    /// <summary>False when the file on disk was broken: it is never overwritten in this run.</summary>
    public bool CanSave { get; }

    /// <summary>The environment variable, else settings.json in the user's config folder; null when there is no user folder.</summary>
    public static string? DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return UserFolders.ConfigHome() is { } folder ? System.IO.Path.Combine(folder, FileName) : null;
    }

    /// <summary>The settings at <paramref name="path"/>, or the defaults (kept in memory only) when there is no path.</summary>
    public static SettingsFile Load(string? path, Log log)
    {
        if (path is null)
        {
            log.Error($"{UserFolders.NoHome} for settings; using the default settings and writing none (give a file with --settings PATH or {EnvironmentVariable}).");
            return new SettingsFile("", new GameSettings(), false, log);
        }
        path = System.IO.Path.GetFullPath(path);
        var (kind, target) = PlayerFile.Inspect(path);
        string? refusal = kind switch
        {
            PlayerFileKind.Folder => "it is a folder, not a file",
            PlayerFileKind.NotAFile => "it is not a regular file (a device, a pipe or a socket)",
            PlayerFileKind.DanglingLink => $"it is a link to '{target}', which does not exist",
            _ => null,
        };
        if (refusal is not null)
        {
            log.Error($"Settings file '{path}' cannot be used ({refusal}); using the default settings and writing nothing there.");
            return new SettingsFile(path, new GameSettings(), false, log) { _target = target };
        }
        if (kind == PlayerFileKind.Missing)
        {
            var fresh = new SettingsFile(path, new GameSettings(), true, log) { _target = target };
            fresh.Save();
            return fresh;
        }
        PlayerFile.RemoveStaleTemporaries(target);
        try
        {
            var bytes = PlayerFile.Read(target) ?? throw new JsonException($"it is larger than {PlayerFile.MaxBytes / 1024} KB");
            var settings = JsonSerializer.Deserialize<GameSettings>(bytes, Json) ?? throw new JsonException("it holds no settings");
            settings.Sanitise(log);
            return new SettingsFile(path, settings, true, log) { _target = target };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Settings file '{path}' could not be read ({firstLine(e.Message)}); using the default settings and leaving the file untouched.");
            return new SettingsFile(path, new GameSettings(), false, log);
        }
    }

    /// <summary>Writes the settings; false (with one log line) when the file may not or could not be written.</summary>
    public bool Save()
    {
        if (!CanSave) return false;
        try
        {
            PlayerFile.WriteAtomically(_target ?? Path, JsonSerializer.SerializeToUtf8Bytes(Settings, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved to '{Path}': {e.Message}");
            return false;
        }
    }

    private static string firstLine(string message)
    {
        int nl = message.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? message : message[..nl];
    }
}
