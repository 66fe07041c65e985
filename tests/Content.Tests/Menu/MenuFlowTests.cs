/*
 * Drives the game through MenuPlayer, which starts it at the first scene and turns clicks and key
 * taps into input for single frames. Its Click fails unless the button's own count rises by one,
 * so a covered button shows up as a failed assertion. Each test builds its own player and checks
 * the outcome in the saved preferences, the shown panels and the current scene. WaitForScene has
 * to follow any click that loads a scene, since loading takes frames.
 */
using Bulwark.Content.Menu;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Menu;

/// <summary>Whole trips from the main menu into a level and back, clicked through with the mouse.</summary>
public class MenuFlowTests
{
    [Fact]
    public void Story_mission_1_played_and_won_brings_the_player_back_with_mission_2_open()
    {
        var p = new MenuPlayer();
        Assert.Equal(SceneNames.Layout, p.Scene);
        p.Click("Story mode", "Play menu");
        p.Click("Mission 1", "Story mode");
        p.WaitForScene(SceneNames.StoryLevel);
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.Mission));
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.Off_Hand));
        Assert.True(p.World.FindIncludingInactive("Mission 1")!.ActiveSelf);
        Assert.False(p.World.FindIncludingInactive("Mission 2")!.ActiveSelf);

        // The level is won: its success panel comes up, and the player goes back to the menu through it.
        Assert.NotNull(p.World.Find("Ammunition"));
        // The panel is switched on directly instead of fighting the level to its end. It is
        // inactive until then, hence the search that includes inactive objects, and the step after
        // it lets its components run.
        p.World.FindIncludingInactive(LevelPanels.SuccessName)!.SetActive(true);
        p.Host.Step();
        // No money was set beforehand, so the whole 500 comes from the success panel.
        Assert.Equal(500, p.Prefs.GetInt(ProgressKeys.Money));
        Assert.Null(p.World.Find("Ammunition")); // the HUD steps aside for the panel
        p.Click("Main menu", LevelPanels.SuccessName);
        p.WaitForScene(SceneNames.Layout);
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.DoneMission));

        p.Click("Story mode", "Play menu");
        // One finished mission opens exactly one more: with DoneMission at 1 the lock badge is off
        // mission 2 and still on mission 3.
        Assert.False(p.Find("Mission 2", "Story mode").GetComponent<MissionLock>()!.Badge!.ActiveSelf);
        Assert.True(p.Find("Mission 3", "Story mode").GetComponent<MissionLock>()!.Badge!.ActiveSelf);
        Assert.True(p.World.FindIncludingInactive("Star 3")!.ActiveSelf); // mission 1's third star
        p.Click("Mission 2", "Story mode");
        p.WaitForScene(SceneNames.StoryLevel);
        Assert.Equal(2, p.Prefs.GetInt(ProgressKeys.Mission));
    }

    [Fact]
    public void The_keyboard_reaches_every_step_the_mouse_does()
    {
        var p = new MenuPlayer();
        var focus = p.World.FindComponent<Bulwark.Engine.UI.FocusNavigator>()!;
        var menu = p.World.FindComponent<MainMenuController>()!;
        p.Tap(Bulwark.Engine.Input.Key.Down); // the first key shows where the focus is
        Assert.Equal("Story mode", focus.Focused!.Name);
        p.Tap(Bulwark.Engine.Input.Key.Down);
        Assert.Equal("Quick play", focus.Focused!.Name);
        p.Tap(Bulwark.Engine.Input.Key.Up);
        p.Tap(Bulwark.Engine.Input.Key.Enter);
        Assert.True(menu.StroyMode!.ActiveSelf);
        Assert.Equal("Mission 1", focus.Focused!.Name); // the new panel takes the focus
        p.Tap(Bulwark.Engine.Input.Key.Right);
        Assert.Equal("Mission 2", focus.Focused!.Name);
        p.Tap(Bulwark.Engine.Input.Key.Escape); // Back
        Assert.True(menu.PlayMenu!.ActiveSelf);
        Assert.False(menu.StroyMode.ActiveSelf);
        Assert.Equal("Story mode", focus.Focused!.Name);
        // Going back left the focus on Story mode, so the first Enter opens that panel and the
        // second presses Mission 1, which takes the focus there.
        p.Tap(Bulwark.Engine.Input.Key.Enter);
        p.Tap(Bulwark.Engine.Input.Key.Enter); // mission 1
        p.WaitForScene(SceneNames.StoryLevel);
    }

    [Fact]
    public void The_map_switcher_opens_its_maps_and_leads_back()
    {
        var p = new MenuPlayer();
        p.Click("Maps", "Play menu");
        p.WaitForScene(SceneNames.MainScreen);
        p.Click("Back");
        p.WaitForScene(SceneNames.Layout);
        // The second visit shows that coming back left the menu and the map screen in working
        // order.
        p.Click("Maps", "Play menu");
        p.WaitForScene(SceneNames.MainScreen);
        p.Click("Forest");
        p.WaitForScene(SceneNames.ForestLevel);
        Assert.NotNull(p.World.FindWithTag("Player"));
    }

    [Fact]
    public void Progress_found_damaged_is_told_over_the_menu_until_the_player_reads_it()
    {
        // The damaged file gets a folder of its own, so the search for the copy set aside can find
        // only this test's, and the finally block removes it all.
        var folder = Directory.CreateTempSubdirectory("bulwark-menu-prefs-").FullName;
        try
        {
            var path = Path.Combine(folder, PreferenceStore.FileName);
            // The closing brace is missing, so the text is not valid JSON and opening the store
            // moves it to a file with .corrupt- in its name.
            File.WriteAllText(path, "{\"DoneMission\": 3, \"Money\": 15");
            var p = new MenuPlayer(PreferenceStore.Open(path, new Log()));
            // Exactly one copy is set aside, and the notice must give its file name so that the
            // player can find it.
            var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(folder, "*.corrupt-*")));
            var body = p.World.Find(ProgressNotice.ObjectName)!.Transform.Find("Card/Body")!.GameObject.GetComponent<Bulwark.Engine.UI.TextLabel>()!;
            Assert.Contains(aside, body.Text);

            // Over every panel: the menu's buttons are out of reach until it is read.
            Assert.Throws<Xunit.Sdk.TrueException>(() => p.Click("Story mode", "Play menu"));
            p.Click("OK", ProgressNotice.ObjectName);
            Assert.Null(p.World.Find(ProgressNotice.ObjectName));
            p.Click("Story mode", "Play menu");
            p.Click("Mission 1", "Story mode");
            p.WaitForScene(SceneNames.StoryLevel);
            p.Tap(Bulwark.Engine.Input.Key.Escape);
            p.Click("Menu", "Pause panel");
            p.WaitForScene(SceneNames.Layout);
            // The same store is still in use after the trip to a level, and a notice once read
            // must not return with the menu.
            Assert.Null(p.World.Find(ProgressNotice.ObjectName));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_locked_mission_shows_its_notice_and_stays_in_the_menu()
    {
        var p = new MenuPlayer();
        p.Click("Story mode", "Play menu");
        p.Click("Mission 3", "Story mode");
        Assert.True(p.World.Find("Clear previous mission") is not null);
        // Thirty frames give a load started by mistake the time to show itself before the scene is
        // checked.
        p.Host.RunFrames(30);
        Assert.Equal(SceneNames.Layout, p.Scene);
        Assert.Equal(0, p.Prefs.GetInt(ProgressKeys.Mission));
    }

    [Fact]
    public void Quick_play_then_pause_then_menu()
    {
        // The flag starts at 0, so the 1 found in the level was written by the click, and the 0 at
        // the end by the way back to the menu.
        var p = new MenuPlayer((ProgressKeys.QucikBtn, 0));
        p.Click("Quick play", "Play menu");
        p.WaitForScene(SceneNames.QuickPlayLevel);
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.QucikBtn));
        p.WaitOutAds();

        var player = p.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        p.Tap(Bulwark.Engine.Input.Key.Escape);
        Assert.True(player.IsPaused);
        // Time stands still while paused, yet the focus below must still move, so the panel cannot
        // depend on scaled time.
        Assert.Equal(0, p.World.Time.TimeScale);
        // The pad or the keys reach the panel's buttons as well.
        var focus = p.World.Find("HUD")!.GetComponent<Bulwark.Engine.UI.FocusNavigator>()!;
        p.Tap(Bulwark.Engine.Input.Key.Down);
        Assert.Equal("Resume", focus.Focused!.Name);
        p.Tap(Bulwark.Engine.Input.Key.Down);
        Assert.Equal("Retry", focus.Focused!.Name);
        p.Click("Menu", "Pause panel");
        p.WaitForScene(SceneNames.Layout);
        // The time scale has to be back at 1, or the menu would inherit the frozen clock of the
        // paused level.
        Assert.Equal(1, p.World.Time.TimeScale);
        Assert.Equal(0, p.Prefs.GetInt(ProgressKeys.QucikBtn));
    }

    [Fact]
    public void A_fallen_player_gets_the_game_over_panel_alone_whatever_pause_key_is_pressed()
    {
        var p = new MenuPlayer((ProgressKeys.QucikBtn, 0));
        p.Click("Quick play", "Play menu");
        p.WaitForScene(SceneNames.QuickPlayLevel);
        p.WaitOutAds();

        var player = p.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        // The blow is far beyond what he can take. Escape is then tried twice: at once, while he
        // falls and no panel is up, and again 2.5 seconds later over the game-over panel.
        player.GetComponent<CharacterHealth>()!.Deal(1000);
        p.Tap(Bulwark.Engine.Input.Key.Escape);
        Assert.False(player.IsPaused, "paused while falling");
        p.Host.RunSeconds(2.5f);
        Assert.True(player.Fail!.ActiveSelf, "no game-over panel");
        p.Tap(Bulwark.Engine.Input.Key.Escape);
        Assert.False(player.IsPaused, "the pause panel came up over the game-over panel");
    }

    [Fact]
    public void A_gun_bought_and_picked_in_the_store_is_in_the_players_hand_in_the_next_mission()
    {
        var p = new MenuPlayer((ProgressKeys.Money, 1000));
        p.Click("Store", "Play menu");
        p.Click("Buy", "Magnum");
        p.Click("Yes", "Are you sure One");
        // The price of 500 leaves half of the 1000. Buying only records the gun as owned; Use,
        // clicked below, is what writes UseGun.
        Assert.Equal(500, p.Prefs.GetInt(ProgressKeys.Money));
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.Gun));
        p.WaitOutAds();
        p.Click("Use", "Magnum");
        Assert.Equal(1, p.Prefs.GetInt(ProgressKeys.UseGun));
        // Use leads on to the Story mode panel, so Mission 1 is clicked without passing through
        // the play menu.
        p.Click("Mission 1", "Story mode");
        p.WaitForScene(SceneNames.StoryLevel);

        var motor = p.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        // CurrentWeapon counts from 1 while the array counts from 0, so weapon 1 is at index 0.
        var held = motor.Weapons[motor.CurrentWeapon - 1].Gun!;
        Assert.Equal("Magnum", held.Name);
        // Gun 1 of the store is the one UseGun names; equal damage shows that its store figures
        // reached the gun in hand, not just its name.
        Assert.Equal(StoreGuns.Of(1).Damage, held.Damage);
        // It shows and sounds its shots like the starting guns do.
        Assert.NotNull(held.GetComponent<GunEffects>());
        Assert.NotNull(held.GetComponent<GunSounds>());
    }
}
