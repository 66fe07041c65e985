using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The player against a group of five zombies: the player starts at the south end behind a low wall, the
/// zombies patrol, guard and wander at the north end, and between them stand low and tall covers with
/// open lanes down both sides to flank along. The player counts as attacking, so zombies that see him
/// fight from cover; only two of the group press the attack at once.
/// </summary>
public static class AIArenaScene
{
    public const string Name = "AIArena";
    public const string PlayerName = "Player";
    public const string GroupName = "Arena group";
    public const int MaxAggressive = 2;

    public static readonly Vector3 PlayerStart = new(0, 0, -16);

    private static readonly Color Crate = Color.FromHex("#8a6a45");

    public static void Build(World world)
    {
        var material = new Material("Arena", Color.White);
        ArenaGround.Build(world, material);
        covers(world, material);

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

        zombies(world);
    }

    private static void covers(World world, Material material)
    {
        // The player's side: a low wall to start behind, a crate and a tall block to fall back to.
        CharacterSandboxScene.Cover(world, material, "Start wall", new Vector3(0, 0, -13), 0, 3, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "West crates", new Vector3(-7, 0, -10), 0, 2, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "East pillar", new Vector3(7, 0, -11), 0, 1.5f, ArenaGround.TallHeight, true, true);

        // No man's land, facing south: what zombies advance through and the player shoots across.
        CharacterSandboxScene.Cover(world, material, "West slab", new Vector3(-10, 0, -2), 180, 3, ArenaGround.TallHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "Middle crates", new Vector3(-3.5f, 0, 0), 180, 2.5f, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "Middle barrier", new Vector3(3.5f, 0, 1), 180, 2.5f, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "East slab", new Vector3(10, 0, -1), 180, 3, ArenaGround.TallHeight, true, true);

        // The same ground seen from the south: where the player takes cover while advancing.
        CharacterSandboxScene.Cover(world, material, "West stack", new Vector3(-6, 0, -5), 0, 2, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "East stack", new Vector3(5, 0, -6), 0, 2, ArenaGround.LowHeight, true, true);

        // The zombies' end, facing south.
        CharacterSandboxScene.Cover(world, material, "North-west crates", new Vector3(-6, 0, 8), 180, 2.5f, ArenaGround.LowHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "North wall", new Vector3(0, 0, 9), 180, 3, ArenaGround.TallHeight, true, true);
        CharacterSandboxScene.Cover(world, material, "North-east crates", new Vector3(6, 0, 8), 180, 2.5f, ArenaGround.LowHeight, true, true);
    }

    private static void zombies(World world)
    {
        var group = world.CreateObject(GroupName).AddComponent<AIGroup>(g => g.MaxAggressive = MaxAggressive);
        var templates = ZombieTemplate.CreateAll(world);

        ZombieTemplate.Place(world, templates[0], new Vector3(-8, 0, 13), 90,
            [new(new Vector3(-8, 0, 13), pause: 1.5f), new(new Vector3(8, 0, 13), pause: 1.5f)], group, "Shambler");
        ZombieTemplate.Place(world, templates[1], new Vector3(0, 0, 17), -90,
            [new(new Vector3(-11, 0, 17)), new(new Vector3(-11, 0, 5), pause: 2), new(new Vector3(0, 0, 17))], group, "Worker");
        // A guard watching the south from behind the north wall.
        ZombieTemplate.Place(world, templates[2], new Vector3(2, 0, 11), 180, null, group, "Clerk");
        ZombieTemplate.Place(world, templates[3], new Vector3(12, 0, 16), 180,
            [new(new Vector3(12, 0, 4), run: true, pause: 2), new(new Vector3(12, 0, 16), run: true, pause: 2)], group, "Runner");
        ZombieTemplate.Place(world, templates[0], new Vector3(-3, 0, 15), 180, [new(new Vector3(-3, 0, 12), pause: 3)], group, "Straggler");
    }

    /// <summary>Registers the arena with the scenes.</summary>
    public static void Register() => SceneManager.Register(Name, Build);
}
