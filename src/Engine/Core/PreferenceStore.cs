using System.Text;
using System.Text.Json;

namespace Bulwark.Engine;

/// <summary>
/// Integers under string keys, kept on disk. Reads come from memory and an absent key reads 0. Every write
/// reaches disk at once and atomically (a flushed temporary file renamed over the old one), so a crash at
/// any moment leaves either the old or the new complete file. A corrupt file is moved aside, reported once,
/// and play goes on from an empty store; a file that cannot be read at all is never overwritten.
/// </summary>
public sealed class PreferenceStore
{
    public const string EnvironmentVariable = "BULWARK_PREFS";
    public const string FileName = "progress.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailureReported;

    private PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when the file exists but could not be read: writes then stay in memory so saved progress is not overwritten.</summary>
    public bool CanWrite { get; private set; } = true;

    public static PreferenceStore InMemory(Log log) => new(null, log);

    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.load();
        return store;
    }

    /// <summary>Where progress lives unless told otherwise: the environment variable, else the user's data folder.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return Path.Combine(UserFolders.DataHome(), FileName);
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> All => _values;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value && FilePath is not null && File.Exists(FilePath)) return;
        _values[key] = value;
        save();
    }

    private void load()
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            CanWrite = false;
            _log.Error($"Progress file '{path}' is a folder, not a file. Playing without saving; give a file path with --prefs PATH or {EnvironmentVariable}.");
            return;
        }
        if (!File.Exists(path)) return; // a fresh installation
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            _log.Error($"Progress file '{path}' cannot be read ({e.Message}). Playing without saving; fix the file's permissions or start with --prefs PATH.");
            return;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            if (parsed is null) throw new JsonException("the file holds no object of keys");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (JsonException e)
        {
            var aside = asideName(path);
            try
            {
                File.Move(path, aside, overwrite: false);
                _log.Error($"Progress file '{path}' is damaged ({e.Message}); it was kept as '{aside}' and a new one is started.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                CanWrite = false;
                _log.Error($"Progress file '{path}' is damaged ({e.Message}) and could not be moved aside ({moveError.Message}). Playing without saving.");
            }
            _values.Clear();
        }
    }

    // A name no earlier damaged file holds, so one kept aside is never replaced by the next.
    private static string asideName(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = stem;
        for (int i = 2; File.Exists(name) || Directory.Exists(name); i++) name = $"{stem}-{i}";
        return name;
    }

    private void save()
    {
        if (FilePath is null || !CanWrite) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var json = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), Indented);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported)
                _log.Error($"Progress could not be saved to '{FilePath}': {e.Message}. Check that the folder exists and is writable, or choose another file with --prefs PATH.");
            _writeFailureReported = true;
        }
    }
}

/// <summary>Per-user folders: XDG on Linux, the usual application-data folders elsewhere.</summary>
public static class UserFolders
{
    public const string AppFolder = "bulwark";

    /// <summary>Where progress lives: XDG_DATA_HOME (~/.local/share), or the local application-data folder.</summary>
    public static string DataHome() => home("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    /// <summary>Where settings live: XDG_CONFIG_HOME (~/.config), or the roaming application-data folder.</summary>
    public static string ConfigHome() => home("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    private static string home(string xdgVariable, string underHome, Environment.SpecialFolder elsewhere)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Path.Combine(Environment.GetFolderPath(elsewhere), AppFolder);
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var user = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(user, underHome);
        return Path.Combine(baseDir, AppFolder);
    }
}
