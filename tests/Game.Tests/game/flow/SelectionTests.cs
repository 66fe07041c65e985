/*
 * Tests the two ways of choosing a mission: the story selection panel, with its stars, locks and
 * notice, and the zero-based buttons of the alternative level. The selection helper stores the
 * progress keys, wires up thirty stars and a notice, and then activates the panel, which rates the
 * missions as it is shown. Tests read the stars through lit, or press a button by its method name
 * and check the stored mission and the scene loaded.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game.flow;

public class SelectionTests
{
    /// <summary>
    /// The keys must be stored before SetActive, because rating happens on showing; keys changed
    /// later count only at the next showing.
    /// </summary>
    private static (FlowFixture F, MissionSelectionPanel Panel, GameObject Notice) selection(params (string, int)[] keys)
    {
        var f = new FlowFixture();
        f.Set(keys);
        var notice = f.Object("notice");
        var (go, panel) = f.Panel<MissionSelectionPanel>(p =>
        {
            p.ClearPreviousMission = notice;
            for (int k = 1; k <= 10; k++)
            {
                // StarsOf takes mission numbers from 1 and hands out the panel's own array, which
                // is filled in place.
                var stars = p.StarsOf(k);
                for (int s = 0; s < 3; s++) stars[s] = f.Object($"star {k}.{s}");
            }
        });
        go.SetActive(true);
        return (f, panel, notice);
    }

    /// <summary>
    /// Gives the number of lit stars for missions 1 to 10 in order, so "3 2 0 3 ..." means three
    /// for mission 1 and two for mission 2.
    /// </summary>
    private static string lit(MissionSelectionPanel p) =>
        string.Join(" ", Enumerable.Range(1, 10).Select(k => p.StarsOf(k).Count(s => s!.ActiveSelf)));

    // done mission, star keys before (missions 1 to 10; 0 unrated, 1 three stars, 2 two stars) → stars shown
    [Theory]
    [InlineData(0, "0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0 0")]
    [InlineData(3, "0 0 0 0 0 0 0 0 0 0", "3 3 3 0 0 0 0 0 0 0")]
    [InlineData(1, "0 2 0 1 0 0 0 0 7 0", "3 2 0 3 0 0 0 0 0 0")]  // 2 shows two, other values none
    [InlineData(10, "0 0 0 0 0 0 0 0 0 0", "3 3 3 3 3 3 3 3 3 3")]
    public void Showing_the_panel_rates_and_lights_the_stars(int done, string keys, string shown)
    {
        var values = keys.Split(' ').Select(int.Parse).ToArray();
        var setup = new List<(string, int)> { (ProgressKeys.DoneMission, done) };
        for (int k = 1; k <= 10; k++) setup.Add((ProgressKeys.StarKey(k), values[k - 1]));
        var (_, panel, _) = selection(setup.ToArray());
        // In the third row mission 1 is done but unrated and gets three stars. Mission 2 holds 2
        // and shows two, mission 4 holds 1 and shows three, and the 7 of mission 9 shows none.
        Assert.Equal(shown, lit(panel));
    }

    [Fact]
    public void Stars_rated_stay_when_an_earlier_replay_lowers_the_done_mission()
    {
        var (f, panel, _) = selection((ProgressKeys.DoneMission, 5));
        f.Set((ProgressKeys.DoneMission, 1));
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal("3 3 3 3 3 0 0 0 0 0", lit(panel));
        // Unlocking looks at the done mission and not at the stars: with 1 done only missions 1
        // and 2 are open, though mission 3 keeps its three stars.
        Assert.False(MissionSelectionPanel.IsUnlocked(f.Prefs, 3));
    }

    // done mission → which of the ten buttons load the story level
    [Theory]
    [InlineData(0, "1000000000")]
    [InlineData(3, "1111000000")]
    [InlineData(9, "1111111111")]
    public void Missions_open_in_order(int done, string opens)
    {
        string[] handlers = { "MissionOne", "MissionTwo", "MissionThree", "MissionFour", "MissionFive", "MissionSix", "MissionSeven", "MissionEight", "MissionNine", "MissionTen" };
        SceneManager.Register(SceneNames.StoryLevel, _ => { });
        for (int k = 1; k <= 10; k++)
        {
            // No button stores 77, so finding it afterwards proves that a refused press wrote
            // nothing.
            var (f, panel, notice) = selection((ProgressKeys.DoneMission, done), (ProgressKeys.Mission, 77));
            typeof(MissionSelectionPanel).GetMethod(handlers[k - 1])!.Invoke(panel, null);
            // Mission k is open when k is at most done + 1; with 3 done that is missions 1 to 4.
            bool open = opens[k - 1] == '1';
            Assert.Equal(open ? k : 77, f[ProgressKeys.Mission]);
            Assert.Equal(open ? SceneNames.StoryLevel : null, f.LoadedAfterFrame());
            Assert.Equal(!open, notice.ActiveSelf);
            if (open) continue;
            // 1.8 and then 2.1 seconds bracket the notice's life of about two seconds.
            f.Host.RunSeconds(1.8f);
            Assert.True(notice.ActiveSelf);
            f.Host.RunSeconds(0.3f);
            Assert.False(notice.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    public void The_zero_based_buttons_store_one_less_and_load_the_alternative_level(int button, int stored)
    {
        var f = new FlowFixture();
        var buttons = f.Object("buttons", active: true).AddComponent<missions>();
        typeof(missions).GetMethod("mission" + button)!.Invoke(buttons, null);
        Assert.Equal(stored, f[ProgressKeys.Mission]);
        Assert.Equal(SceneNames.AlternativeLevel, f.LoadedAfterFrame());
    }
}
