/*
 * Plays the sandbox scene through scripted keys and mouse and compares the result with what the
 * main camera sees. The constructor loads the level and keeps its player and camera for each test.
 * The aim and grenade tests cast a ray through the cursor's pixel to find the ground it covers,
 * then check the player's aim or the grenade's resting place against it. The zoom test follows the
 * high camera's zoom and the stored setting.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>The sandbox played with the keyboard and a still mouse, as on a desktop.</summary>
public class DesktopAimTests
{
    private readonly HeadlessHost _host = new();
    private readonly CharacterMotor _player;
    private readonly Camera _camera;

    /// <summary>
    /// Statics are reset before the scenes are registered and loaded, so nothing left by an earlier
    /// test carries over. The screen size is set before the load, and the pixels in the tests are
    /// meant for 1280 by 720. The player and camera exist only once the scene is loaded.
    /// </summary>
    public DesktopAimTests()
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        _host.World.CatchComponentErrors = false;
        _host.World.Input.ScreenSize = new Vector2(1280, 720);
        _host.LoadScene(SandboxScene.Name);
        _host.RunSeconds(1);
        _player = _host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        _camera = Camera.MainOf(_host.World)!;
    }

    /// <summary>
    /// Where the ray through the pixel crosses the level plane at the given height. From an origin
    /// at Y 11 with a direction Y of -0.5, height 1 lies (1 - 11) / -0.5 = 20 along the ray. The
    /// ray must not be level, or the division is by zero.
    /// </summary>
    private Vector3 groundUnderCursor(Vector2 pixel, float height = 1)
    {
        var ray = _camera.ScreenPointToRay(pixel);
        return ray.GetPoint((height - ray.Origin.Y) / ray.Direction.Y);
    }

    [Theory]
    // the cursor's pixel from the bottom-left corner: near the soldier on each side, and farther out
    [InlineData(700f, 420f)]
    [InlineData(600f, 340f)]
    [InlineData(900f, 360f)]
    [InlineData(640f, 600f)]
    [InlineData(200f, 500f)]
    public void A_still_cursor_keeps_the_aim_on_what_it_covers(float x, float y)
    {
        var pixel = new Vector2(x, y);
        // The aim is the cursor's alone here, not pulled on to a dummy near it.
        _player.GetComponent<DesktopControls>()!.CursorAutoAimPrecision = 0;
        // The number of the next frame to run, so that the key is down for a single frame and up
        // from then on.
        int first = _host.FramesRun + 1;
        _host.Script = (frame, input) =>
        {
            // One tap of a movement key hands the aim to the cursor.
            input.Keys.Set((int)Key.W, frame == first);
            input.Mouse.MoveTo(pixel);
        };
        var aims = new List<float>();
        var grounds = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            _host.Step();
            // Aim and ground are sampled together after each step, because the ground under a
            // still pixel moves for as long as the camera does.
            aims.Add(Util.AngleOfVector(_player.LookTarget - _player.Transform.Position));
            grounds.Add(groundUnderCursor(pixel));
        }

        // After the camera has eased, the ground under the cursor is at rest and the aim with it.
        float last = aims[^1];
        // Only the last 90 of the 300 frames have to be steady. DeltaAngle takes the short way
        // round, so 359 and 1 degrees count as 2 apart, not 358.
        Assert.All(aims.TakeLast(90), a => Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(a, last)), 0, 1));
        Assert.All(grounds.TakeLast(90), g => Assert.InRange(Vector3.Distance(g, grounds[^1]), 0, 0.05f));
        // Being steady is not enough: the aim must also point from the player to the ground under
        // the cursor, within 2 degrees.
        float wanted = Util.AngleOfVector(grounds[^1] - _player.Transform.Position);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(last, wanted)), 0, 2);
    }

    [Theory]
    // the cursor's pixel: a short throw up the road, a long one across the crossing
    [InlineData(640f, 470f)]
    [InlineData(860f, 560f)]
    [InlineData(380f, 430f)]
    public void A_grenade_thrown_with_the_cursor_comes_down_where_it_points(float x, float y)
    {
        var pixel = new Vector2(x, y);
        int first = _host.FramesRun + 1;
        Vector3 cursorGround = default;
        _host.Script = (frame, input) =>
        {
            input.Keys.Set((int)Key.G, frame == first);
            input.Mouse.MoveTo(pixel);
            // The throw comes 90 frames after G, once the camera has had time to settle. The 90
            // frames run below end just before this click, so the ground point is read from the
            // view the throw starts with.
            input.Mouse.SetButton(MouseButton.Left, frame == first + 90);
        };
        _host.RunFrames(90);
        cursorGround = groundUnderCursor(pixel, 0);
        var grenade = (Grenade?)null;
        Vector3 rest = default;
        Assert.True(_host.RunUntil(() =>
        {
            grenade ??= GrenadeList.All.FirstOrDefault(g => g.IsFlying);
            // Keeps the last position seen before the explosion. The first grenade found flying is
            // held on to, so a later one cannot replace it.
            if (grenade is not null && !grenade.HasExploded) rest = grenade.Transform.Position;
            return grenade is { HasExploded: true };
        }, 600), "the grenade was never thrown or never went off");

        // Height is left out, so only the distance along the ground counts.
        var flat = new Vector3(rest.X - cursorGround.X, 0, rest.Z - cursorGround.Z);
        Assert.True(flat.Length() < 0.5f, $"came down at {rest}, the cursor pointed at {cursorGround}");
    }

    [Fact]
    public void The_zoom_keys_bring_the_high_camera_closer_and_farther_and_the_settings_keep_it()
    {
        var follow = _camera.GetComponent<MobileCamera>()!;
        float start = follow.Zoom;
        // Holds the key for one step and releases it in the next, so that calling this again makes
        // a new press. W goes down with it, and the mouse is placed on the screen.
        void press(Key key)
        {
            _host.Script = (_, input) => { input.Keys.Set((int)Key.W, true); input.Keys.Set((int)key, true); input.Mouse.MoveTo(new Vector2(640, 400)); };
            _host.Step();
            _host.Script = (_, input) => { input.Keys.Set((int)Key.W, false); input.Keys.Set((int)key, false); };
            _host.Step();
        }

        press(Key.Equal);
        press(Key.Equal);
        Assert.True(follow.Zoom > start * 1.2f, $"zoom {follow.Zoom}");
        press(Key.Minus);
        // One step back must undo about one of the two steps in. With steps of 15 percent, for
        // example, the zoom would go to 1.3225 times the start and return to 1.15 times.
        Assert.InRange(follow.Zoom, start * 1.1f, start * 1.2f);
        Assert.Equal(follow.Zoom, _host.World.Platform.Settings.CameraZoom);
        // More presses than the range needs, to show that the zoom stops exactly at its minimum.
        for (int i = 0; i < 30; i++) press(Key.Minus);
        Assert.Equal(MobileCamera.MinZoom, follow.Zoom);
    }
}
