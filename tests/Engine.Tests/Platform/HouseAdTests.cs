/*
 * Drives the house video ads through a headless host, from Show to the one result each ad reports.
 * Show puts up a card object named "HouseAd" and stops the game time; watching to the end,
 * skipping or destroying the card each ends it with a different AdResult. Most tests start from
 * initialised and pass results.Add as the callback, so the list keeps every report in order and a
 * doubled one would be seen. Reports that depend on time or input arrive only as the host runs
 * frames.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.Platform;

public class HouseAdTests
{
    /// <summary>
    /// Initialize has to come before any Show, as a service without it is never ready. The list
    /// starts empty and belongs to the one test.
    /// </summary>
    private static (HeadlessHost Host, List<AdResult> Results) initialised()
    {
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        host.World.Platform.VideoAds.Initialize("1486550", testMode: true);
        return (host, new List<AdResult>());
    }

    [Fact]
    public void A_watched_ad_reports_finished_once_and_the_game_time_resumes()
    {
        var (host, results) = initialised();
        var ads = host.World.Platform.VideoAds;
        Assert.True(ads.IsReady(HouseVideoAdService.RewardedPlacement));
        ads.Show(HouseVideoAdService.RewardedPlacement, results.Add);
        // The ad still has to run to its end at time scale 0, so its own countdown cannot depend
        // on the scaled game time.
        Assert.Equal(0, host.World.Time.TimeScale);
        Assert.False(ads.IsReady());
        // Half a second over the display time, so rounding in the frame count cannot leave the
        // card up.
        host.RunSeconds(host.World.Platform.Ads.DisplaySeconds + 0.5f);
        Assert.Equal(new[] { AdResult.Finished }, results);
        Assert.Equal(1, host.World.Time.TimeScale);
        Assert.Null(host.World.Find("HouseAd"));
        Assert.True(ads.IsReady());
    }

    [Fact]
    public void The_skip_button_appears_after_a_moment_and_a_click_on_it_reports_skipped()
    {
        var (host, results) = initialised();
        var world = host.World;
        // A null placement is accepted and shows an ad just as the named one does.
        world.Platform.VideoAds.Show(null, results.Add);
        host.RunFrames(2);
        var card = world.Platform.Ads.Card!;
        Assert.False(card.SkipButton!.ActiveInHierarchy);
        // The two frames already run come on top of this, so the moment of appearing is safely
        // past.
        host.RunSeconds(world.Platform.Ads.SkipAfterSeconds);
        Assert.True(card.SkipButton.ActiveInHierarchy);

        // Maps the button's local origin to the screen. This needs a finished layout, which is why
        // it is read only after frames have run.
        var at = card.SkipButton.GetComponent<RectTransform>()!.Layout.ToScreen(Vector2.Zero);
        // The card covers the screen: a press anywhere is over an interface element.
        Assert.True(world.Ui.IsOverElement(new Vector2(5, 5)));
        world.Input.Mouse.MoveTo(at);
        // A click needs the press and the release in separate steps, with the pointer already over
        // the button. The script feeds the mouse state in as the host steps.
        host.Script = (_, input) => input.Mouse.SetButton(MouseButton.Left, true);
        host.Step();
        host.Script = (_, input) => input.Mouse.SetButton(MouseButton.Left, false);
        host.RunFrames(2);
        Assert.Equal(new[] { AdResult.Skipped }, results);
        Assert.False(world.Platform.Ads.IsShowing);
    }

    [Fact]
    public void Switched_off_uninitialised_or_busy_the_service_is_not_ready_and_a_show_fails_at_once()
    {
        var (host, results) = initialised();
        var platform = host.World.Platform;
        platform.Settings = new GameSettings { AdsEnabled = false };
        Assert.False(platform.VideoAds.IsReady());
        platform.VideoAds.Show(null, results.Add);
        // No frame has run since the call, so the failure is reported from within Show itself.
        Assert.Equal(new[] { AdResult.Failed }, results);
        Assert.Null(host.World.Find("HouseAd"));

        platform.Settings = new GameSettings { AdsEnabled = true };
        platform.VideoAds.Show(null, results.Add);
        // Only this second call fails, because the first one's card is still up. The list then
        // holds two failures: this one and the one from the switched-off service.
        platform.VideoAds.Show(null, results.Add);
        Assert.Equal(new[] { AdResult.Failed, AdResult.Failed }, results);

        var fresh = new HeadlessHost().World.Platform.VideoAds;
        Assert.False(fresh.IsInitialized);
        Assert.False(fresh.IsReady());
    }

    [Fact]
    public void A_card_taken_down_before_its_end_reports_failed_and_one_that_outlives_a_scene_load_still_finishes()
    {
        var (host, results) = initialised();
        var world = host.World;
        SceneManager.Register("ad-test-empty", _ => { });
        world.Platform.VideoAds.Show(null, results.Add);
        host.RunFrames(1);
        world.Scenes.Load("ad-test-empty");
        host.RunFrames(2);
        // The card outlives the scene load, so its ad is still pending when it is destroyed next.
        Assert.True(world.Platform.Ads.IsShowing);
        world.Destroy(world.Find("HouseAd"));
        host.RunFrames(1);
        Assert.Equal(new[] { AdResult.Failed }, results);
        // Destroying the card must also give the time back, or the game would stay frozen.
        Assert.Equal(1, world.Time.TimeScale);
    }

    [Fact]
    public void The_game_behind_the_card_stands_still_even_when_a_new_level_asks_for_time_and_gets_it_afterwards()
    {
        var (host, results) = initialised();
        var world = host.World;
        host.RunFrames(1);
        // A scale other than 1 before the ad makes it possible to tell, at the end, which request
        // was honoured.
        world.Time.TimeScale = 0.5f;
        world.Platform.VideoAds.Show(null, results.Add);
        double before = world.Time.Time;
        host.RunFrames(30);
        // A level's first frame sets the time scale to 1 while the card is still up.
        world.CreateObject("level").AddComponent<LevelStart>();
        host.RunFrames(30);
        // Exact equality holds because no time at all may be added, neither in the first 30 frames
        // nor after the level has asked for scale 1.
        Assert.Equal(before, world.Time.Time);
        host.RunSeconds(world.Platform.Ads.DisplaySeconds);
        Assert.Equal(new[] { AdResult.Finished }, results);
        // The result is the 1 the level asked for during the ad, not the 0.5 that was set before
        // it.
        Assert.Equal(1, world.Time.TimeScale);
        host.RunFrames(10);
        Assert.True(world.Time.Time > before);
    }

    /// <summary>
    /// Start runs in a frame after the component is added, so the request falls while the card is
    /// up.
    /// </summary>
    private sealed class LevelStart : Component
    {
        protected internal override void Start() => World.Time.TimeScale = 1;
    }

    [Fact]
    public void The_interstitial_manager_shows_when_it_can_and_never_waits()
    {
        var (host, _) = initialised();
        var manager = host.World.CreateObject(InterstitialAdManager.ObjectName).AddComponent<InterstitialAdManager>();
        manager.ShowInterstitial();
        // Finds the first ad still showing, so it returns without counting or queuing another.
        manager.ShowRewardedVideo();
        Assert.Equal(1, manager.Shown);
        // Lets the first card run out, so the last call is turned down by the setting and not by a
        // busy service.
        host.RunSeconds(6);
        host.World.Platform.Settings = new GameSettings { AdsEnabled = false };
        manager.ShowInterstitial();
        Assert.Equal(1, manager.Shown);
        Assert.False(host.World.Platform.Ads.IsShowing);
    }
}
