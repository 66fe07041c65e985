/*
 * Shows a house ad in a headless world, after ContentScenes.RegisterAll, and reads the card's
 * labels and the result callback to check that the ad speaks for this game.
 */
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Tests.Hud;

public class HouseAdCardLookTests
{
    [Fact]
    public void The_house_ad_card_advertises_the_game_once_the_content_is_registered()
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        AdResult? result = null;
        host.World.Platform.Ads.Show(HouseAdKind.Interstitial, testMode: false, r => result = r);
        var card = host.World.Platform.Ads.Card!;
        var title = card.Transform.FindDeep("Title")!.GameObject.GetComponent<TextLabel>()!;
        Assert.Contains("BULWARK", title.Text);
        // Half a second past the display time leaves room for the callback, which alone sets the
        // result.
        host.RunSeconds(host.World.Platform.Ads.DisplaySeconds + 0.5f);
        Assert.Equal(AdResult.Finished, result);
    }

    [Fact]
    public void The_house_ad_pitches_the_game_in_the_words_of_the_menu()
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.LoadScene(SceneNames.Layout);
        host.Step();
        var subtitle = host.World.Find("Subtitle")!.GetComponent<TextLabel>()!.Text;

        host.World.Platform.Ads.Show(HouseAdKind.Interstitial, testMode: false, _ => { });
        var pitch = host.World.Platform.Ads.Card!.Transform.FindDeep("Pitch")!.GameObject.GetComponent<TextLabel>()!.Text;
        // The pitch may run over several lines, but its first must equal the menu's subtitle, so
        // the two texts have to change together.
        Assert.Equal(subtitle, pitch.Split('\n')[0]);
    }
}
