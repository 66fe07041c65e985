/*
 * Checks the video ad manager, the spinning props and the enemy watch, each on a FlowFixture with
 * its own world. Objects are built first, a frame is stepped so that the components start, and
 * then time is run or a method is called directly. Results are read from the log, the preference
 * store, the rotations and the scheduler.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Platform;

namespace Bulwark.Game.Tests.game.flow;

public class AdsAndPropsTests
{
    [Fact]
    public void A_second_menu_with_a_video_manager_leaves_exactly_one()
    {
        // The scene builder adds a manager at each load, so loading the scene again brings a
        // second one into a world that already has one.
        SceneManager.Register("menu with ads", w => w.CreateObject("video ads").AddComponent<VideoAdManager>(v => v.androidGameID = "1486550"));
        var f = new FlowFixture("menu with ads");
        f.Host.Step();
        var first = VideoAdManager.Instance;
        f.Host.LoadScene("menu with ads");
        // Two frames give the second manager time to start and be removed before the live ones are
        // counted.
        f.Host.RunFrames(2);
        Assert.Same(first, VideoAdManager.Instance);
        var live = new List<VideoAdManager>();
        f.World.FindComponents(live);
        Assert.Single(live);
        // The surviving manager is not enough: the duplicate must also not have initialised the
        // ads a second time.
        Assert.Equal(1, f.World.Log.Recent.Count(e => e.Text.StartsWith("Initialize Vidora Ads", StringComparison.Ordinal)));
    }

    // game id, already initialised → the line logged at which level
    [Theory]
    [InlineData("", false, "Failed to initialize Vidora Ads. Game ID is null or empty.", LogLevel.Error)]
    [InlineData("42", true, "Vidora Ads is already initialized.", LogLevel.Info)]
    [InlineData("42", false, "Initialize Vidora Ads using Game ID 42 with Test Mode enabled.", LogLevel.Info)]
    public void Initialisation_says_what_it_did(string id, bool before, string line, LogLevel level)
    {
        var f = new FlowFixture();
        // Initialising the service beforehand with another id puts the component on its "already
        // initialized" path although its own id is valid.
        if (before) f.World.Platform.VideoAds.Initialize("7", false);
        f.Object("ads", active: true).AddComponent<VideoAdManager>(v => { v.androidGameID = id; v.enableTestMode = true; });
        f.Host.Step();
        Assert.True(f.World.Log.Contains(line, level));
    }

    [Fact]
    public void A_finished_rewarded_video_logs_its_credits_and_changes_no_key()
    {
        var f = new FlowFixture();
        var v = f.Object("ads", active: true).AddComponent<VideoAdManager>(v => v.androidGameID = "1");
        f.Host.Step();
        Assert.True(v.isVideoReady);
        v.ShowVidoraRewardedVideoAd();
        // Six seconds let the video run to its end, which reports the finished result by itself.
        f.Host.RunSeconds(6);
        Assert.True(v.isVideoWatched);
        Assert.True(f.World.Log.Contains("Video completed. User rewarded 250 credits.", LogLevel.Info));
        // The 250 credits exist only as a log line: no progress key is even created, so a missing
        // key and a key holding 0 are not confused here.
        Assert.All(ProgressKeys.All, k => Assert.False(f.Prefs.HasKey(k)));
        // The run above can end in just one way, so the two other results are handed to the
        // handler directly.
        v.HandleShowResult(AdResult.Skipped);
        v.HandleShowResult(AdResult.Failed);
        Assert.True(f.World.Log.Contains("Video was skipped.", LogLevel.Warning));
        Assert.True(f.World.Log.Contains("Video failed to show.", LogLevel.Error));
    }

    [Fact]
    public void With_ads_switched_off_nothing_shows_anywhere()
    {
        var f = new FlowFixture();
        // The setting is switched off before the components are added and started, so they never
        // see ads enabled.
        f.World.Platform.Settings = new GameSettings { AdsEnabled = false };
        var manager = f.Object(InterstitialAdManager.ObjectName, active: true).AddComponent<InterstitialAdManager>();
        var v = f.Object("ads", active: true).AddComponent<VideoAdManager>(x => x.androidGameID = "1");
        f.Host.Step();
        manager.ShowInterstitial();
        v.ShowVidoraVideoAd();
        Assert.False(f.World.Platform.Ads.IsShowing);
        Assert.False(v.isVideoReady);
    }

    private static float turnAbout(Transform t, Vector3 axis)
    {
        // The angle of the object's own turn about the given local axis, from its rotation.
        var q = t.LocalRotation;
        // A turn by an angle about a unit axis stores axis × sin(angle/2) in X, Y, Z and
        // cos(angle/2) in W, so twice the arctangent gives the angle with its sign. For -90
        // degrees about z, Z is -0.707 and W is 0.707, which gives -45, doubled to -90.
        float along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        return 2 * MathF.Atan2(along, q.W) * 180 / MathF.PI;
    }

    // component, speed → (axis, degrees after one second)
    [Theory]
    [InlineData("Roate_hELI", 90, 'z', -90)]
    [InlineData("RotateAxid", 90, 'z', 90)]
    [InlineData("RotateAxisObj", -45, 'y', -45)]
    [InlineData("Rotation y", 60, 'y', 60)]
    [InlineData("Rotation z", 60, 'z', 60)]
    [InlineData("RotateAxid", 0, 'z', 0)]
    public void Props_turn_about_their_own_axis_by_speed_times_time(string kind, float speed, char axis, float degrees)
    {
        var f = new FlowFixture();
        var prop = f.Object("prop", active: true);
        switch (kind)
        {
            case "Roate_hELI": prop.AddComponent<Roate_hELI>(r => r.Speed = speed); break;
            case "RotateAxid": prop.AddComponent<RotateAxid>(r => r.Speed = speed); break;
            case "RotateAxisObj": prop.AddComponent<RotateAxisObj>(r => r.Speed = speed); break;
            // Rotation chooses its axis by a flag: "Rotation y" ends in y and sets it, while
            // "Rotation z" leaves it false and turns about z.
            default: prop.AddComponent<Rotation>(r => { r.speed = speed; r.y = kind.EndsWith('y'); }); break;
        }
        f.Host.Step(); // the first frame starts it
        // The starting frame may already have turned the prop, so the rotation is cleared and the
        // 60 frames that follow are measured alone.
        prop.Transform.LocalRotation = Quaternion.Identity;
        f.Host.RunFrames(60);
        var a = axis == 'y' ? Vector3.UnitY : Vector3.UnitZ;
        // Half a degree of tolerance absorbs the rounding gathered over 60 small turns.
        Assert.Equal(degrees, turnAbout(prop.Transform, a), 0.5f);
    }

    [Fact]
    public void A_rotor_stands_still_while_time_does()
    {
        var f = new FlowFixture();
        var rotor = f.Object("rotor", active: true);
        rotor.AddComponent<Roate_hELI>(r => r.Speed = 500);
        f.Host.Step();
        var before = rotor.Transform.LocalRotation;
        // Time is stopped after the rotor has started, so the 30 frames still update it but with
        // no time passing, and the rotation must stay exactly equal.
        f.World.Time.TimeScale = 0;
        f.Host.RunFrames(30);
        Assert.Equal(before, rotor.Transform.LocalRotation);
    }

    [Fact]
    public void The_enemy_watch_keeps_one_pending_showing_and_logs_only_changes()
    {
        var f = new FlowFixture();
        var panel = f.Object("success");
        var player = f.Object("player", active: true);
        var start = f.Object("start", active: true);
        var enemy = f.Object("enemy", active: true);
        // The enemy carries the tag before the watch is added, so the first count is 1 and not 0.
        enemy.Tag = gaming.EnemyTag;
        f.Object("watch", active: true).AddComponent<gaming>(g => { g.successpanel = panel; g.player = player; g.PlayerPosition = new GameObject?[] { start }; });
        f.Host.RunFrames(30);
        Assert.False(panel.ActiveSelf);
        enemy.Tag = "Untagged"; // its death re-tags it
        f.Host.RunFrames(90);
        Assert.True(panel.ActiveSelf);
        // One call is still waiting after the panel has opened. Scheduling a showing in each of
        // the frames without an enemy would have left many more.
        Assert.Equal(1, f.World.Scheduler.PendingCalls);
        // 120 frames have run, yet there are two lines: one for the first count and one for the
        // drop to 0.
        Assert.Equal(new[] { "enemynumb1", "enemynumb0" }, f.World.Log.Recent.Where(e => e.Text.StartsWith("enemynumb", StringComparison.Ordinal)).Select(e => e.Text));
    }
}
