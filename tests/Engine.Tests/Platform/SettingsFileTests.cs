/*
 * Checks how engine settings are loaded, saved and cleaned up, mostly by putting JSON text on
 * disk, loading it with SettingsFile and comparing the outcome with a fresh GameSettings. The log
 * matters as much as the values: clean loads must leave it empty, unreadable files give one error,
 * and single bad values give warnings. The constructor swaps the process-wide GameDefaults for the
 * test data and Dispose puts the old ones back, so the expected values don't depend on the game's
 * own data.
 */
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;

namespace Bulwark.Engine.Tests.Platform;

// Reads or sets the process environment (the file variables, the user folders): never beside another class that does.
[Collection(nameof(Bulwark.Engine.Tests.Core.ProcessEnvironment))]
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees a file left by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bulwark-settings-").FullName;
    /// <summary>
    /// The "cfg" folder is not created here. The missing-file test relies on Load creating it, and
    /// tests that write the file themselves must create it first.
    /// </summary>
    private string file => Path.Combine(_dir, "cfg", SettingsFile.FileName);

    // The game hands the engine its data for fresh settings; these stand in for it.
    private static readonly GameSettingsDefaults TestDefaults = new()
    {
        AndroidGameId = "1000001",
        AppStoreUrl = "https://example.com/store",
        DeveloperPageUrl = "https://example.com/maker",
        WebsiteUrl = "https://example.com/site",
        FacebookUrl = "https://example.com/f",
        GooglePlusUrl = "https://example.com/g",
        YouTubeUrl = "https://example.com/y",
        Controls = new Dictionary<string, string[]> { ["MoveForward"] = new[] { "W" }, ["Fire"] = new[] { "MouseLeft" }, ["Pause"] = new[] { "Escape" } },
    };

    // The defaults are process-wide: put back whatever the other tests run with.
    private readonly GameSettingsDefaults _before = GameSettings.GameDefaults;

    /// <summary>
    /// Field initialisers run before this body, so _before already holds the previous defaults when
    /// they are replaced.
    /// </summary>
    public SettingsFileTests() => GameSettings.GameDefaults = TestDefaults;

    /// <summary>
    /// xUnit calls this after a failed test too, so neither the swapped defaults nor the folder
    /// outlive the test.
    /// </summary>
    public void Dispose()
    {
        GameSettings.GameDefaults = _before;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_missing_file_is_created_with_the_defaults_and_reads_back_the_same()
    {
        var log = new Log();
        var created = SettingsFile.Load(file, log);
        // Checked before any call to Save: Load itself has to write the missing file, folder
        // included.
        Assert.True(File.Exists(file));
        Assert.Empty(log.Recent);
        // The yardstick is built while TestDefaults is in force, so its links and controls are the
        // test values.
        var d = new GameSettings();
        var again = SettingsFile.Load(file, log).Settings;
        Assert.Equal((d.WindowWidth, d.WindowHeight, d.WindowMode, d.MasterVolume, d.AdsEnabled), (again.WindowWidth, again.WindowHeight, again.WindowMode, again.MasterVolume, again.AdsEnabled));
        Assert.Equal(d.AndroidGameId, again.AndroidGameId);
        Assert.Equal(d.YouTubeUrl, again.YouTubeUrl);
        Assert.Equal(d.Controls["Fire"], again.Controls["Fire"]);
        Assert.True(created.CanSave);
        // The same log as above, checked again: this time it covers reading back the file that the
        // first Load wrote.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Changes_are_saved_and_read_back()
    {
        var log = new Log();
        var settings = SettingsFile.Load(file, log);
        settings.Settings.MasterVolume = 0.25f;
        settings.Settings.WindowMode = WindowMode.Borderless;
        settings.Settings.Controls["MoveForward"] = new[] { "Z" };
        Assert.True(settings.Save());
        var back = SettingsFile.Load(file, log).Settings;
        Assert.Equal(0.25f, back.MasterVolume);
        Assert.Equal(WindowMode.Borderless, back.WindowMode);
        Assert.Equal(new[] { "Z" }, back.Controls["MoveForward"]);
        // A successful save may leave no temporary file beside the settings.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(file)!), f => f.EndsWith(".tmp"));
    }

    [Theory]
    [InlineData("{ \"masterVolume\": 0.5, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"windowMode\": \"sideways\" }")]
    [InlineData("{ \"windowWidth\": \"wide\" }")]
    public void A_broken_file_is_reported_in_one_line_and_left_untouched_while_the_defaults_are_used(string content)
    {
        // File.WriteAllText does not create folders, so without this the test would fail before
        // reaching Load.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        var log = new Log();
        var settings = SettingsFile.Load(file, log);
        // Assert.Single fails on no entry as well as on two, and hands back the one it found. The
        // cases cover cut-off JSON, plain text, an array in place of an object, an unknown word
        // for a mode and text where a number belongs.
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(file, line.Text);
        Assert.DoesNotContain("\n", line.Text);
        // In the first case the text gives 0.5 before it breaks off, but the expected volume is
        // still the default one.
        Assert.Equal(new GameSettings().MasterVolume, settings.Settings.MasterVolume);
        // Save must refuse after a failed load. Otherwise the defaults would overwrite a file that
        // its owner could still repair by hand.
        Assert.False(settings.Save());
        Assert.Equal(content, File.ReadAllText(file));
    }

    [Fact]
    public void Out_of_range_values_fall_back_one_by_one_and_the_rest_is_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The text is valid apart from its values: the comment and the comma after the last entry
        // must both be accepted, or the load would end as a broken file and lose effectsVolume and
        // adsEnabled too.
        File.WriteAllText(file, """
            {
              // comments are fine
              "windowWidth": 20, "windowHeight": 10,
              "masterVolume": 7,
              "effectsVolume": 0.3,
              "youTubeUrl": "file:///etc/passwd",
              "adsEnabled": false,
              "controls": { "MoveForward": ["Z"], "Fire": ["NoSuchKey"] },
            }
            """);
        var log = new Log();
        var s = SettingsFile.Load(file, log).Settings;
        var d = new GameSettings();
        Assert.Equal((d.WindowWidth, d.WindowHeight), (s.WindowWidth, s.WindowHeight));
        Assert.Equal(d.MasterVolume, s.MasterVolume);
        Assert.Equal(0.3f, s.EffectsVolume);
        Assert.Equal(d.YouTubeUrl, s.YouTubeUrl);
        Assert.False(s.AdsEnabled);
        // Width, height, volume and address all fall back, yet three warnings are expected, not
        // four. The count is taken before FromNames runs, because that call gets the same log and
        // meets the unknown key name.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        // FromNames lays the loaded controls over the defaults action by action: MoveForward
        // changes from W to Z, while Fire keeps MouseLeft because its only name is unknown.
        var map = KeyBindings.FromNames(TestDefaults.Controls, s.Controls, log);
        Assert.Equal(new[] { "Z" }, map.InputsOf("MoveForward"));
        Assert.Equal(new[] { "MouseLeft" }, map.InputsOf("Fire"));
        // A file without a section keeps that section's defaults.
        Assert.Equal(d.Controls["Pause"], map.InputsOf("Pause"));
    }

    /// <summary>
    /// A value out of range goes back to its default, not to the nearest limit: zoom 9 gives 1,
    /// just as 0.4 does, and sensitivity 0 and 2.5 both give 0.15. Each rejected value adds one
    /// warning. The number 7 for the camera costs only that setting, unlike the unknown mode word
    /// in the broken-file test, which rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("\"cameraZoom\": 2.5, \"camera\": \"shoulder\", \"mouseSensitivity\": 0.01", 2.5f, CameraMode.Shoulder, 0.01f, 0)]
    [InlineData("\"cameraZoom\": 0.4", 1f, CameraMode.Overhead, 0.15f, 1)]
    [InlineData("\"cameraZoom\": 9, \"mouseSensitivity\": 0", 1f, CameraMode.Overhead, 0.15f, 2)]
    [InlineData("\"camera\": 7, \"mouseSensitivity\": 2.5", 1f, CameraMode.Overhead, 0.15f, 2)]
    public void The_camera_settings_are_kept_within_their_range(string json, float zoom, CameraMode camera, float sensitivity, int warnings)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ " + json + " }");
        var log = new Log();
        var s = SettingsFile.Load(file, log).Settings;
        Assert.Equal((zoom, camera, sensitivity), (s.CameraZoom, s.Camera, s.MouseSensitivity));
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_link_the_game_gives_no_address_for_may_stay_empty_but_one_it_gives_may_not()
    {
        // The with expression makes a changed copy, so the static TestDefaults stays as it is for
        // the other tests.
        GameSettings.GameDefaults = TestDefaults with { GooglePlusUrl = "" };
        var log = new Log();
        var s = new GameSettings { GooglePlusUrl = "", YouTubeUrl = "" };
        // Called directly, with no file involved. The same input in two links ends differently
        // because each is judged against its own entry in GameDefaults, and only the replaced one
        // is warned about.
        s.Sanitise(log);
        Assert.Equal("", s.GooglePlusUrl);
        Assert.Equal(TestDefaults.YouTubeUrl, s.YouTubeUrl);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Settings_live_in_the_config_folder_apart_from_progress()
    {
        // Only the computed paths are compared; neither file is opened or created.
        Assert.NotEqual(Path.GetDirectoryName(PreferenceStore.DefaultPath()), Path.GetDirectoryName(SettingsFile.DefaultPath()));
        Assert.NotEqual(PreferenceStore.FileName, SettingsFile.FileName);
    }
}
