using System.Text;
using System.Text.Json;

namespace Bulwark.Engine;

/// <summary>
/// Integers under string keys, kept on disk. Reads come from memory and an absent key reads 0. Every write
/// reaches disk moments later from a background writer, atomically (a flushed temporary file renamed over the
/// old one), so a crash at any moment leaves either the old or the new complete file, and the game's frame
/// never waits on the disk; <see cref="Flush"/> waits for it where a pause costs nothing (a scene change, the
/// pause panel, quitting). A corrupt file is moved aside, reported once,
/// and play goes on from an empty store; a file that cannot be read at all is never overwritten. Whatever the
/// player loses or does not get saved is also put in <see cref="Notice"/>, for the menu to show.
/// </summary>
public sealed class PreferenceStore
{
    public const string EnvironmentVariable = "BULWARK_PREFS";
    public const string FileName = "progress.json";

    // Room for every key the game keeps, so a first write mid-fight (the first kill's count) adds no room.
    private readonly Dictionary<string, int> _values = new(32, StringComparer.Ordinal);
    private readonly Log _log;
    private string? _target;
    private PreferenceWriter? _writer;

    private PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when the file exists but could not be read: writes then stay in memory so saved progress is not overwritten.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>
    /// What the player must be told about their progress, in a line for the screen: it was damaged and kept aside,
    /// or this game is not being saved. Null while all is well; the log has the details either way.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>The player has read the notice: it is not shown again unless something new goes wrong.</summary>
    public void DismissNotice() => Notice = null;

    private const string NotSaved = "This game is not being saved.";

    /// <param name="notice">Why nothing is saved, when the player should be told (a machine with no user folder).</param>
    public static PreferenceStore InMemory(Log log, string? notice = null) => new(null, log) { Notice = notice };

    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.load();
        if (store.CanWrite) store._writer = new PreferenceWriter(store._target!, store._values);
        return store;
    }

    /// <summary>
    /// Where progress lives unless told otherwise: the environment variable, else the user's data folder;
    /// null when there is no user folder to put it in (see <see cref="UserFolders"/>).
    /// </summary>
    public static string? DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return UserFolders.DataHome() is { } folder ? Path.Combine(folder, FileName) : null;
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> All => _values;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value && FilePath is not null && File.Exists(FilePath)) return;
        _values[key] = value;
        if (_writer is null) return;
        _writer.Set(key, value);
        reportFailure();
    }

    /// <summary>Waits until every value set so far is on disk (or its write has failed, which is then reported).</summary>
    public void Flush()
    {
        if (_writer is null) return;
        _writer.Flush();
        reportFailure();
    }

    /// <summary>Writes done in the background so far.</summary>
    internal int Writes => _writer?.Writes ?? 0;

    /// <summary>Runs on the writer's thread before each write; see <see cref="PreferenceWriter.BeforeWrite"/>.</summary>
    internal Action? BeforeWrite
    {
        set { if (_writer is not null) _writer.BeforeWrite = value; }
    }

    private void load()
    {
        var path = FilePath!;
        var (kind, target) = PlayerFile.Inspect(path);
        _target = target;
        string? refusal = kind switch
        {
            PlayerFileKind.Folder => $"Progress file '{path}' is a folder, not a file.",
            PlayerFileKind.NotAFile => $"Progress file '{path}' is not a regular file (a device, a pipe or a socket); it is left alone.",
            PlayerFileKind.DanglingLink => $"Progress file '{path}' is a link to '{target}', which does not exist.",
            _ => null,
        };
        if (refusal is not null)
        {
            CanWrite = false;
            _log.Error($"{refusal} Playing without saving; give a file path with --prefs PATH or {EnvironmentVariable}.");
            Notice = $"Your progress file cannot be used ({Path.GetFileName(path)} is no ordinary file). {NotSaved}";
            return;
        }
        switch (WriterLock.Take(target))
        {
            case WriterLock.Outcome.TakenByAnother:
                CanWrite = false;
                _log.Error($"Another copy of the game is running and saving progress to '{path}'. This copy plays without saving; close it and keep the other.");
                Notice = $"Another copy of Bulwark is running and keeps your progress. {NotSaved}";
                break;
            case WriterLock.Outcome.Held:
                PlayerFile.RemoveStaleTemporaries(target);
                break;
            case WriterLock.Outcome.Unavailable:
                break; // the first save says why the folder cannot be written
        }
        if (kind == PlayerFileKind.Missing) return; // a fresh installation
        byte[]? bytes;
        try { bytes = PlayerFile.Read(target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            _log.Error($"Progress file '{path}' cannot be read ({e.Message}). Playing without saving; fix the file's permissions or start with --prefs PATH.");
            Notice = $"Your saved progress cannot be read. It is left as it is; {NotSaved.ToLowerInvariant()}";
            return;
        }
        try
        {
            if (bytes is null) throw new JsonException($"it is larger than {PlayerFile.MaxBytes / 1024} KB, far beyond any real progress");
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            if (parsed is null) throw new JsonException("the file holds no object of keys");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (JsonException e)
        {
            _values.Clear();
            if (!CanWrite)
            {
                // The running copy owns the file; this one must not move it.
                _log.Error($"Progress file '{path}' is damaged ({e.Message}); this copy starts fresh and leaves it to the running one.");
                return;
            }
            var aside = asideName(target);
            try
            {
                File.Move(target, aside, overwrite: false);
                _log.Error($"Progress file '{path}' is damaged ({e.Message}); it was kept as '{aside}' and a new one is started.");
                Notice = $"Your saved progress was damaged and could not be read. It was kept as {Path.GetFileName(aside)} beside the new one, and a new game has started.";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                CanWrite = false;
                _log.Error($"Progress file '{path}' is damaged ({e.Message}) and could not be moved aside ({moveError.Message}). Playing without saving.");
                Notice = $"Your saved progress was damaged and could not be read. It is left as it is; {NotSaved.ToLowerInvariant()}";
            }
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

    // Told on the game thread, where the log and the notice live; the writer only keeps the cause.
    private void reportFailure()
    {
        if (_writer!.TakeFailure() is not { } failure) return;
        _log.Error($"Progress could not be saved to '{FilePath}': {failure}. Check that the folder exists and is writable, or choose another file with --prefs PATH.");
        Notice = "Your progress could not be saved: the game cannot write its save file.";
    }
}
