using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>A round of the sandbox played behind the shoulder, with the keys and a locked mouse only.</summary>
public class ShoulderPlaythroughTests
{
    private readonly HeadlessHost _host = new();
    private readonly CharacterMotor _player;
    private readonly ShoulderCamera _camera;
    private readonly ShoulderControls _controls;
    // What the player does this frame: the keys held, the mouse buttons held, the mouse's movement.
    private readonly HashSet<Key> _keys = new();
    private bool _aim, _fire;
    private Vector2 _mouse;

    public ShoulderPlaythroughTests()
    {
        ContentScenes.RegisterAll();
        World.CatchComponentErrors = false;
        World.Platform.Settings = new GameSettings { Camera = CameraMode.Shoulder };
        _host.LoadScene(SandboxScene.Name);
        _host.Script = (_, input) =>
        {
            // The window's back end: the pointer is locked while the game asks for it.
            input.CursorLocked = input.CursorLockWanted;
            input.CursorLockWanted = false;
            foreach (var k in Enum.GetValues<Key>())
                if (k is not (Key.None or Key.Count)) input.Keys.Set((int)k, _keys.Contains(k));
            input.Mouse.SetButton(MouseButton.Right, _aim);
            input.Mouse.SetButton(MouseButton.Left, _fire);
            input.Mouse.MoveTo(input.Mouse.Position + _mouse);
        };
        _host.RunSeconds(1);
        _player = World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        _camera = Camera.GetComponent<ShoulderCamera>()!;
        _controls = _player.GetComponent<ShoulderControls>()!;
    }

    private World World => _host.World;
    private GameObject Camera => Engine.Rendering.Camera.MainOf(World)!.GameObject;
    private Vector3 PlayerAt => _player.Transform.Position;

    /// <summary>Moves the mouse so the view turns towards <paramref name="point"/> (no faster than a hand would).</summary>
    private void lookAt(Vector3 point)
    {
        var from = Camera.Transform.Position;
        var to = point - from;
        float yaw = Util.AngleOfVector(to);
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        var turn = new Vector2(MathUtil.DeltaAngle(_camera.Yaw, yaw), pitch - _camera.Pitch);
        if (turn.Length() > 12) turn = Vector2.Normalize(turn) * 12;
        // Mouse up turns the view up: the pitch grows downwards.
        _mouse = new Vector2(turn.X, -turn.Y) / _controls.Sensitivity;
    }

    /// <summary>One frame of walking towards <paramref name="goal"/>; true once within <paramref name="reach"/>.</summary>
    private bool walkStep(Vector3 goal, float reach)
    {
        var flat = new Vector3(goal.X - PlayerAt.X, 0, goal.Z - PlayerAt.Z);
        if (flat.Length() <= reach) return true;
        lookAt(new Vector3(goal.X, PlayerAt.Y + 1.2f, goal.Z));
        _keys.Add(Key.W);
        return false;
    }

    /// <summary>Walks with W towards <paramref name="goal"/>, the view turned along, until within <paramref name="reach"/>.</summary>
    private bool walkTo(Vector3 goal, float reach, int maxFrames = 900)
    {
        bool arrived = _host.RunUntil(() => walkStep(goal, reach), maxFrames);
        _keys.Remove(Key.W);
        _mouse = Vector2.Zero;
        return arrived;
    }

    [Fact]
    public void Walk_take_cover_aim_and_shoot_a_dummy_dead_then_ride_the_lift_up()
    {
        Assert.True(_camera.Enabled, "the settings chose the shoulder camera");
        Assert.False(Camera.GetComponent<MobileCamera>()!.Enabled);

        // To the low wall, then the cover key: the character settles behind it.
        var wall = World.Find("Low wall")!.Transform.Position;
        Assert.True(walkTo(wall - new Vector3(0, 0, 0.9f), 0.5f), $"never reached the wall, stopped at {PlayerAt}");
        _keys.Add(Key.Space);
        _host.Step();
        _keys.Remove(Key.Space);
        Assert.True(_host.RunUntil(() => _player.IsInCover, 60), $"no cover taken at {PlayerAt}");
        Assert.Equal(ShoulderCameraState.Cover, _camera.State);

        // Aim over the wall at the dummy's chest and fire until it falls.
        var dummy = World.Find("Dummy beyond the wall")!;
        _aim = true;
        _host.RunFrames(10);
        Assert.Equal(ShoulderCameraState.Aim, _camera.State);
        Assert.True(_host.RunUntil(() =>
        {
            lookAt(dummy.Transform.Position + Vector3.UnitY * 1.2f);
            _fire = true;
            return !dummy.GetComponent<CharacterMotor>()!.IsAlive;
        }, 1200), $"the dummy still has {dummy.GetComponent<CharacterHealth>()!.Health}");
        _aim = _fire = false;
        _mouse = Vector2.Zero;

        // Out of cover and over to the lift; on it, he rides up to the deck.
        _keys.Add(Key.Space);
        _host.Step();
        _keys.Remove(Key.Space);
        var lift = World.Find(SandboxRides.LiftName)!;
        Assert.True(walkTo(lift.Transform.Position, 0.4f, 1500), $"never reached the lift, stopped at {PlayerAt}");
        Assert.True(_host.RunUntil(() => PlayerAt.Y > SandboxRides.LiftHeight - 0.1f, 900), $"not carried up, at {PlayerAt} with the lift at {lift.Transform.Position}");
        Assert.InRange(Vector3.Distance(new Vector3(PlayerAt.X, 0, PlayerAt.Z), new Vector3(lift.Transform.Position.X, 0, lift.Transform.Position.Z)), 0, 1.5f);
        Assert.True(_player.IsAlive);
    }

