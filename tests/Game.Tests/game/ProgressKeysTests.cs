/*
 * Pins the spelling and count of the saved progress keys and the lifetime of the static run flags.
 * The key tests read ProgressKeys and SceneNames directly and need no world. The flag tests drive
 * a HeadlessHost, because the flags are static: they outlast a scene load and go back to their
 * first values when another host is built. Flags set in one test would therefore still be set in
 * the next unless it starts with a new host.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game;

public class ProgressKeysTests
{
    // Saved stores hold these exact names: a changed spelling would lose a player's stars.
    [Theory]
    [InlineData(1, "MissionOneThreeStars")]
    [InlineData(2, "MissionTwoThreeStars")]
    [InlineData(3, "MissionThreeThreeStars")]
    [InlineData(4, "MissionFourThreeStars")]
    [InlineData(5, "MissionFiveThreeStars")]
    [InlineData(6, "MissionSixThreeStars")]
    [InlineData(7, "MissionSevenThreeStars")]
    [InlineData(8, "MissionEightThreeStars")]
    [InlineData(9, "MissionNineThreeStars")]
    [InlineData(10, "MissionTenThreeStars")]
    public void Each_story_mission_has_its_own_star_key(int mission, string key) =>
        Assert.Equal(key, ProgressKeys.StarKey(mission));

    /// <summary>
    /// 0 and 11 lie just outside the range 1 to 10, so both ends are held: an unknown mission
    /// throws instead of yielding a key that would be saved under a wrong name.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Only_story_missions_have_star_keys(int mission) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.StarKey(mission));

    [Fact]
    public void Every_key_is_distinct()
    {
        // The count falls when two names become equal and rises when one is added, so a new key
        // needs this number raised too. Ordinal comparison keeps names that differ only in case
        // apart.
        Assert.Equal(18, ProgressKeys.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(7, SceneNames.All.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Run_flags_survive_scene_loads_and_return_to_their_first_values_only_in_a_new_world()
    {
        const string scene = "flags test scene";
        SceneManager.Register(scene, w => w.CreateObject("anything"));
        var host = new HeadlessHost();
        host.LoadScene(scene);
        PauseMenuScript.GameIsPaused = true;
        Instantiate_Zombies.ActiveZombies = true;
        // 4 differs from the first value of 1 that is expected below, so surviving and being reset
        // can be told apart.
        ShowIns.gameOverAdCounter = 4;
        var manager = host.World.CreateObject("ads").AddComponent<VideoAdManager>();
        VideoAdManager.Instance = manager;

        host.World.Scenes.Load(scene);
        // The load is only asked for above; this frame carries it out.
        host.Step();
        Assert.True(PauseMenuScript.GameIsPaused);
        Assert.True(Instantiate_Zombies.ActiveZombies);
        Assert.Equal(4, ShowIns.gameOverAdCounter);
        Assert.Same(manager, VideoAdManager.Instance);

        _ = new HeadlessHost(); // a new run of the program
        Assert.False(PauseMenuScript.GameIsPaused);
        Assert.False(Instantiate_Zombies.ActiveZombies);
        Assert.Equal(1, ShowIns.gameOverAdCounter);
        Assert.Null(VideoAdManager.Instance);
    }

    [Fact]
    public void The_pause_flag_is_on_exactly_while_the_pause_panel_is_shown()
    {
        var host = new HeadlessHost();
        var panel = host.World.CreateInactiveObject("pause panel");
        // Adding the component to an inactive object must leave the flag off; switching the object
        // on and off is what moves it.
        panel.AddComponent<PauseMenuScript>();
        Assert.False(PauseMenuScript.GameIsPaused);
        panel.SetActive(true);
        Assert.True(PauseMenuScript.GameIsPaused);
        panel.SetActive(false);
        Assert.False(PauseMenuScript.GameIsPaused);
    }
}
