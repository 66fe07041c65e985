using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A walled yard for enemies to fight in, 50 m square. The player's side is the south (−z), the enemies'
/// the north. In the middle band (|z| ≤ 10): a chain of three low covers and a chain of two tall ones facing
/// south, one low and one tall cover facing north for the player, two lone covers turned on the flanks, and
/// walls that hide parts of the yard. The dense variant adds rows of covers in the outer bands, forty covers
/// in all. Every cover is a solid block with its cover volume; the walkable mesh is baked from the blocks,
/// walls and floor on first use.
/// </summary>
public static class AIYardScene
{
    public const string Name = "AIYard";
    public const float HalfSize = 25;
    public const float WallHeight = 3;
    public const float LowHeight = CharacterSandboxScene.LowHeight;
    public const float TallHeight = CharacterSandboxScene.TallHeight;
    /// <summary>Covers of the plain yard.</summary>
    public const int CoverCount = 10;
    /// <summary>Covers of the dense yard.</summary>
    public const int DenseCoverCount = 40;

    /// <summary>Where the player starts: south of the middle, behind the player's low cover.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0, -9);
    /// <summary>Open places on the enemies' side, north of their covers, for enemies to start at.</summary>
    public static readonly Vector3[] EnemyStarts =
    [
        new(-6, 0, 9), new(-2, 0, 9), new(3, 0, 9), new(7, 0, 9), new(-12, 0, 7), new(12, 0, 7),
    ];

    // Facing south: the defended side is −z, users crouch on the north side.
    private const float South = 180;
    private const float North = 0;

    private static readonly Color FloorColour = Color.FromHex("#6b7062");
    private static readonly Color Brick = Color.FromHex("#7d4a3a");
    private static readonly Color Sky = new(0.55f, 0.7f, 0.85f);
    private static readonly Color SunColour = new(1f, 0.96f, 0.88f);

    /// <summary>The plain yard with a fixed view over it and a sun.</summary>
    public static void Build(World world)
    {
        BuildGround(world, dense: false);
        AddView(world);
    }

    /// <summary>The yard's floor, walls and covers (no camera, no light): what scenes and tests build on.</summary>
    public static void BuildGround(World world, bool dense)
    {
        var material = new Material("AI Yard", Color.White);
        CharacterSandboxScene.Solid(world, material, "Floor", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2, 1, HalfSize * 2), 0, FloorColour);
        wall(world, material, "Wall North", new Vector3(0, 0, HalfSize), HalfSize * 2, 0);
        wall(world, material, "Wall South", new Vector3(0, 0, -HalfSize), HalfSize * 2, 0);
        wall(world, material, "Wall East", new Vector3(HalfSize, 0, 0), HalfSize * 2, 90);
        wall(world, material, "Wall West", new Vector3(-HalfSize, 0, 0), HalfSize * 2, 90);
        // Inner walls: one behind the enemies' line that hides who stands beyond it, one that splits the east flank.
        wall(world, material, "Wall Back", new Vector3(0, 0, 13), 8, 0);
        wall(world, material, "Wall Flank", new Vector3(16, 0, -2), 8, 90);

        // The enemies' low chain (open at both outer ends) and tall chain, facing the player.
        cover(world, material, "Low West", new Vector3(-6, 0, 6), South, 2, LowHeight, openLeft: false, openRight: true);
        cover(world, material, "Low Middle", new Vector3(-4, 0, 6), South, 2, LowHeight, openLeft: false, openRight: false);
        cover(world, material, "Low East", new Vector3(-2, 0, 6), South, 2, LowHeight, openLeft: true, openRight: false);
        cover(world, material, "Tall West", new Vector3(4.5f, 0, 6), South, 3, TallHeight, openLeft: false, openRight: true);
        cover(world, material, "Tall East", new Vector3(7.5f, 0, 6), South, 3, TallHeight, openLeft: true, openRight: false);
        // Lone covers on the flanks, turned towards the middle.
        cover(world, material, "Low Flank", new Vector3(-12, 0, 0), South + 30, 2, LowHeight, openLeft: true, openRight: true);
        cover(world, material, "Tall Flank", new Vector3(11, 0, 1), South - 30, 2, TallHeight, openLeft: true, openRight: true);
        // The player's own covers.
        cover(world, material, "Player Low", new Vector3(0, 0, -8), North, 2, LowHeight, openLeft: true, openRight: true);
        cover(world, material, "Player Tall", new Vector3(-7, 0, -8), North, 3, TallHeight, openLeft: true, openRight: true);
        cover(world, material, "Low South", new Vector3(7, 0, -5), North, 2, LowHeight, openLeft: true, openRight: true);

        if (dense) addRows(world, material);
    }

    /// <summary>Capsule of the bare enemies.</summary>
    public const float EnemyHeight = 1.8f;
    public const float EnemyRadius = 0.35f;
    public const int EnemySide = 1;

    /// <summary>
    /// An enemy with nothing to show: capsule, body, actor on the enemy side, motor, health, navigation agent
    /// and controller, awake at once. What the AI's tests and benchmarks put in the yard; the game's zombies
    /// come from their template.
    /// </summary>
    public static AIController BareEnemy(World world, string name, Vector3 position, float yaw, int side = EnemySide, bool health = true)
    {
        var go = world.CreateInactiveObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = EnemyHeight;
            c.Radius = EnemyRadius;
            c.Center = new Vector3(0, EnemyHeight / 2, 0);
        });
        go.AddComponent<Rigidbody>();
        go.AddComponent<Actor>(a => a.Side = side);
        go.AddComponent<CharacterMotor>();
        if (health) go.AddComponent<CharacterHealth>();
        go.AddComponent<NavMeshAgent>();
        var controller = go.AddComponent<AIController>();
        go.SetActive(true);
        return controller;
    }

    /// <summary>A fixed view over the whole yard and a sun.</summary>
    public static void AddView(World world)
    {
        SceneKit.Camera(world, new Vector3(0, 34, -38), new Vector3(0, 0, -2), Sky, fieldOfView: 55);
        SceneKit.Sun(world, -30, 50, SunColour, 1);
    }

    // Four rows in the outer bands, low and tall by turns, the northern rows facing south and the southern north.
    private static void addRows(World world, Material material)
    {
        (float z, float yaw, float firstX, int count)[] rows = [(15, South, -21, 8), (20, South, -18, 7), (-15, North, -21, 8), (-20, North, -18, 7)];
        for (int row = 0; row < rows.Length; row++)
        {
            var (z, yaw, firstX, count) = rows[row];
            for (int i = 0; i < count; i++)
            {
                bool tall = (i + row) % 2 == 1;
                var foot = new Vector3(firstX + 6 * i, 0, z);
                cover(world, material, $"Row {z} {i}", foot, yaw, tall ? 2.5f : 2, tall ? TallHeight : LowHeight, openLeft: true, openRight: true);
            }
        }
    }

    private static void wall(World world, Material material, string name, Vector3 foot, float length, float yaw) =>
        CharacterSandboxScene.Solid(world, material, name, foot + new Vector3(0, WallHeight / 2, 0), new Vector3(length, WallHeight, 0.4f), yaw, Brick);

    private static void cover(World world, Material material, string name, Vector3 foot, float yaw, float width, float height, bool openLeft, bool openRight) =>
        CharacterSandboxScene.Cover(world, material, name, foot, yaw, width, height, openLeft, openRight);
}