    [Fact]
    public void A_grenade_shows_its_flight_to_the_crosshair_and_a_click_throws_it_there()
    {
        // Look down the road at the ground 8 m ahead and take a grenade out.
        var spot = PlayerAt + new Vector3(0, 0, 8);
        _host.RunUntil(() => { lookAt(spot); return false; }, 60);
        _mouse = Vector2.Zero;
        _keys.Add(Key.G);
        _host.Step();
        _keys.Remove(Key.G);
        Assert.True(_host.RunUntil(() => _player.IsReadyToThrowGrenade, 120));
        _host.RunFrames(5);
        var ribbon = World.Objects.FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<PathPreview>() is { PointCount: > 1 });
        Assert.NotNull(ribbon);
        var shownEnd = ribbon!.GetComponent<PathPreview>()!.Points[ribbon.GetComponent<PathPreview>()!.PointCount - 1];
        var crosshair = _camera.AimPoint();

        _fire = true;
        _host.Step();
        _fire = false;
        Grenade? thrown = null;
        Vector3 rest = default;
        Assert.True(_host.RunUntil(() =>
        {
            thrown ??= GrenadeList.All.FirstOrDefault(g => g.IsFlying);
            if (thrown is { HasExploded: false }) rest = thrown.Transform.Position;
            return thrown is { HasExploded: true };
        }, 600), "no grenade was thrown");
        // It came down where the flight was shown, near what the crosshair covered (it bounces on a little).
        Assert.InRange(Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(shownEnd.X, 0, shownEnd.Z)), 0, 0.5f);
        Assert.InRange(Vector3.Distance(new Vector3(crosshair.X, 0, crosshair.Z), new Vector3(rest.X, 0, rest.Z)), 0, 2.5f);
        Assert.DoesNotContain(World.Objects, o => o.ActiveInHierarchy && o.GetComponent<PathPreview>() is { PointCount: > 1 });
    }

    [Fact]
    public void A_gamepad_plays_it_too_the_right_stick_looks_the_left_moves_along_the_view_and_the_left_trigger_aims()
    {
        var pad = World.Input.Gamepads[0];
        pad.Connected = true;
        var hint = _player.GetComponent<DesktopControls>()!.Hint!;
        Assert.Contains("mouse looks", hint.Text);
        // The back end tells which device was used last; the hint follows it.
        World.Input.LastDevice = InputDevice.Gamepad;
        _host.Step();
        Assert.Contains("right stick looks", hint.Text);
        float yaw = _camera.Yaw;
        _host.RunUntil(() => { pad.RightStick = new Vector2(1, 0); return false; }, 30);
        pad.RightStick = Vector2.Zero;
        float turned = MathUtil.DeltaAngle(yaw, _camera.Yaw);
        Assert.InRange(turned, 40, 100);

        var start = PlayerAt;
        _host.RunUntil(() => { pad.LeftStick = new Vector2(0, 1); return false; }, 60);
        pad.LeftStick = Vector2.Zero;
        var walked = PlayerAt - start;
        float along = Util.AngleOfVector(walked);
        Assert.True(walked.Length() > 1, $"walked {walked}");
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(along, _camera.Yaw)), 0, 10);

        pad.LeftTrigger = 1;
        _host.RunFrames(10);
        Assert.Equal(ShoulderCameraState.Aim, _camera.State);
        pad.LeftTrigger = 0;
    }

    [Fact]
    public void He_walks_up_the_trucks_steps_when_it_waits_and_rides_its_bed_up_the_road()
    {
        var truck = World.Find(SandboxRides.TruckName)!;
        // Round the dummies, to behind the truck's steps.
        Assert.True(walkTo(new Vector3(2.5f, 0, 9), 0.5f), $"stopped at {PlayerAt}");
        Assert.True(walkTo(new Vector3(0, 0, 10.5f), 0.8f), $"stopped at {PlayerAt}");
        // Wait for the truck to stand at this end, then up the steps on to the bed.
        Assert.True(_host.RunUntil(() => Vector3.Distance(truck.Transform.Position, SandboxRides.TruckStart) < 0.05f, 2400), "the truck never came back");
        var goal = truck.Transform.Position;
        bool aboard() => PlayerAt.Y > 1 && MathF.Abs(PlayerAt.Z - truck.Transform.Position.Z) < 1.2f;
        Assert.True(_host.RunUntil(() => aboard() || walkStep(goal, 0.3f), 600) && aboard(), $"never got on, at {PlayerAt}");
        _keys.Remove(Key.W);
        _mouse = Vector2.Zero;
        _host.RunSeconds(0.5f);
        Assert.True(aboard(), $"not on the bed: {PlayerAt}, truck at {truck.Transform.Position}");

        // Standing still, he is carried up the road with it.
        var onBed = PlayerAt - truck.Transform.Position;
        Assert.True(_host.RunUntil(() => truck.Transform.Position.Z > SandboxRides.TruckStart.Z + 5, 900), "the truck did not drive off");
        Assert.InRange(Vector3.Distance(onBed, PlayerAt - truck.Transform.Position), 0, 0.1f);
    }
}
