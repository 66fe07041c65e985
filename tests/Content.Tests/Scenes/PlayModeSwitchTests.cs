/*
 * Checks that the camera setting and the Tab key leave the whole sandbox in one way of playing.
 * The setting is put in place before the scene loads, Tab is pressed the given number of times,
 * and then cameras, controls, HUD, hint and pointer request must all agree on the same mode.
 */
using Bulwark.Content.Hud;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Scenes;

public class PlayModeSwitchTests
{
    [Theory]
    // the camera the settings choose, how many times Tab is pressed, whether the shoulder camera is on after it
    [InlineData(CameraMode.Overhead, 0, false)]
    [InlineData(CameraMode.Shoulder, 0, true)]
    [InlineData(CameraMode.Overhead, 1, true)]
    [InlineData(CameraMode.Shoulder, 1, false)]
    [InlineData(CameraMode.Overhead, 2, false)]
    public void The_settings_choose_the_way_to_play_and_Tab_switches_it(CameraMode chosen, int tabs, bool shoulder)
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        // Must come before the load, since the test expects the scene to start in the chosen mode.
        host.World.Platform.Settings = new GameSettings { Camera = chosen };
        host.LoadScene(SandboxScene.Name);
        host.RunFrames(3);
        for (int i = 0; i < tabs; i++)
        {
            // Each Tab is one step down and one step up. Without the release, the second round
            // would be one long hold and not a new press.
            host.Script = (_, input) => input.Keys.Set((int)Key.Tab, true);
            host.Step();
            host.Script = (_, input) => input.Keys.Set((int)Key.Tab, false);
            host.Step();
        }
        // The window's back end reads the pointer request and clears it every frame.
        host.Script = (_, input) => input.CursorLockWanted = false;
        // With the request cleared in each frame, it can be true at the end only if the game asks
        // again every frame. A request made once at the switch would be lost.
        host.RunFrames(2);

        var camera = Camera.MainOf(host.World)!.GameObject;
        var player = host.World.FindWithTag("Player")!;
        // Each pair is checked on both sides, because a switch that turned one on without turning
        // the other off would leave two cameras or two controllers running.
        Assert.Equal(shoulder, camera.GetComponent<ShoulderCamera>()!.Enabled);
        Assert.Equal(!shoulder, camera.GetComponent<MobileCamera>()!.Enabled);
        Assert.Equal(shoulder, player.GetComponent<ShoulderControls>()!.Enabled);
        Assert.Equal(!shoulder, player.GetComponent<MobileController>()!.Enabled);
        var hud = host.World.Find("HUD")!.Transform;
        Assert.Equal(shoulder, hud.Find(PlayerHud.CrosshairName)!.GameObject.ActiveSelf);
        Assert.Equal(!shoulder, hud.Find(PlayerHud.CrouchName)!.GameObject.ActiveSelf);
        // Checked only for the shoulder camera; the stick's state in the overhead mode is left
        // open.
        if (shoulder) Assert.False(host.World.Find("Movement stick")!.GetComponent<TouchMovement>()!.Enabled);
        var hint = player.GetComponent<DesktopControls>()!.Hint!.Text;
        Assert.True(shoulder == hint.Contains("mouse looks"), hint);
        // The pointer is held only while the shoulder camera plays.
        Assert.Equal(shoulder, host.World.Input.CursorLockWanted);
    }
}
