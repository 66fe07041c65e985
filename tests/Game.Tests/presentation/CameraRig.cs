/*
 * Builds a small world for camera tests: ground, a player with its controller, and a main camera
 * that targets the player. The constructor sets it up, using CreateCharacter for the player, and
 * tests call the same method for further characters. No frame is run here, so the caller steps
 * Host before reading anything the camera works out.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation;

/// <summary>A player on open ground with the follow camera on it, and a way to add other characters.</summary>
public sealed class CameraRig
{
    public CameraRig(Vector3 facing = default)
    {
        var ground = World.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the characters
        // stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));

        // A zero vector gives no direction to look in, so it stands for +Z.
        Player = CreateCharacter("Player", Vector3.Zero, facing == default ? Vector3.UnitZ : facing);
        Controller = Player.GameObject.AddComponent<MobileController>();

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60);
        MobileCamera = cameraObject.AddComponent<MobileCamera>(c => c.Target = Player);
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which already needs World.
    /// </summary>
    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public CharacterMotor Player { get; }
    public MobileController Controller { get; }
    public Camera Camera { get; }
    public MobileCamera MobileCamera { get; }

    public CharacterMotor CreateCharacter(string name, Vector3 position, Vector3 facing)
    {
        var go = World.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(facing, Vector3.UnitY));
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        go.AddComponent<Rigidbody>();
        return go.AddComponent<CharacterMotor>();
    }
}
