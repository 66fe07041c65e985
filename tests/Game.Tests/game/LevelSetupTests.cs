using Bulwark.Engine;

namespace Bulwark.Game.Tests.game;

public class LevelSetupTests
{
    // "Mission" and "QucikBtn" as stored, then: the mission group switched on (-1 none), the start point
    // the player is moved to (-1 not moved) and the mission whose stars are reset (0 none).
    [Theory]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(5, 0, 4, 4, 5)]
    [InlineData(10, 0, 9, 9, 10)]
    [InlineData(0, 0, -1, -1, 0)]
    [InlineData(11, 0, -1, -1, 0)]
    [InlineData(-3, 0, -1, -1, 0)]
    [InlineData(3, 1, -1, -1, 0)]
    [InlineData(3, 2, -1, -1, 0)]
    public void MissionManger_prepares_the_stored_story_mission(int mission, int quick, int group, int start, int stars)
    {
        var level = new LevelFixture();
        level.AuthorGroups("0000000100"); // group 7 authored on: nobody touches it
        level.Prefs.SetInt(ProgressKeys.Mission, mission);
        level.Prefs.SetInt(ProgressKeys.QucikBtn, quick);
        level.Prefs.SetInt(ProgressKeys.ZombieCount, 12);
        level.RateEveryMission(1);
        PauseMenuScript.GameIsPaused = true;
        level.World.CreateObject("set-up").AddComponent<MissionManger>(m =>
        {
            m.Player = level.Player;
            m.Missions = level.Groups;
            m.PlayerPosition = level.Points;
        });
        level.Host.Step();

        var expected = "0000000100".ToCharArray();
        if (group >= 0) expected[group] = '1';
        Assert.Equal(new string(expected), level.ActiveGroups);
        Assert.Equal(start, level.PlayerStart);
        Assert.Equal(level.PlayerFacing, level.Player.Transform.Rotation);
        Assert.Equal(stars == 0 ? Array.Empty<int>() : new[] { stars }, level.ResetStars);
        // Whatever the mission: not paused, no kills yet, tutorial pointers seen.
        Assert.False(PauseMenuScript.GameIsPaused);
        Assert.Equal(0, level.Prefs.GetInt(ProgressKeys.ZombieCount));
        Assert.Equal(1, level.Prefs.GetInt(ProgressKeys.Off_Hand));
        Assert.Equal(mission, level.Prefs.GetInt(ProgressKeys.Mission));
    }

    // As above, plus the quick-play group: authored on for story play and off for quick play, so a switch shows.
    [Theory]
    [InlineData(1, 0, 0, false, 1)]
    [InlineData(7, 0, 6, false, 7)]
    [InlineData(10, 0, 9, false, 10)]
    [InlineData(0, 0, -1, false, 0)]
    [InlineData(12, 0, -1, false, 0)]
    [InlineData(4, 1, -1, true, 0)]
    [InlineData(0, -1, -1, true, 0)]
    public void GameManger_switches_the_quick_play_group_or_the_stored_mission_on(int mission, int quick, int group, bool quickPlayOn, int stars)
    {
        var level = new LevelFixture();
        var quickPlay = quick != 0 ? level.World.CreateInactiveObject("quick play") : level.World.CreateObject("quick play");
        level.Prefs.SetInt(ProgressKeys.Mission, mission);
        level.Prefs.SetInt(ProgressKeys.QucikBtn, quick);
        level.RateEveryMission(2);
        level.World.CreateObject("set-up").AddComponent<GameManger>(m =>
        {
            m.Missions = level.Groups;
            m.QuickPlay = quickPlay;
        });
        level.Host.Step();

        var expected = new string('0', 10).ToCharArray();
        if (group >= 0) expected[group] = '1';
        Assert.Equal(new string(expected), level.ActiveGroups);
        Assert.Equal(quickPlayOn, quickPlay.ActiveSelf);
        Assert.Equal(stars == 0 ? Array.Empty<int>() : new[] { stars }, level.ResetStars);
        Assert.Equal(-1, level.PlayerStart);
        Assert.Equal(1, level.Prefs.GetInt(ProgressKeys.Off_Hand));
        Assert.True(level.World.Log.Contains($"Mission{mission}", LogLevel.Info));
    }

    // The table of the alternative level: the stored mission's group on and every other one off, the
    // player at that mission's start; any other number leaves the authored groups and the player alone.
    [Theory]
    [InlineData(0, "1000000000", 0)]
    [InlineData(1, "0100000000", 1)]
    [InlineData(2, "0010000000", 2)]
    [InlineData(3, "0001000000", 3)]
    [InlineData(4, "0000100000", 4)]
    [InlineData(5, "0000010000", 5)]
    [InlineData(6, "0000001000", 6)]
    [InlineData(7, "0000000100", 7)]
    [InlineData(8, "0000000010", 8)]
    [InlineData(9, "0000000001", 9)]
    [InlineData(10, "1010101010", -1)]
    [InlineData(-1, "1010101010", -1)]
    public void LevelManger_switches_exactly_the_stored_mission_on(int mission, string groups, int start)
    {
        var level = new LevelFixture();
        level.AuthorGroups("1010101010");
        // An inactive player-tagged object and a wrong authored player: the set-up finds the live one itself.
        level.World.CreateInactiveObject("old player").Tag = "Player";
        var decoy = level.World.CreateObject("decoy");
        level.Prefs.SetInt(ProgressKeys.Mission, mission);
        var setup = level.World.CreateObject("set-up").AddComponent<LevelManger>(m =>
        {
            m.Missions = level.Groups;
            m.PlayerPosition = level.Points;
            m.Player = decoy;
        });
        level.Host.Step();

        Assert.Equal(groups, level.ActiveGroups);
        Assert.Equal(start, level.PlayerStart);
        Assert.Equal(level.PlayerFacing, level.Player.Transform.Rotation);
        Assert.Same(level.Player, setup.Player);
        Assert.Equal(System.Numerics.Vector3.Zero, decoy.Transform.Position);
    }

    // Live enemies (tag "enemy", active) in the level at its first frame, and whether the success panel shows.
    [Theory]
    [InlineData("", true)]
    [InlineData("enemy", false)]
    [InlineData("enemy enemy", false)]
    [InlineData("Enemy", true)]       // the spawner's spelling is not counted here
    [InlineData("inactive-enemy", true)]
    [InlineData("Player", true)]
    public void gaming_shows_the_success_panel_when_no_enemy_is_left(string tags, bool panelShown)
    {
        var level = new LevelFixture();
        foreach (var tag in tags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = level.World.CreateObject("zombie");
            if (tag == "inactive-enemy") { e.Tag = "enemy"; e.SetActive(false); }
            else e.Tag = tag;
        }
        var panel = level.World.CreateInactiveObject("success panel");
        level.World.Time.TimeScale = 0;
        level.World.CreateObject("set-up").AddComponent<gaming>(g =>
        {
            g.successpanel = panel;
            g.PlayerPosition = level.Points;
            g.player = level.Player;
        });
        level.Host.Step();

        Assert.Equal(panelShown, panel.ActiveSelf);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.Equal(0, level.PlayerStart);
        int live = tags.Split(' ').Count(t => t == "enemy");
        Assert.True(level.World.Log.Contains($"enemynumb{live}", LogLevel.Info));
    }

    [Fact]
    public void gaming_keeps_the_panel_up_every_frame_and_again_two_seconds_after_the_level_emptied()
    {
        var level = new LevelFixture();
        level.Host.FrameTime = 0.1f;
        var zombie = level.World.CreateObject("zombie");
        zombie.Tag = "enemy";
        var panel = level.World.CreateInactiveObject("success panel");
        level.World.CreateObject("set-up").AddComponent<gaming>(g =>
        {
            g.successpanel = panel;
            g.PlayerPosition = level.Points;
            g.player = level.Player;
        });
        level.Host.RunFrames(3);
        Assert.False(panel.ActiveSelf);

        // Its death re-tags it: from that frame on it no longer counts.
        zombie.Tag = "dead";
        level.Host.Step();
        Assert.True(panel.ActiveSelf);
        panel.SetActive(false);
        level.Host.Step();
        Assert.True(panel.ActiveSelf);

        // A new enemy stops the per-frame showing; the calls queued while the level was empty still come.
        level.World.CreateObject("late zombie").Tag = "enemy";
        panel.SetActive(false);
        level.Host.RunFrames(15);
        Assert.False(panel.ActiveSelf);
        level.Host.RunFrames(6);
        Assert.True(panel.ActiveSelf);
    }

    // Arrays shorter than the stored mission needs: set-up stops at the missing entry and says so.
    [Fact]
    public void A_missing_entry_stops_the_set_up_there_with_an_error()
    {
        var story = new LevelFixture(groups: 10, points: 9);
        story.Prefs.SetInt(ProgressKeys.Mission, 10);
        story.RateEveryMission(1);
        story.World.CreateObject("set-up").AddComponent<MissionManger>(m =>
        {
            m.Player = story.Player;
            m.Missions = story.Groups;
            m.PlayerPosition = story.Points;
        });
        story.Host.Step();
        Assert.Equal(-1, story.PlayerStart);
        Assert.Empty(story.ResetStars);
        Assert.Equal(new string('0', 10), story.ActiveGroups);
        Assert.True(story.World.Log.Contains("PlayerPosition has no entry 9", LogLevel.Error));

        var alternative = new LevelFixture(groups: 6);
        alternative.AuthorGroups("111111");
        alternative.Prefs.SetInt(ProgressKeys.Mission, 2);
        alternative.World.CreateObject("set-up").AddComponent<LevelManger>(m =>
        {
            m.Missions = alternative.Groups;
            m.PlayerPosition = alternative.Points;
        });
        alternative.Host.Step();
        Assert.Equal("001000", alternative.ActiveGroups);
        Assert.Equal(-1, alternative.PlayerStart);
        Assert.True(alternative.World.Log.Contains("Missions has no entry 6", LogLevel.Error));
    }
}
