/*
 * Tests rules that run when a panel is shown or hidden: success panels pay and record progress,
 * the pause panel freezes time and sound, the game-over panel picks an ad and end panels hide the
 * HUD. A test builds a FlowFixture, sets progress keys, takes an inactive panel from f.Panel and
 * triggers the rule with SetActive(true). Results are read back from the progress keys, the world
 * or its log. The game-over counter and the paused flag are static, so they are not tied to one
 * panel; a new fixture puts the counter back to 1.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game.flow;

public class PanelRulesTests
{
    // (quick play, mission, done before) → (money, done after)
    [Theory]
    [InlineData(1, 4, 2, 500, 2)]   // quick play pays without progress
    [InlineData(0, 2, 6, 500, 6)]   // replaying mission 2 after 6 keeps 3 to 7 open
    [InlineData(0, 7, 6, 500, 7)]
    [InlineData(0, 10, 9, 500, 10)]
    [InlineData(0, 0, 3, 500, 3)]   // a mission the story level does not number records nothing
    [InlineData(0, 11, 3, 500, 3)]
    public void The_story_success_panel_pays_and_records_the_mission(int quick, int mission, int doneBefore, int money, int doneAfter)
    {
        var f = new FlowFixture();
        f.Set((ProgressKeys.QucikBtn, quick), (ProgressKeys.Mission, mission), (ProgressKeys.DoneMission, doneBefore));
        var (panel, _) = f.Panel<Game_Succssess_Manger>();
        panel.SetActive(true);
        // Money is not set beforehand, so 500 is the whole payout, and it is the same in the rows
        // that record no progress.
        Assert.Equal(money, f[ProgressKeys.Money]);
        // Outside quick play a numbered mission raises the value but never lowers it: 7 after 6
        // gives 7, while 2 after 6 leaves 6. Missions 0 and 11 fall outside the numbering and
        // leave 3.
        Assert.Equal(doneAfter, f[ProgressKeys.DoneMission]);
    }

    [Fact]
    public void Every_showing_of_a_success_panel_pays_again_but_activating_it_while_shown_does_not()
    {
        var f = new FlowFixture();
        var (panel, _) = f.Panel<Game_Succssess_Manger>();
        panel.SetActive(true);
        // The object is already active, so this changes no state and the payout does not run
        // again. Only the off and on below counts as a new showing and brings the total to 1000.
        panel.SetActive(true);
        Assert.Equal(500, f[ProgressKeys.Money]);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1000, f[ProgressKeys.Money]);
    }

    // In "seen1": (mission, done before) → (mission after, done after)
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 3, 4, 3)]
    [InlineData(9, 0, 10, 9)]
    [InlineData(10, 0, 10, 10)]
    [InlineData(4, 7, 5, 7)]        // an earlier mission won keeps the furthest one done and leads to the next area
    public void The_alternative_success_panel_moves_the_mission_on(int mission, int doneBefore, int missionAfter, int doneAfter)
    {
        // MissionSuccess acts only in this scene, so the fixture has to start in it; the next test
        // uses the default scene to show the opposite.
        var f = new FlowFixture(SceneNames.AlternativeLevel);
        f.Set((ProgressKeys.Mission, mission), (ProgressKeys.DoneMission, doneBefore));
        var (panel, _) = f.Panel<MissionSuccess>();
        panel.SetActive(true);
        Assert.Equal(500, f[ProgressKeys.Money]);
        // The mission goes up by one but stops at 10, so 9 and 10 both end at 10.
        Assert.Equal(missionAfter, f[ProgressKeys.Mission]);
        // Done takes the mission just won, not the one moved on to: mission 9 with 0 done gives 9,
        // and mission 4 with 7 done keeps 7.
        Assert.Equal(doneAfter, f[ProgressKeys.DoneMission]);
        Assert.True(f.World.Log.Contains("yescombo", LogLevel.Info));
    }

    [Fact]
    public void The_alternative_success_panel_does_nothing_in_another_scene()
    {
        var f = new FlowFixture();
        // A mission other than 0 makes an unwanted step visible, since it would turn 3 into 4.
        f.Set((ProgressKeys.Mission, 3));
        var (panel, _) = f.Panel<MissionSuccess>();
        panel.SetActive(true);
        Assert.Equal(0, f[ProgressKeys.Money]);
        Assert.Equal(3, f[ProgressKeys.Mission]);
        Assert.False(f.World.Log.Contains("yescombo", LogLevel.Info));
    }

    [Fact]
    public void The_story_menu_and_next_buttons_leave_after_removing_the_player_and_inventory()
    {
        // Empty scene builders are enough, because only the name of the scene arrived at is
        // checked.
        SceneManager.Register(SceneNames.Layout, _ => { });
        SceneManager.Register(SceneNames.StoryLevel, _ => { });
        foreach (var (press, scene) in new (Action<Game_Succssess_Manger>, string)[] { (m => m.menu(), SceneNames.Layout), (m => m.Next(), SceneNames.StoryLevel) })
        {
            // Each button gets a new world, since a press destroys the player and leaves the
            // scene.
            var f = new FlowFixture();
            var player = f.Object("player", active: true);
            player.Tag = "Player";
            // After mission 3 the inventory is gone already; the buttons still work.
            var (panel, manager) = f.Panel<Game_Succssess_Manger>();
            panel.SetActive(true);
            press(manager);
            // The load and the removal are read after a frame, which gives both requests time to
            // take effect.
            f.Host.Step();
            Assert.True(player.IsDestroyed);
            Assert.Equal(scene, f.World.Scenes.CurrentScene);
        }
    }

    [Fact]
    public void The_pause_panel_freezes_the_level_and_silences_it_until_it_goes()
    {
        var f = new FlowFixture();
        var (panel, _) = f.Panel<PauseMenuScript>();
        panel.SetActive(true);
        Assert.True(PauseMenuScript.GameIsPaused);
        Assert.Equal(0, f.World.Time.TimeScale);
        Assert.True(f.World.Audio.WorldSoundsPaused);
        panel.SetActive(false);
        Assert.False(PauseMenuScript.GameIsPaused);
        Assert.Equal(1, f.World.Time.TimeScale);
        Assert.False(f.World.Audio.WorldSoundsPaused);
        // Shown again so that the destruction happens while the level is paused; destroying the
        // panel must undo the freeze just as hiding it does.
        panel.SetActive(true);
        // Leaving the level through its menu button: the next scene does not start frozen.
        f.World.Destroy(panel);
        // Frames still run at a time scale of 0, so the destruction is carried out and the scale
        // can return to 1.
        f.Host.Step();
        Assert.Equal(1, f.World.Time.TimeScale);
    }

    [Fact]
    public void Quit_asks_the_program_to_end()
    {
        var f = new FlowFixture();
        var (_, pause) = f.Panel<PauseMenuScript>();
        Assert.False(f.World.Platform.QuitRequested);
        pause.Quit();
        Assert.True(f.World.Platform.QuitRequested);
    }

    [Fact]
    public void Game_over_shows_a_video_first_and_interstitials_after_across_panels_until_the_process_restarts()
    {
        var f = new FlowFixture();
        f.Object("video ads", active: true).AddComponent<VideoAdManager>(v => v.androidGameID = "1");
        var ads = f.Object(Engine.Platform.InterstitialAdManager.ObjectName, active: true).AddComponent<Engine.Platform.InterstitialAdManager>();
        // Gives the two ad components a frame to start before a panel asks for an ad.
        f.Host.Step();

        var (first, _) = f.Panel<ShowIns>();
        first.SetActive(true);
        // The counter starts at 1, which selects the video, and then moves to 2. At 2 the panel
        // shows an interstitial and the counter stays there, so the second panel below leaves it
        // unchanged.
        Assert.Equal(2, ShowIns.gameOverAdCounter);
        Assert.True(f.World.Platform.Ads.IsShowing);
        Assert.Equal(0, ads.Shown);
        f.Host.RunSeconds(6); // the video runs out

        // A second game-over panel (the next level's) goes on counting.
        var (second, _) = f.Panel<ShowIns>();
        second.SetActive(true);
        Assert.Equal(1, ads.Shown);
        Assert.Equal(2, ShowIns.gameOverAdCounter);
        // The message is matched as written, odd spelling and colour tags included, so changing it
        // means changing this text as well.
        Assert.True(f.World.Log.Contains("<color=Red>GameOvar hes bin show InterstitialShow</color>", LogLevel.Info));

        // The fixture itself is not used; building it is what resets the static counter.
        _ = new FlowFixture(); // a new run of the program is a new world
        Assert.Equal(1, ShowIns.gameOverAdCounter);
    }

    [Fact]
    public void Game_over_without_the_ad_components_opens_and_keeps_the_counter()
    {
        var f = new FlowFixture();
        var (panel, _) = f.Panel<ShowIns>();
        panel.SetActive(true);
        Assert.True(panel.ActiveInHierarchy);
        // With no video component the counter does not advance, so the video's turn is not used
        // up.
        Assert.Equal(1, ShowIns.gameOverAdCounter);
        Assert.False(f.World.Platform.Ads.IsShowing);
    }

    [Fact]
    public void With_the_video_service_not_ready_game_over_still_advances_the_counter()
    {
        var f = new FlowFixture();
        // Ads are switched off before the video component's first frame, so the component exists
        // but its service has nothing to show.
        f.World.Platform.Settings = new Engine.Platform.GameSettings { AdsEnabled = false };
        f.Object("video ads", active: true).AddComponent<VideoAdManager>(v => v.androidGameID = "1");
        f.Host.Step();
        var (panel, _) = f.Panel<ShowIns>();
        panel.SetActive(true);
        // Unlike the case without components, a present but unready video manager does use up its
        // turn: the counter goes from 1 to 2 with no ad showing.
        Assert.Equal(2, ShowIns.gameOverAdCounter);
        Assert.False(f.World.Platform.Ads.IsShowing);
    }

    [Fact]
    public void Showing_an_end_panel_hides_every_active_hud_object()
    {
        var f = new FlowFixture();
        // Three tagged objects show that the panel does not stop at the first match, and the "Inv"
        // object shows that the tag decides what is hidden.
        var hud = Enumerable.Range(0, 3).Select(i => { var o = f.Object($"hud {i}", active: true); o.Tag = Off_HudSYSTEM.HudTag; return o; }).ToArray();
        var other = f.Object("Inv", active: true);
        other.Tag = "Inv";
        var (panel, _) = f.Panel<Off_HudSYSTEM>();
        panel.SetActive(true);
        Assert.All(hud, h => Assert.False(h.ActiveSelf));
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void Hiding_an_enemys_hud_counts_the_kill_and_spawns_its_sound()
    {
        var f = new FlowFixture();
        var bar = f.Object("bar", active: true);
        var sound = f.Object("kill sound");
        var enemy = f.Object("enemy", active: true);
        // A position away from the origin tells a sound placed at the enemy from one left at a
        // default position.
        enemy.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        var hider = enemy.AddComponent<HideHudSytem>(h => { h.HudManger = bar; h.zombie_dead_sound = sound; });
        hider.HideHud();
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, f[ProgressKeys.ZombieCount]);
        // The inactive template has the same name as its copy, so ActiveSelf tells them apart.
        // Single also fails if the sound was spawned twice.
        var copy = f.World.Objects.Single(o => o.Name == "kill sound" && o.ActiveSelf);
        Assert.Equal(enemy.Transform.Position, copy.Transform.Position);
    }
}
