/*
 * Presses the interface test scene's buttons with a scripted mouse and reads the effect from the
 * panel's count and the width of its fill bar. Running at two window sizes shows that layout
 * positions still convert to the right screen pixels.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Tests.Scenes;

public class InterfaceTestSceneTests
{
    /// <summary>
    /// Aims at the origin of the button's own rectangle, converted to screen pixels. The captured
    /// flag is true for the first frame only, so two frames make a press and a release. The script
    /// is then removed, leaving the button up for the next click.
    /// </summary>
    private static void click(HeadlessHost host, string name)
    {
        var rect = host.World.FindIncludingInactive(name)!.GetComponent<RectTransform>()!;
        var at = rect.Layout.ToScreen(Vector2.Zero);
        bool down = true;
        host.Script = (_, input) => { input.Mouse.MoveTo(at); input.Mouse.SetButton(MouseButton.Left, down); down = false; };
        host.RunFrames(2);
        host.Script = null;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_test_panel_buttons_work_by_method_and_by_name_at_both_window_sizes(float width, float height)
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        host.Input.ScreenSize = new Vector2(width, height);
        host.LoadScene(InterfaceTestScene.Name);
        host.RunFrames(1);
        var panel = host.World.FindComponent<InterfaceTestPanel>()!;
        var track = host.World.Find("Track")!.GetComponent<RectTransform>()!;
        var fill = host.World.Find("Fill")!.GetComponent<RectTransform>()!;
        Assert.Equal(track.Size.X * 0.4f, fill.Size.X, 2);

        click(host, "Plus");
        click(host, "Plus");
        Assert.Equal(2, panel.Presses);
        // The bar starts at 0.4 of the track and two presses bring it to 0.6, which is 0.1 for
        // each press.
        Assert.Equal(track.Size.X * 0.6f, fill.Size.X, 2);
        click(host, "Reset");
        Assert.Equal(0, panel.Presses);

        // With the ad card up, presses on the panel behind it reach nothing.
        click(host, "Ad");
        // The ad has to be showing first, or the unchanged count after the next click would prove
        // nothing about blocking.
        Assert.True(host.World.Platform.Ads.IsShowing);
        click(host, "Plus");
        Assert.Equal(0, panel.Presses);
    }
}
