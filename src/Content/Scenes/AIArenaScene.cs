using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The player against a group of five zombies on the AI test yard: the player starts at the south end, out
/// of their sight; the zombies patrol, guard and wander at the north end behind their low and tall covers,
/// with lone covers and walls on the flanks to go round by. The player counts as attacking, so zombies that
/// see him fight from cover; only two of the group press the attack at once.
/// </summary>
public static class AIArenaScene
{
    public const string Name = "AIArena";
    /// <summary>The same fight watched from above, the player holding the low cover by himself.</summary>
    public const string WatchName = "AIArenaWatch";
    public const string PlayerName = "Player";
    public const string GroupName = "Arena group";
    public const int MaxAggressive = 2;

    /// <summary>Far enough south that no zombie sees the player before he moves.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0, -17);

    public static void Build(World world)
    {
        AIYardScene.BuildGround(world, dense: false);
        SceneKit.Apply(world, Palette.Town);

        var player = SandboxCharacter.Create(world, PlayerName, PlayerStart, 0, look: CharacterLooks.Soldier, setUp: p =>
        {
            p.Tag = "Player";
            // The arena has no game-over panel: a fallen player starts the fight again.
            p.AddComponent<ResetOnDeath>();
            p.AddComponent<CharacterAlerts>();
        });
        player.GetComponent<Actor>()!.IsAttacking = true;
        SandboxArmory.ArmPlayer(world, player);
        // The zombies hear the player's shots as they hear one another's.
        foreach (var slot in player.GetComponent<CharacterMotor>()!.Weapons)
            if (slot.Item) slot.Item!.AddComponent<GunAlerts>();

        var camera = SceneKit.Camera(world, PlayerStart + new Vector3(0, 9, -6), PlayerStart, Palette.Town.SkyHorizon, 45);
        PlayerControls.Attach(world, player, camera,
            player.Transform.FindDeep(RigBones.RightGrenade)?.GameObject, player.Transform.FindDeep(RigBones.LeftGrenade)?.GameObject);
        // Zombies see 20 m: the camera stands back far enough that the player sees them as far.
        var follow = camera.GetComponent<MobileCamera>()!;
        follow.CalmOffset = new Vector3(-5, 15, -5);
        follow.DangerOffset = new Vector3(-6, 19, -6);

        zombies(world);
        // Impacts on the yard, fading of what stands between camera and player, the music.
        LevelPresentation.Attach(world, camera);
    }

    public static void BuildWatch(World world)
    {
        Build(world);
        var player = world.Find(PlayerName)!;
        // Nobody plays: the choice of camera and controls stays off, and the defender plays instead.
        disable(player.GetComponent<PlayModeSwitch>());
        disable(player.GetComponent<DesktopControls>());
        disable(player.GetComponent<MobileController>());
        disable(player.GetComponent<ShoulderControls>());
        player.AddComponent<ArenaDefender>();
        // Tough enough to keep the fight going for a long look.
        var health = player.GetComponent<CharacterHealth>()!;
        health.Health = health.MaxHealth = 5000;
        var camera = Camera.MainOf(world)!;
        disable(camera.GetComponent<MobileCamera>());
        disable(camera.GetComponent<ShoulderCamera>());
        camera.Transform.Position = new Vector3(0, 21, -22);
        camera.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0, 3) - camera.Transform.Position, Vector3.UnitY);
    }

    private static void disable(Component? component)
    {
        if (component.Exists()) component.Enabled = false;
    }

    private static void zombies(World world)
    {
        var group = world.CreateObject(GroupName).AddComponent<AIGroup>(g => g.MaxAggressive = MaxAggressive);
        var templates = ZombieTemplate.CreateAll(world);

        // Along the back of the low chain and back.
        ZombieTemplate.Place(world, templates[0], new Vector3(-8, 0, 10), 90,
            [new(new Vector3(-8, 0, 10), pause: 1.5f), new(new Vector3(-1, 0, 10), pause: 1.5f)], group, "Shambler");
        // A round out to the west flank's cover and back.
        ZombieTemplate.Place(world, templates[1], new Vector3(-4, 0, 17), -90,
            [new(new Vector3(-14, 0, 17)), new(new Vector3(-14, 0, 5), pause: 2), new(new Vector3(-4, 0, 17))], group, "Worker");
        // A guard watching the south from behind the tall chain.
        ZombieTemplate.Place(world, templates[2], new Vector3(6, 0, 9), 180, null, group, "Clerk");
        // Running the east flank up and down; once it fights it comes on in the open, round a player in cover.
        ZombieTemplate.Place(world, templates[3], new Vector3(12, 0, 18), 180,
            [new(new Vector3(12, 0, 6), run: true, pause: 2), new(new Vector3(12, 0, 18), run: true, pause: 2)], group, "Runner",
            z => z.Behaviour.IsApproachingUsingCovers = false);
        // Loitering behind the back wall.
        ZombieTemplate.Place(world, templates[0], new Vector3(-1, 0, 18), 180, [new(new Vector3(2, 0, 16), pause: 3)], group, "Straggler");
    }

    /// <summary>Registers the arena with the scenes.</summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(WatchName, BuildWatch);
    }
}
