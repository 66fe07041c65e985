using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The settings file (JSON, in the user's config folder, apart from progress). A missing file is created
/// with the defaults. A broken or unreadable one is reported in one line and the defaults are used in
/// memory, and the file is left exactly as it is (the player may want to mend it): <see cref="Save"/>
/// then writes nothing. Writes go to a temporary file renamed over the old one.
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

    /// <summary>The environment variable, else settings.json in the user's config folder.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return System.IO.Path.Combine(UserFolders.ConfigHome(), FileName);
    }

    public static SettingsFile Load(string path, Log log)
    {
        path = System.IO.Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            var fresh = new SettingsFile(path, new GameSettings(), true, log);
            fresh.Save();
            return fresh;
        }
        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllBytes(path), Json)
                ?? throw new JsonException("it holds no settings");
            settings.Sanitise(log);
            return new SettingsFile(path, settings, true, log);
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
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, Settings, Json);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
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
