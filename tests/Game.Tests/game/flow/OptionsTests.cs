/*
 * Runs the options panel against a settings file in the temp folder and checks volume steps,
 * switches, the camera choice and key rebinding. Each test builds an Options, which loads the file
 * into the world's platform, fills the panel with labels and only then activates it. The test
 * calls Step, Flip or Rebind and compares the running world, the label text and Saved, which reads
 * the file again. Disposing the Options deletes its file.
 */
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.game.flow;

public class OptionsTests
{
    private sealed class Options : IDisposable
    {
        public readonly FlowFixture F = new();
        public readonly OptionsPanel Panel;
        /// <summary>
        /// The new Guid gives each instance a file of its own, so tests running side by side cannot
        /// read each other's settings.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"bulwark-options-{Guid.NewGuid():N}.json");

        /// <param name="content">What the settings file holds at the start; null for none yet.</param>
        public Options(string? content = null)
        {
            if (content is not null) File.WriteAllText(Path, content);
            // The settings go in before the panel is activated, because what it shows from the
            // start, such as the NotKept notice, depends on how the load went.
            F.World.Platform.UseSettings(SettingsFile.Load(Path, F.World.Log));
            Panel = F.Object("options").AddComponent<OptionsPanel>(o =>
            {
                foreach (var name in new[] { OptionsPanel.Master, OptionsPanel.Effects, OptionsPanel.Music, OptionsPanel.Fullscreen, OptionsPanel.Shadows, OptionsPanel.Ads, OptionsPanel.Camera })
                    o.Values[name] = F.Object(name, active: true).AddComponent<TextLabel>();
                o.Keys[ControlMap.MoveForward] = F.Object("forward key", active: true).AddComponent<TextLabel>();
                o.NotKept = F.Object("not kept", active: true).AddComponent<TextLabel>();
            });
            // The object is created inactive and switched on last, once its labels are in place.
            Panel.GameObject.SetActive(true);
        }

        /// <summary>
        /// Loads from disk on each access, with a throwaway log, so a change that stayed in memory
        /// makes a test fail.
        /// </summary>
        public GameSettings Saved => SettingsFile.Load(Path, new Log()).Settings;
        public string Shown(string setting) => Panel.Values[setting].Text;

        /// <summary>
        /// File.Delete accepts a missing file, so a test that saved nothing can still dispose.
        /// </summary>
        public void Dispose() => File.Delete(Path);
    }

    [Fact]
    public void Volumes_step_by_a_tenth_within_0_and_1_apply_at_once_and_are_saved()
    {
        using var o = new Options();
        o.Panel.Step(OptionsPanel.Master, -1);
        o.Panel.Step(OptionsPanel.Effects, -1);
        o.Panel.Step(OptionsPanel.Effects, -1);
        // Fifteen tenths exceed the whole range, so the volume ends at the upper limit of 1
        // wherever it began.
        for (int i = 0; i < 15; i++) o.Panel.Step(OptionsPanel.Music, 1);
        Assert.Equal(0.9f, o.F.World.Audio.MasterVolume, 3);
        Assert.Equal(0.8f, o.F.World.Audio.EffectsVolume, 3);
        Assert.Equal(1f, Bulwark.Engine.Audio.MusicPlayer.Of(o.F.World).Volume, 3);
        Assert.Equal("90%", o.Shown(OptionsPanel.Master));
        Assert.Equal("100%", o.Shown(OptionsPanel.Music));
        // Tuples compare floats exactly, without the three-digit tolerance used above; drift from
        // repeated subtraction would fail here.
        Assert.Equal((0.9f, 0.8f, 1f), (o.Saved.MasterVolume, o.Saved.EffectsVolume, o.Saved.MusicVolume));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"masterVolume\": 0.3, \"controls\": { \"Grenade\": [\"H\"] ", false)]
    public void A_settings_file_that_cannot_be_read_is_left_alone_and_the_panel_says_changes_will_not_last(string? content, bool kept)
    {
        using var o = new Options(content);
        Assert.Equal(!kept, o.Panel.NotKept!.GameObject.ActiveSelf);
        // The step must work on screen in both cases; only the file differs, holding 0.9 or its
        // unchanged broken text.
        o.Panel.Step(OptionsPanel.Master, -1);
        Assert.Equal("90%", o.Shown(OptionsPanel.Master));
        Assert.Equal(!kept, o.Panel.NotKept.GameObject.ActiveSelf);
        if (kept) Assert.Equal(0.9f, o.Saved.MasterVolume, 3);
        else Assert.Equal(content, File.ReadAllText(o.Path));
    }

    [Fact]
    public void Switches_flip_fullscreen_shadows_and_ads_and_ads_off_stops_every_ad()
    {
        using var o = new Options();
        o.Panel.Flip(OptionsPanel.Fullscreen);
        o.Panel.Flip(OptionsPanel.Shadows);
        o.Panel.Flip(OptionsPanel.Ads);
        // With no file to start from, one flip of each shows the defaults are the reverse:
        // windowed, shadows off, ads on.
        Assert.Equal((WindowMode.Borderless, true, false), (o.Saved.WindowMode, o.Saved.ShadowMap, o.Saved.AdsEnabled));
        Assert.Equal("On", o.Shown(OptionsPanel.Fullscreen));
        Assert.Equal("Off", o.Shown(OptionsPanel.Ads));
        Assert.False(o.F.World.Platform.Ads.CanShow);
    }

    [Fact]
    public void The_camera_switch_chooses_the_way_to_play_and_saves_it()
    {
        using var o = new Options();
        Assert.Equal("Overhead", o.Shown(OptionsPanel.Camera));
        o.Panel.Flip(OptionsPanel.Camera);
        Assert.Equal(CameraMode.Shoulder, o.Saved.Camera);
        Assert.Equal("Shoulder", o.Shown(OptionsPanel.Camera));
        o.Panel.Flip(OptionsPanel.Camera);
        Assert.Equal(CameraMode.Overhead, o.Saved.Camera);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_and_Escape_cancels()
    {
        using var o = new Options();
        // Enter presses the action's button; that press is not the new key, even held on.
        o.F.Host.Script = (_, input) => input.Keys.Set((int)Key.Enter, true);
        o.F.Host.Step();
        o.Panel.Rebind(ControlMap.MoveForward);
        o.F.Host.Script = null;
        o.F.Host.Step();
        Assert.Equal(ControlMap.MoveForward, o.Panel.WaitingFor);
        o.F.Host.Script = (_, input) => input.Keys.Set((int)Key.Z, true);
        o.F.Host.Step();
        Assert.Null(o.Panel.WaitingFor);
        // The new key replaces the first binding only; the second, Up, stays.
        Assert.Equal(new[] { "Z", "Up" }, o.Saved.Controls[ControlMap.MoveForward]);
        Assert.Equal("Z", o.Panel.Keys[ControlMap.MoveForward].Text);

        o.Panel.Rebind(ControlMap.MoveForward);
        o.F.Host.Script = (_, input) => input.Keys.Set((int)Key.Escape, true);
        o.F.Host.RunFrames(2);
        Assert.Null(o.Panel.WaitingFor);
        // WaitingFor becomes null after a binding too, so the unchanged list is what proves that
        // Escape cancelled.
        Assert.Equal(new[] { "Z", "Up" }, o.Saved.Controls[ControlMap.MoveForward]);
    }
}
