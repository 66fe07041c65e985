/*
 * Checks how PreferenceStore and SettingsFile treat paths that are not plain files, links, byte
 * order marks, oversized files and a missing home folder. HostilePathTests builds its cases in a
 * temporary folder, opens them, and checks the lines in _log and the state of the folder, often by
 * comparing snapshots from before and after. MissingHomeTests changes environment variables and
 * the current folder, which belong to the whole process, so it sits in a collection that does not
 * run in parallel and puts them back when done. Both delete their folder on Dispose.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Bulwark.Engine.Platform;

namespace Bulwark.Engine.Tests.Core;

/// <summary>
/// The progress and settings files pointed at what an unlucky user or an attacker would give: each is
/// refused or handled with its own line, and nothing is renamed, overwritten or created where the player
/// did not ask.
/// </summary>
public sealed class HostilePathTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-hostile-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Makes a named pipe and returns 0 on success. It comes from the C library, so the cases that
    /// call it need a Unix-like system, as /dev/null does too.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Every entry under the folder: its name, what it is, where it links to and what it holds.</summary>
    private static List<string> snapshot(string folder) => Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Select(p =>
        {
            var info = new FileInfo(p);
            // The order of these checks matters. A link is recognised first, because the later
            // checks would follow it to its target, and the content is read only once Inspect
            // reports a regular file, since opening a named pipe would block.
            string what = info.LinkTarget is { } link ? "link->" + link
                : Directory.Exists(p) ? "folder"
                : p.EndsWith(".lock", StringComparison.Ordinal) ? "lock"
                : PlayerFile.Inspect(p).Kind == PlayerFileKind.File ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))) : "special";
            return Path.GetRelativePath(folder, p) + " " + what;
        })
        .Order(StringComparer.Ordinal).ToList();

    /// <summary>Builds the case in the folder and returns the path to give the game.</summary>
    private string make(string kind)
    {
        var path = Path.Combine(_folder, "progress.json");
        switch (kind)
        {
            // Lies outside the folder, so the snapshots of this case are empty.
            case "device": return "/dev/null";
            // Reads "600" as octal, which is 384: read and write for the owner only.
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(_folder, "gone.json")); break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// Each row gives a kind for make and a piece of the log line expected for it. Both the
    /// progress and the settings test use the table.
    /// </summary>
    public static TheoryData<string, string> RefusedProgress => new()
    {
        { "device", "is not a regular file" },
        { "fifo", "is not a regular file" },
        { "folder", "is a folder" },
        { "dangling link", "which does not exist" },
    };

    [Theory]
    [MemberData(nameof(RefusedProgress))]
    public async Task A_progress_path_that_is_no_regular_file_is_refused_in_one_line_and_never_touched(string kind, string message)
    {
        var path = make(kind);
        var before = snapshot(_folder);

        // A named pipe would block an open for good: the test fails (a timeout) instead of hanging.
        var store = await Task.Run(() => PreferenceStore.Open(path, _log)).WaitAsync(TimeSpan.FromSeconds(10));
        // Set on a store that cannot write: the value must still be readable from memory, so play
        // can go on.
        store.SetInt("Money", 5);

        Assert.False(store.CanWrite);
        Assert.Equal(5, store.GetInt("Money"));
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(message, line.Text);
        Assert.Contains("Playing without saving", line.Text);
        // The snapshot holds names, link targets and content hashes, so equality rules out a
        // rename, a new file or a replaced link in the folder.
        Assert.Equal(before, snapshot(_folder));
        if (kind == "device") Assert.Equal(PlayerFileKind.NotAFile, PlayerFile.Inspect("/dev/null").Kind);
    }

    [Theory]
    [MemberData(nameof(RefusedProgress))]
    public async Task A_settings_path_that_is_no_regular_file_is_refused_in_one_line_and_never_touched(string kind, string message)
    {
        var path = make(kind);
        var before = snapshot(_folder);

        var settings = await Task.Run(() => SettingsFile.Load(path, _log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(settings.CanSave);
        Assert.False(settings.Save());
        // A refused file still gives usable settings, with the window width of a new GameSettings.
        Assert.Equal(new GameSettings().WindowWidth, settings.Settings.WindowWidth);
        var line = Assert.Single(_log.Recent);
        Assert.Contains(message, line.Text);
        Assert.Contains("using the default settings", line.Text);
        // No stray temporary file beside a folder (or anything else) given as the settings file.
        Assert.Equal(before, snapshot(_folder));
    }

    [Fact]
    public void A_link_to_a_file_is_written_through_to_its_target_and_stays_a_link()
    {
        var real = Path.Combine(_folder, "real", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"Money\": 40}");
        var link = Path.Combine(_folder, "progress.json");
        File.CreateSymbolicLink(link, real);

        var store = PreferenceStore.Open(link, _log);
        Assert.Equal(40, store.GetInt("Money"));
        store.SetInt("Money", 90);
        store.Flush();

        // A save that put a new file in place of the link would make LinkTarget null here.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(90, PreferenceStore.Open(real, _log).GetInt("Money"));
        Assert.Empty(_log.Recent);
        // Beside the link nothing new; beside the target only the running copy's lock.
        Assert.Equal(new[] { "progress.json" }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Where(n => n != "real"));
        Assert.Equal(new[] { "progress.json", "progress.json.lock" }, Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_followed()
    {
        var path = Path.Combine(_folder, "progress.json");
        File.WriteAllText(path, "{\"Money\": 1}");
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        // The name older versions used, and the first name this process tries.
        File.CreateSymbolicLink(path + ".tmp", victim);
        File.CreateSymbolicLink($"{path}.{Environment.ProcessId}.tmp", victim);
        var store = PreferenceStore.Open(path, _log);
        // Taken after Open, so whatever opening creates belongs to the baseline. The trailing
        // space in the filter matches only the entry of progress.json itself, whose hash must
        // change; progress.json.tmp and the other link stay in the comparison.
        var before = snapshot(_folder).Where(e => !e.StartsWith("progress.json ", StringComparison.Ordinal)).ToList();

        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(before, snapshot(_folder).Where(e => !e.StartsWith("progress.json ", StringComparison.Ordinal)).ToList());
        Assert.Equal(2, PreferenceStore.Open(path, _log).GetInt("Money"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Files_with_a_byte_order_mark_are_read()
    {
        var progress = Path.Combine(_folder, "progress.json");
        var settings = Path.Combine(_folder, "settings.json");
        // The three bytes are the UTF-8 byte order mark, followed by the JSON itself.
        File.WriteAllBytes(progress, [0xEF, 0xBB, 0xBF, .. "{\"Money\": 75}"u8]);
        File.WriteAllBytes(settings, [0xEF, 0xBB, 0xBF, .. "{\"windowWidth\": 1024, \"windowHeight\": 600}"u8]);

        Assert.Equal(75, PreferenceStore.Open(progress, _log).GetInt("Money"));
        Assert.Equal(1024, SettingsFile.Load(settings, _log).Settings.WindowWidth);
        Assert.Empty(_log.Recent);
        // Damaged progress is kept aside under a name with ".corrupt-" in it; finding none shows
        // the mark was not taken for damage.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void An_oversized_progress_file_is_not_read_but_kept_aside_as_damaged()
    {
        var path = Path.Combine(_folder, "progress.json");
        // Valid, but far beyond any real progress: loading it would stall the start and fill memory.
        var big = "{" + string.Join(",", Enumerable.Range(0, 30_000).Select(i => $"\"Key{i}\": {i}")) + "}";
        // The 30,000 entries come to about 518,000 characters.
        File.WriteAllText(path, big);

        var store = PreferenceStore.Open(path, _log);

        // Key5 holds 5 in the file, so 0, the value for a missing key, shows that the file was not
        // loaded.
        Assert.Equal(0, store.GetInt("Key5"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("larger than", line.Text);
        var aside = Assert.Single(Directory.GetFiles(_folder, "progress.json.corrupt-*"));
        Assert.Equal(big, File.ReadAllText(aside));
    }

    [Fact]
    public void An_oversized_settings_file_is_reported_and_left_as_it_is()
    {
        var path = Path.Combine(_folder, "settings.json");
        // Spaces before the closing brace keep the JSON valid, so size is the only ground for
        // refusing it.
        File.WriteAllText(path, "{\"windowWidth\": 1024" + new string(' ', 400_000) + "}");
        var before = snapshot(_folder);

        var settings = SettingsFile.Load(path, _log);

        Assert.False(settings.CanSave);
        Assert.Contains("larger than", Assert.Single(_log.Recent).Text);
        // Unlike an oversized progress file, this one is not moved aside.
        Assert.Equal(before, snapshot(_folder));
    }
}

/// <summary>Tests that change the process's environment and current folder run alone.</summary>
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment { }

[Collection(nameof(ProcessEnvironment))]
public sealed class MissingHomeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-nohome-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_home_folder_there_is_no_default_file_and_nothing_is_written_in_the_current_folder(string? home)
    {
        // Unset variables are stored as null, and setting null removes a variable, so the restore
        // below also unsets what was unset before.
        var saved = new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", PreferenceStore.EnvironmentVariable, SettingsFile.EnvironmentVariable }
            .ToDictionary(v => v, Environment.GetEnvironmentVariable);
        var cwd = Environment.CurrentDirectory;
        try
        {
            foreach (var v in saved.Keys) Environment.SetEnvironmentVariable(v, null);
            Environment.SetEnvironmentVariable("HOME", home);
            // A path built from an empty or relative home would resolve against the current
            // folder, so an empty folder is used to expose any stray file.
            Environment.CurrentDirectory = _folder;

            Assert.Null(PreferenceStore.DefaultPath());
            Assert.Null(SettingsFile.DefaultPath());
            var settings = SettingsFile.Load(SettingsFile.DefaultPath(), _log);

            Assert.False(settings.Save());
            Assert.Contains("HOME is not set", Assert.Single(_log.Recent).Text);
            Assert.Empty(Directory.GetFileSystemEntries(_folder));
        }
        finally
        {
            // Must happen before Dispose deletes _folder, or the process would be left in a folder
            // that is gone.
            Environment.CurrentDirectory = cwd;
            foreach (var (v, value) in saved) Environment.SetEnvironmentVariable(v, value);
        }
    }
}
