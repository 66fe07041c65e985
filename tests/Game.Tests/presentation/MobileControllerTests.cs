using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation;

public class MobileControllerTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private (MobileController controller, CharacterMotor motor) player(Vector3 facing)
    {
        World.CatchComponentErrors = false;
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        // Straight above, seeing some fifty metres around the player.
        var camera = World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(new Vector3(0, 80, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60);

        var motor = character("Player", Vector3.Zero, facing);
        var controller = motor.GameObject.AddComponent<MobileController>(c => c.Forward = Vector3.UnitZ);
        return (controller, motor);
    }

    private CharacterMotor character(string name, Vector3 position, Vector3 facing)
    {
        var go = World.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(facing, Vector3.UnitY));
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        go.AddComponent<Rigidbody>();
        return go.AddComponent<CharacterMotor>();
    }

    /// <summary>Holds the aim stick up (screen forward, +z) for a few frames, then lets it go.</summary>
    private void aimAndRelease(MobileController controller, bool allowed = true)
    {
        controller.HasAiming = true;
        controller.Aiming = Vector2.UnitY;
        controller.Magnitude = 1;
        controller.IsAllowedToFire = allowed;
        _host.RunFrames(3);
        controller.HasAiming = false;
        _host.Step();
    }

    [Theory]
    // enemy position, the yaw the shot is aimed at (0 when no enemy qualifies and the shot goes straight along the stick)
    [InlineData(5f, 14f, 19.654f)]
    [InlineData(0f, 15f, 0f)]
    [InlineData(8.4f, 23.5f, 0f)]
    [InlineData(12f, 14f, 0f)]
    [InlineData(-3f, -10f, 0f)]
    public void Auto_aim_takes_the_enemy_inside_the_cone_and_reach(float x, float z, float yaw)
    {
        var (controller, _) = player(Vector3.UnitZ);
        character("Zombie", new Vector3(x, 0, z), -Vector3.UnitZ);
        _host.Step();

        aimAndRelease(controller);

        Assert.InRange(controller.FireAngle, yaw - 0.05f, yaw + 0.05f);
    }

    [Fact]
    public void Releasing_inside_the_dead_radius_fires_nothing()
    {
        var (controller, _) = player(Vector3.UnitZ);
        _host.Step();

        aimAndRelease(controller, allowed: false);

        // A shot that fired at once would also have cleared the wish to fire: look at both.
        Assert.False(controller.WillFireOrThrow);
        Assert.False(controller.HasJustFiredOrThrown);
    }

    [Theory]
    // stick strength, elevation, share of the maximum throw speed
    [InlineData(0f, 0f, 1f / 3f)]
    [InlineData(0.5f, 22.5f, 0.8333f)]
    [InlineData(1f, 45f, 1f)]
    public void The_aim_stick_strength_sets_the_throw(float magnitude, float elevation, float share)
    {
        var (e, v) = MobileController.ThrowFor(magnitude, 12);
        Assert.Equal(elevation, e, 3);
        Assert.Equal(12 * share, v, 3);
    }

    /// <summary>Gives the player a rifle in its hands, with a spy counting the shots that leave it.</summary>
    private Characters.MessageSpy arm(CharacterMotor motor, bool fireWhileAiming)
    {
        var rifle = World.CreateObject("Rifle", motor.Transform);
        rifle.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.3f);
        var muzzle = World.CreateObject("Aim", rifle.Transform);
        var spy = rifle.AddComponent<Characters.MessageSpy>();
        rifle.AddComponent<Gun>(g => { g.Aim = muzzle; g.FireOnMobileAim = fireWhileAiming; g.Rate = 10; g.ClipSize = g.Clip = 100; });
        motor.Weapons = new[] { new WeaponDescription { Item = rifle, Type = WeaponType.Rifle } };
        motor.CurrentWeapon = 1;
        return spy;
    }

    private static float facingError(CharacterMotor motor, float yaw) => MathF.Abs(MathUtil.DeltaAngle(motor.Transform.EulerAngles.Y, yaw));

    [Theory]
    // the character's yaw while the shot waits (the target is straight ahead at yaw 0), whether it goes
    [InlineData(180f, false)]
    [InlineData(30f, false)]
    [InlineData(25.5f, false)]
    [InlineData(24f, true)]
    [InlineData(-10f, true)]
    public void A_released_shot_waits_until_the_character_faces_within_the_fire_precision(float yaw, bool fires)
    {
        var (controller, motor) = player(Vector3.UnitZ);
        _host.Step();
        // Without an animation the body does not turn by itself: the test turns it.
        _host.Script = (_, _) => motor.Transform.Rotation = MathUtil.Yaw(yaw);

        aimAndRelease(controller);
        _host.RunFrames(5);

        Assert.Equal(!fires, controller.WillFireOrThrow);
        Assert.Equal(fires, controller.HasJustFiredOrThrown);
        Assert.Equal(fires, facingError(motor, controller.FireAngle) < controller.FirePrecision);
    }

    [Fact]
    public void After_a_shot_the_post_fire_delay_holds_for_half_a_second()
    {
        var (controller, motor) = player(Vector3.UnitZ);
        _host.Step();
        aimAndRelease(controller);
        Assert.True(controller.HasJustFiredOrThrown);

        _host.RunSeconds(controller.PostFireDelay - 0.1f);
        Assert.True(controller.HasJustFiredOrThrown);
        _host.RunSeconds(0.15f);
        Assert.False(controller.HasJustFiredOrThrown);
    }

    [Theory]
    // the gun fires while aimed, shots while the stick is held, shots once it is let go
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void A_gun_that_fires_while_aiming_keeps_firing_while_the_stick_is_held(bool fireWhileAiming, bool firesWhileHeld, bool firesOnRelease)
    {
        var (controller, motor) = player(Vector3.UnitZ);
        var shots = arm(motor, fireWhileAiming);
        _host.RunSeconds(1);
        Assert.Same(motor.Weapons[0].Gun, motor.Gun);

        controller.HasAiming = true;
        controller.Aiming = Vector2.UnitY;
        controller.IsAllowedToFire = true;
        _host.RunSeconds(1);
        int held = shots.FireDelays.Count;
        controller.HasAiming = false;
        _host.RunSeconds(0.5f);
        int released = shots.FireDelays.Count - held;

        Assert.Equal(firesWhileHeld, held > 3);
        Assert.Equal(firesOnRelease, released > 0);
    }
}
