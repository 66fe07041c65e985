/*
 * Exercises the menu screens: the main menu controller, the side panel, the sound switch, the link
 * buttons, the open and back pairs and the map switcher. The nested Menu class builds a controller
 * with its panels and turns what is visible into short strings that the tests compare. Most tests
 * step one frame to let the menu start, call a button handler directly and then read the panels,
 * log or preferences. Scene loads need one more frame, which LoadedAfterFrame runs.
 */
using Bulwark.Engine;
using Bulwark.Engine.Platform;

namespace Bulwark.Game.Tests.game.flow;

public class MenuTests
{
    private sealed class Menu
    {
        public readonly FlowFixture F = new();
        public readonly MainMenuController Controller;
        public readonly GameObject[] Panels;

        public Menu(params (string, int)[] keys)
        {
            // The keys are stored before the controller exists, so its first frame already reads
            // them.
            F.Set(keys);
            // Credits alone starts active, so the first frame must both open the play panel and
            // close another one.
            Panels = new[] { "play", "story", "store", "options", "guide", "credits" }.Select(n => F.Object(n, n == "credits")).ToArray();
            var click = F.Object("click");
            Controller = F.Object("menu", active: true).AddComponent<MainMenuController>(m =>
            {
                (m.PlayMenu, m.StroyMode, m.Store, m.Options, m.Guide, m.Credits) = (Panels[0], Panels[1], Panels[2], Panels[3], Panels[4], Panels[5]);
                m.TopBarButtons = Enumerable.Range(0, 6).Select(i => (GameObject?)F.Object($"top {i}")).ToArray();
                m.HandAndArrows = Enumerable.Range(0, 4).Select(i => (GameObject?)F.Object($"hand {i}", active: true)).ToArray();
                m.BannerView = Enumerable.Range(0, 5).Select(i => (GameObject?)F.Object($"banner {i}")).ToArray();
                m.SoundClick = click;
            });
        }

