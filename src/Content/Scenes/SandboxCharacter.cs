using System.Numerics;
using Bulwark.Engine;
using Bulwark.Content.Characters;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A character as the motor needs it: a standing capsule, a body the motor moves, an actor and the motor,
/// and, when a look is given, the segmented body of that look.
/// </summary>
public static class SandboxCharacter
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    public static GameObject Create(World world, string name, Vector3 position, float yaw, int side = 0, CharacterLook? look = null)
    {
        var go = world.CreateInactiveObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Height;
            c.Radius = Radius;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        go.AddComponent<Rigidbody>();
        if (look is not null) HumanoidRig.Build(go, look);
        go.AddComponent<Actor>(a => a.Side = side);
        go.AddComponent<CharacterMotor>();
        go.SetActive(true);
        return go;
    }
}
