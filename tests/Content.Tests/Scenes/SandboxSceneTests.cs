/*
 * Checks that the loaded sandbox scene is wired together and responds to pausing, stick movement
 * and the player's death. The constructor loads the scene and runs three frames before a test
 * looks at it. Player is looked up by tag on each access, so it finds the new character after a
 * restart, which the last test depends on.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Tests.Scenes;

public class SandboxSceneTests
{
    private readonly HeadlessHost _host = new();

    public SandboxSceneTests()
    {
        ContentScenes.RegisterAll();
        // As on a touch screen no finger touches: the test alone drives the player, no cursor aims for it.
        _host.World.Input.TouchSupported = true;
        _host.World.CatchComponentErrors = false;
        _host.LoadScene(SandboxScene.Name);
        _host.RunFrames(3);
    }

    private World World => _host.World;
    private CharacterMotor Player => World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;

    [Fact]
    public void The_player_is_wired_to_the_sticks_the_camera_and_a_button_per_gun()
    {
        var controller = Player.GetComponent<MobileController>();
        Assert.NotNull(controller);
        var desktop = Player.GetComponent<DesktopControls>()!;
        Assert.Same(controller, desktop.MovementStick!.Controller);
        Assert.Same(controller, desktop.AimStick!.Controller);

        var camera = Camera.MainOf(World)!;
        Assert.Same(Player, camera.GetComponent<MobileCamera>()!.Target);
        Assert.NotNull(camera.GetComponent<AudioListener>());

        var buttons = new List<AmmoBar>();
        World.FindComponents(buttons);
        // The two sequences must match in order as well as content, so the buttons have to be
        // found in the order of the Weapons array.
        Assert.Equal(Player.Weapons.Select(w => w.Gun), buttons.Select(b => b.Target));
        Assert.NotNull(Player.Grenade.Right!.GetComponent<Grenade>());
        Assert.NotNull(Player.Grenade.Left!.GetComponent<Grenade>());
    }

    [Fact]
    public void Pausing_shows_the_panel_and_stops_time_and_resume_brings_both_back()
    {
        Player.stop();
        Assert.True(Player.pausepanel!.ActiveSelf);
        Assert.True(PauseMenuScript.GameIsPaused);
        Assert.Equal(0, World.Time.TimeScale);

        // The click goes through the resume object's own button, so its wiring is tested too.
        // GameIsPaused is static and outlives this host, so the test has to end with it false.
        Player.resume!.GetComponent<Button>()!.Click();
        Assert.False(Player.pausepanel.ActiveSelf);
        Assert.False(PauseMenuScript.GameIsPaused);
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void The_movement_stick_walks_the_animated_player_across_the_yard()
    {
        var controller = Player.GetComponent<MobileController>()!;
        var start = Player.Transform.Position;

        _host.Script = (_, _) => { controller.HasMovement = true; controller.Movement = new Vector2(1, 0); };
        _host.RunSeconds(2);

        var moved = Player.Transform.Position - start;
        // Screen right with the camera looking north-east is south-east on the ground.
        var expected = Vector3.Normalize(new Vector3(1, 0, -1));
        // The dot product is the distance covered along the expected direction: a move of (3, 0,
        // -3) gives about 4.2 and passes, while (3, 0, 3) gives 0.
        Assert.True(Vector3.Dot(moved, expected) > 3, $"moved {moved}");
    }

    [Fact]
    public void A_fallen_player_starts_the_yard_again()
    {
        // Holds on to the old object, which must convert to false once its scene is gone; the
        // Player property would find its successor instead.
        var player = Player.GameObject;

        player.GetComponent<CharacterHealth>()!.Deal(1000);
        _host.RunSeconds(4);

        Assert.False(player, "the old player went with the old scene");
        Assert.True(Player.IsAlive);
    }
}
