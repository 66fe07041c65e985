/*
 * Drives DesktopControls frame by frame and checks what reaches the MobileController and the
 * CharacterMotor: movement, aim, shots, grenades, pausing, and the choice between keyboard,
 * gamepad and touch. The constructor builds a player under a camera that looks straight down, so
 * points on the ground map simply to stick directions. Tests change input through frame, which
 * steps the host once, and pointAt puts the mouse over a world point. Input stays as it was set
 * until a later frame changes it, so a press and its release are separate calls.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.Presentation;

public class DesktopControlsTests
{
    private readonly HeadlessHost _host = new();
    private readonly CharacterMotor _motor;
    private readonly MobileController _controller;
    private readonly DesktopControls _desktop;
    private readonly TouchMovement _stick;
    private readonly Camera _camera;

    public DesktopControlsTests() : this(touchMachine: false) { }

    /// <summary>
    /// Only the test of a touch machine passes true; the others come through the public
    /// constructor. The flag has to be set in here because the first frame runs before the
    /// constructor returns.
    /// </summary>
    private DesktopControlsTests(bool touchMachine)
    {
        World.CatchComponentErrors = false;
        World.Input.ScreenSize = new Vector2(1280, 720);
        World.Input.TouchSupported = touchMachine;
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // From 80 up, looking straight down with +Z towards the top of the screen. The player
        // stands at the origin below, so the direction from player to cursor is the same whatever
        // height the cursor's point is taken at.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 80, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        _camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60);

        var player = World.CreateObject("Player");
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        player.AddComponent<Rigidbody>();
        _motor = player.AddComponent<CharacterMotor>();
        // The grenade for the right hand starts inactive. Its component also supplies the timer
        // and bounciness that the reach test feeds into its own path.
        var hand = World.CreateInactiveObject("Hand grenade");
        hand.Transform.SetParent(player.Transform, false);
        hand.AddComponent<Grenade>();
        _motor.Grenade.Right = hand;
        _desktop = player.AddComponent<DesktopControls>();
        // With forward along +Z, stick X is world X and stick Y is world Z, so the tests can
        // compare the two without turning them.
        _controller = player.AddComponent<MobileController>(c => c.Forward = Vector3.UnitZ);
        _stick = World.CreateObject("Movement stick").AddComponent<TouchMovement>(s => s.Controller = _controller);
        _desktop.Controller = _controller;
        _desktop.MovementStick = _stick;
        _desktop.Hint = World.CreateObject("Hint").AddComponent<TextLabel>();
        _desktop.CrouchLabel = World.CreateObject("Crouch").AddComponent<TextLabel>();
        // One frame passes before a test body begins, so the components have already run once with
        // no input.
        _host.Step();
    }

    private World World => _host.World;

    /// <summary>
    /// Runs one frame with act as its input script. The script is cleared afterwards so that later
    /// steps, such as RunFrames, don't repeat it, while the keys, buttons and sticks it set stay
    /// held.
    /// </summary>
    private void frame(Action<InputState> act)
    {
        _host.Script = (_, input) => act(input);
        _host.Step();
        _host.Script = null;
    }

    /// <summary>
    /// Goes through the test camera, so the pixel follows from the camera's placement and the
    /// screen size. Called inside frame, it makes the move part of that frame's input.
    /// </summary>
    private void pointAt(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        World.Input.Mouse.MoveTo(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// A and W together give a vector of length 1, 0.7071 on each axis, and not (-1, 1). D and A
    /// cancel out, which must read as no movement at all.
    /// </summary>
    [Theory]
    // keys held, the movement stick the controller sees
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.D, Key.A }, 0f, 0f)]
    public void Movement_keys_work_the_movement_stick(Key[] keys, float x, float y)
    {
        frame(input => { foreach (var k in keys) input.Keys.Set((int)k, true); });

        Assert.Equal(ControlScheme.KeyboardMouse, _desktop.Scheme);
        Assert.Equal(x != 0 || y != 0, _controller.HasMovement);
        if (_controller.HasMovement)
        {
            Assert.Equal(x, _controller.Movement.X, 3);
            Assert.Equal(y, _controller.Movement.Y, 3);
        }
        Assert.False(_stick.Enabled, "the on-screen stick steps aside for the keyboard");
    }

    [Theory]
    // where the cursor points on the ground, the aim stick direction
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(-4f, 4f, -0.7071f, 0.7071f)]
    public void The_cursor_aims_where_it_points(float wx, float wz, float x, float y)
    {
        // W goes down for one frame and up in the next, so the aim is read with no movement key
        // held. For the point (-4, 4) the length is 5.657, and -4 / 5.657 gives -0.7071.
        frame(input => input.Keys.Set((int)Key.W, true));
        frame(input => { input.Keys.Set((int)Key.W, false); pointAt(new Vector3(wx, 1, wz)); });

        Assert.True(_controller.HasAiming);
        Assert.False(_controller.IsAllowedToFire, "no shot while the button is up");
        Assert.Equal(x, _controller.Aiming.X, 2);
        Assert.Equal(y, _controller.Aiming.Y, 2);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_click_fires_on_release_unless_the_right_button_cancelled_it(bool cancel, bool fires)
    {
        // Faces the motor along +Z, where the cursor will point, so that no turn is needed before
        // the shot.
        _motor.Transform.Rotation = Quaternion.Identity;
        frame(input => { input.Keys.Set((int)Key.W, true); pointAt(new Vector3(0, 1, 10)); });
        frame(input => { input.Keys.Set((int)Key.W, false); input.Mouse.SetButton(MouseButton.Left, true); });
        Assert.True(_controller.IsAllowedToFire);
        if (cancel) frame(input => input.Mouse.SetButton(MouseButton.Right, true));

        // Holding the button only readies the shot, cancelled or not; nothing may go off before
        // the release.
        Assert.False(_controller.HasJustFiredOrThrown);
        frame(input => { input.Mouse.SetButton(MouseButton.Left, false); input.Mouse.SetButton(MouseButton.Right, false); });

        // By the end of the release frame the shot may still be waiting or may already have gone,
        // so either flag counts as firing.
        Assert.Equal(fires, _controller.WillFireOrThrow || _controller.HasJustFiredOrThrown);
    }

    [Fact]
    public void G_takes_a_grenade_out_the_cursor_sets_the_strength_and_a_click_throws_it()
    {
        _motor.Transform.Rotation = Quaternion.Identity;
        frame(input => { input.Keys.Set((int)Key.G, true); pointAt(new Vector3(0, 1, 7)); });
        Assert.True(_motor.IsReadyToThrowGrenade);
        // The key is let go and the grenade stays out: G works as a press, where the gamepad's
        // shoulder has to be held.
        frame(input => input.Keys.Set((int)Key.G, false));
        Assert.True(_controller.HasGrenadePath, "the flight shows while the grenade is aimed");
        // Pointing 7 away asks for about half strength, compared to one decimal place.
        Assert.Equal(0.5f, _controller.Magnitude, 1);

        frame(input => input.Mouse.SetButton(MouseButton.Left, true));
        frame(input => input.Mouse.SetButton(MouseButton.Left, false));
        _host.RunFrames(3);

        Assert.False(_motor.HasGrenadeInHand);
        // Single also fails on two entries, so a click that threw twice would show up here.
        var thrown = Assert.Single(GrenadeList.All);
        Assert.True(thrown.IsFlying);
    }

    [Theory]
    // how far ahead the cursor points on the ground, where the throw comes to rest
    [InlineData(4f, 4f)]
    [InlineData(7f, 7f)]
    [InlineData(11f, 11f)]
    // beyond the throw's reach: the strongest throw, straight towards the cursor
    [InlineData(40f, -1f)]
    public void The_grenade_comes_to_rest_at_the_cursor_as_far_as_the_throw_reaches(float cursor, float rest)
    {
        _motor.Transform.Rotation = Quaternion.Identity;
        frame(input => { input.Keys.Set((int)Key.G, true); pointAt(new Vector3(0, 0, cursor)); });
        frame(input => input.Keys.Set((int)Key.G, false));
        _host.RunFrames(20);
        Assert.True(_controller.HasGrenadePath);
        var path = _controller.GrenadePath;
        var end = path[^1];

        Assert.InRange(MathF.Abs(end.X), 0, 0.3f);
        // A negative rest marks a cursor out of reach: no fixed distance is expected, and the
        // strongest throw is worked out for comparison instead.
        if (rest > 0) Assert.InRange(end.Z, rest - 0.5f, rest + 0.5f);
        else
        {
            // The arc shows the throw falling short of the cursor, at the strongest throw's resting place.
            var strongest = new Vector3[MobileController.GrenadePathCapacity];
            var origin = GrenadePath.Origin(_motor, _motor.LookAngle);
            var hand = _motor.Grenade.Right!.GetComponent<Grenade>()!;
            // Traces the throw at the greatest elevation and velocity from the motor's own origin
            // and angle. The result is the number of points written, so the resting place is at n
            // - 1 and the buffer beyond it means nothing.
            int n = GrenadePath.Calculate(World.Physics, origin, _motor.LookAngle, MobileController.MaxThrowElevation, _motor.Grenade.MaxVelocity,
                new GrenadeDescription(_motor.Grenade.Gravity, hand.Timer, hand.Bounciness), strongest, _motor.Grenade.Step);
            Assert.InRange(end.Z, strongest[n - 1].Z - 0.5f, strongest[n - 1].Z + 0.5f);
            // For the cursor at 40 the path must end short of 30, which proves that the row really
            // tests a cursor out of reach.
            Assert.True(end.Z < cursor - 10);
        }
    }

    [Fact]
    public void A_gamepad_takes_over_with_its_dead_zone_and_a_touch_brings_the_sticks_back()
    {
        var pad = World.Input.Gamepads[0];
        pad.Connected = true;
        // A push of 0.2 lies inside the dead zone, so a connected pad whose stick is slightly off
        // centre does not take over from the keyboard.
        frame(_ => pad.LeftStick = new Vector2(0, 0.2f));
        Assert.Equal(ControlScheme.KeyboardMouse, _desktop.Scheme);

        frame(_ => pad.LeftStick = new Vector2(0, 1));
        Assert.Equal(ControlScheme.Gamepad, _desktop.Scheme);
        Assert.Equal(new Vector2(0, 1), _controller.Movement);
        // The same 0.2 now reads as no movement even though the pad is in charge, while the full
        // push before it came through as exactly 1.
        frame(_ => pad.LeftStick = new Vector2(0, 0.2f));
        Assert.False(_controller.HasMovement);

        frame(input => input.PressTouch(3, new Vector2(200, 200)));
        Assert.Equal(ControlScheme.Touch, _desktop.Scheme);
        Assert.True(_stick.Enabled);
    }

    [Theory]
    // the machine delivers touches, what the player did first → the sticks show
    [InlineData(false, "nothing", false)]
    [InlineData(false, "the click that started the level", false)]
    [InlineData(false, "a click on the left half", false)]
    [InlineData(false, "a real touch", true)]
    [InlineData(true, "nothing", true)]
    public void The_sticks_show_only_where_the_player_plays_by_touch(bool touchMachine, string first, bool sticks)
    {
        // The touch row needs a world of its own, because the one built for this test has already
        // run its first frame without touch support. From here on everything has to go through t.
        var t = touchMachine ? new DesktopControlsTests(touchMachine: true) : this;
        var mouse = t.World.Input.Mouse;
        switch (first)
        {
            case "the click that started the level":
                // Pressed in the menu, let go in the level's first frames.
                t.frame(_ => mouse.Buttons.Set((int)MouseButton.Left, true));
                t.frame(_ => mouse.Buttons.Set((int)MouseButton.Left, false));
                break;
            case "a click on the left half":
                t.frame(_ => { mouse.MoveTo(new Vector2(200, 200)); mouse.Buttons.Set((int)MouseButton.Left, true); });
                // The mouse is dragged the way a finger would drag a stick, and this must still
                // count as mouse play.
                t.frame(_ => mouse.MoveTo(new Vector2(260, 240)));
                t.frame(_ => mouse.Buttons.Set((int)MouseButton.Left, false));
                break;
            case "a real touch":
                t.frame(input => input.PressTouch(1, new Vector2(200, 200)));
                break;
        }
        // A last frame with no new input lets the scheme, the labels and the stick catch up before
        // they are read.
        t.frame(_ => { });

        Assert.Equal(sticks, t._stick.Enabled);
        // The tap-to-crouch label is a touch control too: keys and pads crouch with their own button.
        Assert.Equal(sticks, t._desktop.CrouchLabel!.Enabled);
        Assert.Equal(sticks ? ControlScheme.Touch : ControlScheme.KeyboardMouse, t._desktop.Scheme);
        Assert.Equal(sticks, t._desktop.Hint!.Text.StartsWith("drag on the left", StringComparison.Ordinal));
    }

    [Fact]
    public void The_touch_sticks_key_switches_between_the_mouse_as_a_touch_and_the_cursor_aim()
    {
        frame(input => input.Keys.Set((int)Key.W, true));
        frame(input => input.Keys.Set((int)Key.W, false));
        Assert.Equal(ControlScheme.KeyboardMouse, _desktop.Scheme);

        // The key is held for a few frames, as a finger does, and other program keys come after it.
        for (int i = 0; i < 4; i++) frame(input => input.Keys.Set((int)Key.F2, true));
        // The four held frames must count as one switch; if each of them switched, the even number
        // would end back on the keyboard. F12 follows to show that a key with no part in play does
        // not take the scheme away from touch.
        frame(input => { input.Keys.Set((int)Key.F2, false); input.Keys.Set((int)Key.F12, true); });
        frame(input => input.Keys.Set((int)Key.F12, false));
        Assert.Equal(ControlScheme.Touch, _desktop.Scheme);
        Assert.True(_stick.Enabled);
        Assert.StartsWith("drag on the left", _desktop.Hint!.Text);

        frame(input => input.Keys.Set((int)Key.F2, true));
        Assert.Equal(ControlScheme.KeyboardMouse, _desktop.Scheme);
        Assert.Contains("mouse aims", _desktop.Hint!.Text);
    }

    [Theory]
    // what happens this frame, whether the player's pause handler runs
    [InlineData("escape", true)]
    [InlineData("start", true)]
    [InlineData("focus lost", true)]
    [InlineData("nothing", false)]
    public void Escape_start_or_leaving_the_window_pause(string what, bool pauses)
    {
        // The panel starts inactive and the motor's pause switches it on, so its state tells
        // whether the pause ran.
        var panel = World.CreateInactiveObject("Pause panel");
        _motor.pausepanel = panel;
        var pad = World.Input.Gamepads[0];
        frame(input =>
        {
            switch (what)
            {
                case "escape": input.Keys.Set((int)Key.Escape, true); break;
                case "start": pad.Connected = true; pad.Buttons.Set((int)GamepadButton.Start, true); break;
                case "focus lost": input.WindowFocused = false; break;
            }
        });

        Assert.Equal(pauses, panel.ActiveSelf);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("start")]
    public void The_pause_key_pressed_again_resumes(string key)
    {
        var panel = World.CreateInactiveObject("Pause panel");
        _motor.pausepanel = panel;
        var pad = World.Input.Gamepads[0];
        pad.Connected = true;
        void press(InputState input, bool down)
        {
            if (key == "escape") input.Keys.Set((int)Key.Escape, down);
            else pad.Buttons.Set((int)GamepadButton.Start, down);
        }
        frame(input => press(input, true));
        // The release in between makes the second press a fresh one. The game resumes as the key
        // goes down, without waiting for it to be let go.
        frame(input => press(input, false));
        Assert.True(panel.ActiveSelf);
        frame(input => press(input, true));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void A_click_on_an_interface_button_never_fires_a_shot()
    {
        _motor.Transform.Rotation = Quaternion.Identity;
        var canvas = World.CreateObject("Panel canvas").AddComponent<Bulwark.Engine.UI.Canvas>();
        var button = World.CreateObject("Button", canvas.Transform);
        button.AddComponent<Bulwark.Engine.UI.RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)));
        button.AddComponent<Bulwark.Engine.UI.Image>();
        var clicks = button.AddComponent<Bulwark.Engine.UI.Button>();
        // The button is anchored at the middle of the 1280 x 720 screen, so (640, 360) lies on it.
        frame(input => { input.Keys.Set((int)Key.W, true); input.Mouse.MoveTo(new Vector2(640, 360)); });
        frame(input => { input.Keys.Set((int)Key.W, false); input.Mouse.SetButton(MouseButton.Left, true); });
        Assert.False(_controller.IsAllowedToFire);
        frame(input => input.Mouse.SetButton(MouseButton.Left, false));
        Assert.Equal(1, clicks.ClickCount);
        Assert.False(_controller.WillFireOrThrow || _controller.HasJustFiredOrThrown);

        // Off the button the same click fires.
        frame(input => input.Mouse.MoveTo(new Vector2(100, 600)));
        frame(input => input.Mouse.SetButton(MouseButton.Left, true));
        Assert.True(_controller.IsAllowedToFire);
    }

    [Fact]
    public void While_paused_nothing_reaches_the_controller()
    {
        var panel = World.CreateInactiveObject("Pause panel");
        _motor.pausepanel = panel;
        _motor.stop();
        frame(input => { input.Keys.Set((int)Key.W, true); input.Mouse.SetButton(MouseButton.Left, true); });
        Assert.False(_controller.HasMovement);
        Assert.False(_controller.IsAllowedToFire);
        // The click that resumes (the Resume button's) is let go on the next frame: still no shot.
        _motor.again();
        // The release arrives in the first frame after resuming. Its press was made while paused,
        // so it must not count as the end of an aimed shot.
        frame(input => { input.Keys.Set((int)Key.W, false); input.Mouse.SetButton(MouseButton.Left, false); });
        Assert.False(_controller.WillFireOrThrow || _controller.HasJustFiredOrThrown);
    }

    [Fact]
    public void On_a_gamepad_the_right_shoulder_takes_out_aims_and_throws_a_grenade()
    {
        _motor.Transform.Rotation = Quaternion.Identity;
        var pad = World.Input.Gamepads[0];
        pad.Connected = true;
        // A single frame both takes the grenade out, by the shoulder's press, and gives the aim,
        // by the right stick.
        frame(_ => { pad.Buttons.Set((int)GamepadButton.RightBumper, true); pad.RightStick = new Vector2(0, 0.6f); });
        Assert.Equal(ControlScheme.Gamepad, _desktop.Scheme);
        Assert.True(_motor.IsReadyToThrowGrenade);
        _host.RunFrames(3);
        Assert.True(_controller.HasGrenadePath, "the flight shows while the shoulder is held");

        // Letting go of the shoulder is the throw; no other button is needed.
        frame(_ => pad.Buttons.Set((int)GamepadButton.RightBumper, false));
        _host.RunFrames(3);

        Assert.False(_motor.HasGrenadeInHand);
        Assert.True(Assert.Single(GrenadeList.All).IsFlying);
    }
}
