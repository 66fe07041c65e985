using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A character as the motor needs it: a standing capsule, a body the motor moves, an actor and the motor,
/// and, when a look is given, the segmented body of that look with its animation.
/// </summary>
public static class SandboxCharacter
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    /// <summary>
    /// A character at <paramref name="position"/> facing <paramref name="yaw"/>; with a <paramref name="look"/> it
    /// gets that body, animated by <paramref name="controller"/> (the soldier's when none is given);
    /// <paramref name="setUp"/> adds what else it needs before it wakes.
    /// </summary>
    public static GameObject Create(World world, string name, Vector3 position, float yaw, int side = 0, CharacterLook? look = null,
        AnimatorController? controller = null, Action<GameObject>? setUp = null)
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
        if (look is not null) HumanoidRig.Build(go, look, controller ?? CharacterControllers.Soldier);
        go.AddComponent<Actor>(a => a.Side = side);
        go.AddComponent<CharacterMotor>();
        setUp?.Invoke(go);
        go.SetActive(true);
        return go;
    }
}
