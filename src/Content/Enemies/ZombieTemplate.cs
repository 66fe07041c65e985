using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Enemies;

/// <summary>
/// A complete zombie as a template: one of the zombie looks on the humanoid rig with the zombie's animation,
/// a standing capsule and a body, an actor on the enemy side, the motor, health whose head takes double
/// damage, a navigation agent, two guns (whose shots other zombies hear) and grenades, the AI controller, and
/// what makes it seen and heard (blood, voice, face, the name the targeted bar shows, its sight cone).
/// A zombie makes no footstep or landing noises for the AI: it would hear its own steps and never patrol
/// calmly, and friends already learn of its hits through their own reaction to them.
/// Templates are inactive; <see cref="Place"/> puts a copy into the level with its route and group.
/// </summary>
public static class ZombieTemplate
{
    /// <summary>Tag of zombies a wave spawner copies (the spawner counts them).</summary>
    public const string WaveTag = "Enemy";
    /// <summary>Tag of zombies authored in a level (the level's success watch counts them).</summary>
    public const string AuthoredTag = "enemy";
    public const int EnemySide = 1;
    public const float HeadDamageScale = 2;
    public const float Height = SandboxCharacter.Height;
    public const float Radius = SandboxCharacter.Radius;

    /// <summary>
    /// An inactive zombie of <paramref name="look"/> tagged <paramref name="tag"/>. The explosion and blast
    /// marker of its grenades are made once per world and shared by all templates built after.
    /// </summary>
    public static GameObject Create(World world, CharacterLook look, string tag = AuthoredTag, string? name = null)
    {
        var zombie = world.CreateInactiveObject(name ?? look.Name);
        zombie.Tag = tag;
        zombie.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Height;
            c.Radius = Radius;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        zombie.AddComponent<Rigidbody>();
        HumanoidRig.Build(zombie, look, CharacterControllers.Zombie);
        zombie.AddComponent<Actor>(a => a.Side = EnemySide);
        zombie.AddComponent<CharacterHealth>();
        // Only the player's target is shown (its health bar); nothing reads a zombie's.
        zombie.AddComponent<CharacterMotor>(m => m.FindsTarget = false);
        zombie.AddComponent<NavMeshAgent>(a =>
        {
            // A planner only: the motor walks the character along the corners.
            a.UpdatePosition = false;
            a.UpdateRotation = false;
            a.UpdateUpAxis = false;
            a.AutoBraking = false;
            a.Speed = 0.1f;
        });
        zombie.AddComponent<AIController>();

        var head = zombie.Transform.FindDeep(RigBones.Head)!.GameObject;
        head.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.16f * look.Scale;
            s.Center = new Vector3(0, 0.1f * look.Scale, 0);
            s.IsTrigger = true;
        });
        head.AddComponent<BodyPartHealth>(b => b.DamageScale = HeadDamageScale);

        var effects = shared(world);
        ZombieArmory.Arm(world, zombie, effects.Explosion, effects.Marker);
        // Blood, voice, face, hit flinch and the name a player sees (its look's, never the level's own
        // bookkeeping name), and its sight cone on the ground.
        Feedback.Character(zombie, zombie: true, name: look.Name);
        Feedback.SightCone(zombie);
        return zombie;
    }

    /// <summary>The four zombie looks as templates, in the order of <see cref="CharacterLooks.Zombies"/>.</summary>
    public static GameObject[] CreateAll(World world, string tag = AuthoredTag)
    {
        var all = new GameObject[CharacterLooks.Zombies.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Create(world, CharacterLooks.Zombies[i], tag);
        return all;
    }

    /// <summary>
    /// A live copy of <paramref name="template"/> at <paramref name="position"/> facing <paramref name="yaw"/>,
    /// walking <paramref name="waypoints"/> (standing still without) and fighting in <paramref name="group"/>.
    /// </summary>
    public static AIController Place(World world, GameObject template, Vector3 position, float yaw,
        Waypoint[]? waypoints = null, AIGroup? group = null, string? name = null, Action<AIController>? setUp = null)
    {
        var copy = world.Spawn(template, position, MathUtil.Yaw(yaw));
        // The object's name is the level's bookkeeping; the name shown to the player stays the look's.
        if (name is not null) copy.Name = name;
        var ai = copy.GetComponent<AIController>()!;
        ai.Waypoints = waypoints ?? Array.Empty<Waypoint>();
        ai.Group = group;
        setUp?.Invoke(ai);
        copy.SetActive(true);
        return ai;
    }

    private sealed record Effects(GameObject Explosion, GameObject Marker);

    private static Effects shared(World world)
    {
        var explosion = world.FindIncludingInactive(ExplosionName) ?? named(PlayerControls.Explosion(world), ExplosionName);
        var marker = world.FindIncludingInactive(MarkerName) ?? named(PlayerControls.BlastMarker(world), MarkerName);
        return new Effects(explosion, marker);
    }

    private const string ExplosionName = "Zombie grenade explosion";
    private const string MarkerName = "Zombie grenade blast marker";

    private static GameObject named(GameObject go, string name)
    {
        go.Name = name;
        return go;
    }
}