        /// <summary>
        /// One digit per panel in the order play, story, store, options, guide, credits: "010000"
        /// means that story alone is open.
        /// </summary>
        public string Shown => string.Concat(Panels.Select(p => p.ActiveSelf ? '1' : '0'));
        public string TopBar => string.Concat(Controller.TopBarButtons.Select(p => p!.ActiveSelf ? '1' : '0'));
        /// <summary>
        /// Gives the first active banner, or -1 when none is active.
        /// </summary>
        public int Banner => Array.FindIndex(Controller.BannerView, b => b!.ActiveSelf);
        /// <summary>
        /// The template object stays inactive and each click leaves an active copy of the same
        /// name, so the active ones count the clicks.
        /// </summary>
        public int Clicks => F.World.Objects.Count(o => o.Name == "click" && o.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void The_first_frame_shows_the_play_menu_resets_quick_play_and_hides_pointers_once_a_level_started(int offHand, bool pointers)
    {
        // Quick play is stored as 1 so that reading 0 after the frame proves a reset and not just
        // a missing key. For the pointers, only the value 1 hides them; 2 shows them just as 0
        // does.
        var m = new Menu((ProgressKeys.Off_Hand, offHand), (ProgressKeys.QucikBtn, 1));
        m.F.Host.Step();
        Assert.Equal("100000", m.Shown);
        Assert.Equal(0, m.F[ProgressKeys.QucikBtn]);
        Assert.All(m.Controller.HandAndArrows, h => Assert.Equal(pointers, h!.ActiveSelf));
        Assert.Equal(0, m.Banner);
        Assert.Equal("100000", m.TopBar);
    }

    [Fact]
    public void The_top_bar_is_all_shown_after_three_quarters_of_a_second()
    {
        var m = new Menu();
        m.F.Host.Step();
        // The first button is there from the first frame and another follows every 0.15 s, so at
        // 0.46 s four are shown. The extra 0.31 s brings the time to 0.77 s, past the last one at
        // 0.75 s. The small surplus keeps the checks off the exact moment of a change.
        m.F.Host.RunSeconds(0.15f * 3 + 0.01f);
        Assert.Equal("111100", m.TopBar);
        m.F.Host.RunSeconds(0.31f);
        Assert.Equal("111111", m.TopBar);
    }

    [Fact]
    public void The_opening_banner_shows_for_four_seconds_then_one_to_four_cycle_every_sixteen()
    {
        var m = new Menu();
        m.F.Host.Step();
        var seen = new List<int>();
        for (int s = 0; s < 40; s++)
        {
            m.F.Host.RunSeconds(1);
            seen.Add(m.Banner);
        }
        // Seconds 1 to 40: banner 0 until 4 s, then 1, 2, 3, 4 for 4 s each, and again.
        var expected = Enumerable.Range(1, 40).Select(t => t < 4 ? 0 : 1 + (t - 4) / 4 % 4).ToList();
        // The integer division gives the number of whole four-second spans since second 4, and the
        // remainder wraps it: second 19 gives 15 / 4 = 3 and banner 4, second 20 gives 16 / 4 = 4,
        // wrapped to 0, and banner 1.
        Assert.Equal(expected, seen);
        Assert.Equal(1, m.Controller.BannerView.Count(b => b!.ActiveSelf));
    }

    [Theory]
    [InlineData(nameof(MainMenuController.PlayBtn), "100000")]
    [InlineData(nameof(MainMenuController.StoryBtn), "010000")]
    [InlineData(nameof(MainMenuController.StoreBtn), "001000")]
    [InlineData(nameof(MainMenuController.OptionBtn), "000100")]
    [InlineData(nameof(MainMenuController.GuideBtn), "000010")]
    [InlineData(nameof(MainMenuController.CreditsBtn), "000001")]
    public void Each_panel_button_clicks_and_shows_its_panel_alone(string handler, string shown)
    {
        var m = new Menu();
        m.F.Host.Step();
        // The handler is found by name, so it must stay public, without parameters and without
        // overloads.
        typeof(MainMenuController).GetMethod(handler)!.Invoke(m.Controller, null);
        Assert.Equal(shown, m.Shown);
        Assert.Equal(1, m.Clicks);
    }

    [Fact]
    public void Credits_without_an_ad_manager_still_click_and_switch_and_with_one_ask_for_an_interstitial()
    {
        var m = new Menu();
        m.F.Host.Step();
        m.Controller.CreditsBtn();
        Assert.Equal("000001", m.Shown);
        Assert.False(m.F.World.Log.Contains("CreditsBtn", LogLevel.Info));

        // The manager is added after the menu has started and is still found at the next click, so
        // the menu must not settle on its absence at start. It is looked up under this object
        // name.
        var ads = m.F.Object(InterstitialAdManager.ObjectName, active: true).AddComponent<InterstitialAdManager>();
        m.Controller.CreditsBtn();
        Assert.Equal(1, ads.Shown);
        Assert.True(m.F.World.Log.Contains("<color=Red> CreditsBtn hello world the same thing</color>", LogLevel.Info));
        // One click from the call without a manager and one from the call with it: the sound does
        // not depend on the ad.
        Assert.Equal(2, m.Clicks);
    }

    [Fact]
    public void Quick_play_sets_the_flag_before_loading_level_2_and_asks_for_a_rewarded_video_that_grants_nothing()
    {
        SceneManager.Register(SceneNames.QuickPlayLevel, w => w.CreateObject("quick level"));
        var m = new Menu();
        m.F.Object(InterstitialAdManager.ObjectName, active: true).AddComponent<InterstitialAdManager>();
        m.F.Host.Step();
        int flagWhenBuilt = -1;
        // Registering the name again replaces the builder with one that reads the flag while the
        // level is being built. A result of 1 means that the flag was written before the load ran;
        // -1 would mean that the builder never ran.
        SceneManager.Register(SceneNames.QuickPlayLevel, w => flagWhenBuilt = w.Prefs.GetInt(ProgressKeys.QucikBtn));
        m.Controller.Quick_Play();
        Assert.True(m.F.World.Log.Contains("<color=Red> button Play hes bin ShowVideoReward</color>", LogLevel.Info));
        Assert.Equal(SceneNames.QuickPlayLevel, m.F.LoadedAfterFrame());
        Assert.Equal(1, flagWhenBuilt);
        // The store began empty, so 0 shows that asking for the rewarded video paid nothing.
        Assert.Equal(0, m.F[ProgressKeys.Money]);
    }

    [Fact]
    public void The_two_store_switches_of_the_side_panel_differ_by_case()
    {
        var f = new FlowFixture();
        string[] names = { "banner", "selection", "guide", "share", "credit", "option", "store" };
        var panels = names.Select(n => f.Object(n, active: true)).ToArray();
        var p = f.Object("palen", active: true).AddComponent<palen>(x =>
            (x.banner, x.selection, x.guide, x.share, x.credit, x.option, x.store) = (panels[0], panels[1], panels[2], panels[3], panels[4], panels[5], panels[6]));
        string shown() => string.Concat(panels.Select(o => o.ActiveSelf ? '1' : '0'));
        // On_store opens the selection panel and on_store the store panel. The names differ only
        // in the case of one letter, so renaming either to match would change what a button opens.
        p.On_store();
        Assert.Equal("0100000", shown());
        p.on_store();
        Assert.Equal("0000001", shown());
        p.on_Guide();
        Assert.Equal("0010000", shown());
        p.On_play();
        Assert.Equal("1000000", shown());
    }

    [Fact]
    public void The_sound_switch_mutes_first_and_restores_second()
    {
        var f = new FlowFixture();
        var b = f.Object("links", active: true).AddComponent<BackAnim>();
        // Nothing is set beforehand: the first call mutes and the second brings the volume back to
        // 1, so the component remembers its state between calls.
        b.SoundChnage();
        Assert.Equal(0, f.World.Audio.ListenerVolume);
        b.SoundChnage();
        Assert.Equal(1, f.World.Audio.ListenerVolume);
    }

    [Fact]
    public void The_link_buttons_open_the_addresses_of_the_settings()
    {
        var f = new FlowFixture();
        var launcher = new Engine.Platform.RecordingProcessLauncher();
        // The recording launcher takes the place of a real one, so the addresses are noted and no
        // browser opens.
        f.World.Platform.Browser = new BrowserOpener(f.World.Log, launcher);
        f.World.Platform.Settings = new GameSettings { WebsiteUrl = "https://maker.example/site", AppStoreUrl = "https://store.example/apps" };
        var b = f.Object("links", active: true).AddComponent<BackAnim>();
        var menu = f.Object("menu", active: true).AddComponent<MainMenuController>();
        b.Privacy();
        menu.heron();
        // The address is the last argument of each recorded start, whatever stands before it, and
        // the order follows the two calls above.
        Assert.Equal(new[] { "https://maker.example/site", "https://store.example/apps" }, launcher.Started.Select(s => s.ArgumentList[^1]));
    }

    [Fact]
    public void The_open_and_back_pairs_and_the_options_panel_start_closed()
    {
        var f = new FlowFixture();
        // The panel starts active, so the check after the first frame proves that the component
        // closed it.
        var panel = f.Object("options", active: true);
        var o = f.Object("pair", active: true).AddComponent<option>(x => x.optionpanel = panel);
        f.Host.Step();
        Assert.False(panel.ActiveSelf);
        o.onclick();
        Assert.True(panel.ActiveSelf);
        o.onback();
        Assert.False(panel.ActiveSelf);

        var banner = f.Object("banner", active: true);
        var selection = f.Object("selection");
        var s = f.Object("story", active: true).AddComponent<storys>(x => { x.banner = banner; x.selection = selection; });
        // This pair is used without stepping a frame first, so its handlers must work from the
        // assigned objects alone; they swap the two panels rather than toggling one.
        s.onclick();
        Assert.Equal((false, true), (banner.ActiveSelf, selection.ActiveSelf));
        s.onback();
        Assert.Equal((true, false), (banner.ActiveSelf, selection.ActiveSelf));
    }

    [Theory]
    [InlineData(nameof(SwitchSceen.WinterSceen), "2")]
    [InlineData(nameof(SwitchSceen.AutumnSceen), "1")]
    [InlineData(nameof(SwitchSceen.SummerSceen), "3")]
    [InlineData(nameof(SwitchSceen.ForestSceen), "4")]
    [InlineData(nameof(SwitchSceen.MenuSceen), "Layout")]
    public void The_map_switcher_loads_its_maps(string handler, string scene)
    {
        // The target is registered with an empty builder so that the load has a scene to go to.
        SceneManager.Register(scene, _ => { });
        var f = new FlowFixture();
        var s = f.Object("switch", active: true).AddComponent<SwitchSceen>();
        typeof(SwitchSceen).GetMethod(handler)!.Invoke(s, null);
        Assert.Equal(scene, f.LoadedAfterFrame());
    }
}
