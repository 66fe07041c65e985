/*
 * Checks a store of named integers that keeps its values in memory and saves them to a file in the
 * background. A typical test opens a store on a path in its own temporary folder, changes values,
 * calls Flush to wait for the writer, and then opens a second store on the same path to see what
 * really reached the disk. Others prepare the folder first, with damaged content, leftovers or a
 * folder in the way, and read the outcome from the log and from the notice meant for the player.
 * BeforeWrite lets a test hold or slow down the writer.
 */
using System.Text;
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

// Reads or sets the process environment (the file variables, the user folders): never beside another class that does.
[Collection(nameof(Bulwark.Engine.Tests.Core.ProcessEnvironment))]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, as xUnit creates a new instance each time. Several tests list
    /// the whole folder, so nothing else may be put in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-prefs-").FullName;
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_installation_reads_0_for_every_key_and_writes_nothing_until_asked()
    {
        var store = PreferenceStore.Open(FilePath, _log);
        Assert.Equal(0, store.GetInt("Money"));
        Assert.False(store.HasKey("Money"));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_log.Recent);
        Assert.Null(store.Notice);
    }

    [Fact]
    public void Every_write_reaches_the_file_and_a_new_store_reads_it_back()
    {
        var store = PreferenceStore.Open(FilePath, _log);
        store.SetInt("Money", 1500);
        store.SetInt("DoneMission", 3);
        store.SetInt("Money", -20);
        Assert.Equal(-20, store.GetInt("Money"));
        // The setters only hand their change to the writer. Without this wait the second store
        // could read the file before the last value is in it.
        store.Flush();

        var again = PreferenceStore.Open(FilePath, _log);
        Assert.Equal(-20, again.GetInt("Money"));
        Assert.Equal(3, again.GetInt("DoneMission"));
        // No temporary file left behind: only the progress and the running copy's lock.
        Assert.Equal(new[] { PreferenceStore.FileName, PreferenceStore.FileName + ".lock" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_replaces_the_file_whole_instead_of_rewriting_it_in_place()
    {
        var store = PreferenceStore.Open(FilePath, _log);
        store.SetInt("Money", 100);
        store.Flush();
        var before = File.ReadAllText(FilePath);
        // A reader that holds the old file keeps seeing it complete while the new one takes its name:
        // the write went to another file that was renamed over it.
        using var old = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The old file is still open here. FileShare.Delete above is what lets Windows replace a
        // file that has an open reader.
        store.SetInt("Money", 200);
        store.Flush();
        // Nothing was read from this stream before the second save, so a rewrite in place would
        // show up here as the new content.
        using var reader = new StreamReader(old, Encoding.UTF8);
        Assert.Equal(before, reader.ReadToEnd());
        Assert.Equal(200, PreferenceStore.Open(FilePath, _log).GetInt("Money"));
    }

    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_does_not_touch_the_saved_progress()
    {
        var first = PreferenceStore.Open(FilePath, _log);
        first.SetInt("Money", 700);
        first.Flush();
        // Cut off in the middle of a number: if the store took this file for the progress, Money
        // would not be 700 or the log would hold an error.
        File.WriteAllText(FilePath + ".tmp", "{\"Money\": 9");
        var store = PreferenceStore.Open(FilePath, _log);
        Assert.Equal(700, store.GetInt("Money"));
        store.SetInt("Gun", 2);
        store.Flush();
        var again = PreferenceStore.Open(FilePath, _log);
        Assert.Equal(700, again.GetInt("Money"));
        Assert.Equal(2, again.GetInt("Gun"));
        Assert.Empty(_log.Recent);
    }

    /// <summary>
    /// The rows cover text that is no JSON (cut short, empty, control characters), JSON that is no
    /// object (null, an array) and an object whose value does not fit: a string, and 99999999999,
    /// which is above the int maximum of 2147483647. They must all end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\": 12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Money\": \"lots\"}")]
    [InlineData("{\"Money\": 99999999999}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_reported_once_and_play_goes_on_from_an_empty_store(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = PreferenceStore.Open(FilePath, _log);

        Assert.Equal(0, store.GetInt("Money"));
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is damaged", line.Text);
        // Exactly one file may match, and both the log line and the notice must name it, so that
        // the player can find the old progress.
        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), line.Text);
        Assert.Equal(content, File.ReadAllText(aside));
        // The player is told too, with where the old progress went (the menu shows it).
        Assert.Contains(Path.GetFileName(aside), store.Notice);
        Assert.Contains("new game", store.Notice);

        // Saving goes on under the normal name after the damage, and the copy set aside must not
        // be touched by it.
        store.SetInt("Money", 5);
        store.Flush();
        Assert.Equal(5, PreferenceStore.Open(FilePath, _log).GetInt("Money"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    // A kill mid-fight must not wait on the disk: while a write is held on its way, the setter returns at once,
    // the file keeps the last complete values, and every change made meanwhile goes into one more write.
    [Fact]
    public void A_burst_of_changes_waits_on_no_disk_and_is_coalesced_into_one_more_write()
    {
        var store = PreferenceStore.Open(FilePath, _log);
        store.SetInt("Money", 500);
        store.Flush();
        var saved = File.ReadAllText(FilePath);
        Assert.Equal(1, store.Writes);

        using var held = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        // Runs on the writer's side: it signals that a write has begun, then blocks until the test
        // lets go. If the hook ran inside the setter, the next SetInt would never return.
        store.BeforeWrite = () => { writing.Set(); held.Wait(); };
        store.SetInt("ZombieCount", 1);
        // Without this wait the burst could start before the writer is held, and the count of
        // writes below would depend on timing. The limit turns a writer that never starts into a
        // failure instead of a hang.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        for (int kill = 2; kill <= 200; kill++) store.SetInt("ZombieCount", kill);
        store.SetInt("DoneMission", 4);
        Assert.Equal(saved, File.ReadAllText(FilePath));
        // Reads come from memory, so they show the newest value while the file is still at the old
        // one.
        Assert.Equal(200, store.GetInt("ZombieCount"));

        // The event stays set, so the write that follows the held one passes the hook without
        // blocking.
        held.Set();
        store.Flush();
        // One write for Money, the held one, and one for the 199 later kills together with
        // DoneMission: 3 in all.
        Assert.Equal(3, store.Writes);
        var again = PreferenceStore.Open(FilePath, _log);
        Assert.Equal((500, 200, 4), (again.GetInt("Money"), again.GetInt("ZombieCount"), again.GetInt("DoneMission")));
        Assert.Equal(new[] { PreferenceStore.FileName, PreferenceStore.FileName + ".lock" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.Empty(_log.Recent);
    }

    // What a level leaves behind (money, a mission done) is on disk before the next scene is built.
    [Fact]
    public void A_scene_change_waits_until_the_file_holds_every_change()
    {
        const string scene = "PreferenceStoreTests.Next";
        SceneManager.Register(scene, w => w.CreateObject("next"));
        var store = PreferenceStore.Open(FilePath, _log);
        var world = new World(_log, store);
        // Slows the write by 200 ms, so that a scene change which did not wait for it would reach
        // the file check below too early.
        store.BeforeWrite = () => Thread.Sleep(200);
        store.SetInt("Money", 1000);
        world.Scenes.Load(scene);
        // The load is only requested above; it is carried out in this step, and the step has to
        // wait for the writer first. There is no Flush in this test for that reason.
        world.Step(1 / 60f);
        Assert.Equal(scene, world.Scenes.CurrentScene);
        Assert.Contains("\"Money\": 1000", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_one()
    {
        File.WriteAllText(FilePath, "first");
        PreferenceStore.Open(FilePath, _log);
        // Opening the store moved the first damaged file away, so this creates a new file under
        // the normal name. The second copy must get a name of its own or it would overwrite the
        // first.
        File.WriteAllText(FilePath, "second");
        PreferenceStore.Open(FilePath, _log);
        var kept = Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_reported_and_nothing_is_written()
    {
        Directory.CreateDirectory(FilePath);
        var store = PreferenceStore.Open(FilePath, _log);
        store.SetInt("Money", 5);
        // The value can still be read back although it cannot be saved: play goes on from memory.
        Assert.Equal(5, store.GetInt("Money"));
        Assert.False(store.CanWrite);
        Assert.True(_log.Contains("is a folder", LogLevel.Error));
        Assert.Contains("not being saved", store.Notice);
        Assert.Empty(Directory.GetFileSystemEntries(FilePath));
        // The one entry is the folder made above, so neither a temporary file nor a lock was
        // created beside it.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Temporary_files_of_writers_killed_in_a_save_are_cleared_and_no_one_elses()
    {
        // A process that ends at once supplies an id whose owner is no longer running. The program
        // started here, like the init process below, exists on Unix systems.
        using var gone = System.Diagnostics.Process.Start("true")!;
        gone.WaitForExit();
        File.WriteAllText(FilePath, "{\"Money\": 3}");
        // Both name forms carry the id of the writer, the second with a suffix after it. The id
        // decides whether the file is stale.
        var stale = new[] { $"{FilePath}.{gone.Id}.tmp", $"{FilePath}.{gone.Id}-0badf00d.tmp" };
        foreach (var f in stale) File.WriteAllText(f, "{\"Money\": 9");
        var alive = $"{FilePath}.1.tmp"; // the init process never ends
        File.WriteAllText(alive, "{}");
        // Carries the dead id as well but is a symbolic link, which must be left alone, as must
        // the progress file it points to.
        var link = $"{FilePath}.{gone.Id}-1.tmp";
        File.CreateSymbolicLink(link, FilePath);

        Assert.Equal(3, PreferenceStore.Open(FilePath, _log).GetInt("Money"));

        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(alive));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_again_only_when_the_cause_changes()
    {
        var sub = Path.Combine(_folder, "sub");
        // The store is opened before the obstacle exists. With the folder already there it would
        // refuse to write from the start, and no save would be tried.
        var store = PreferenceStore.Open(Path.Combine(sub, PreferenceStore.FileName), _log);
        // A folder where the file should be: every save fails the same way.
        Directory.CreateDirectory(Path.Combine(sub, PreferenceStore.FileName));
        // Fifty changes may become any number of saves, since the writer merges them; the single
        // log entry must hold whatever that number is.
        for (int i = 0; i < 50; i++) store.SetInt("Money", i);
        store.Flush();
        Assert.Single(_log.Recent);
        Assert.Empty(Directory.GetFiles(sub, "*.tmp"));
        Assert.Contains("could not be saved", store.Notice);
        // Read by the player, it stays away while the cause is the same one.
        store.DismissNotice();
        // Fails for the same reason as before, so it must not bring the dismissed notice back.
        store.SetInt("Money", 60);
        store.Flush();
        Assert.Null(store.Notice);

        // A new cause: a file where the progress folder should be.
        Directory.Delete(sub, recursive: true);
        File.WriteAllText(sub, "in the way");
        for (int i = 0; i < 50; i++) store.SetInt("Money", 100 + i);
        store.Flush();
        // One entry for each of the two causes, not one for each failed save.
        Assert.Equal(2, _log.Recent.Count());
        Assert.All(_log.Recent, l => Assert.Contains("could not be saved", l.Text));
        Assert.NotNull(store.Notice);
    }

    [Fact]
    public void The_file_goes_to_the_environment_variable_else_to_the_user_data_folder()
    {
        // The variable belongs to the whole process, so its value is put back in the finally block
        // even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(PreferenceStore.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(PreferenceStore.EnvironmentVariable, FilePath);
            Assert.Equal(FilePath, PreferenceStore.DefaultPath());
            // Setting null removes the variable, which leads DefaultPath to the user data folder.
            Environment.SetEnvironmentVariable(PreferenceStore.EnvironmentVariable, null);
            Assert.Equal(Path.Combine(UserFolders.DataHome()!, PreferenceStore.FileName), PreferenceStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable(PreferenceStore.EnvironmentVariable, saved); }
    }
}
