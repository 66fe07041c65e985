using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A yard for trying characters out: a floor with a kerb, a steep slope and a long ramp up to a high
/// ledge to fall from; low and tall covers in chains of neighbours with open and closed corners; walls
/// to walk into; and the player, driven from the keyboard (<see cref="MotorDebugDriver"/>).
/// </summary>
public static class CharacterSandboxScene
{
    public const string Name = "CharacterSandbox";
    /// <summary>The same yard with the player walked through a fixed round, followed by the game's camera.</summary>
    public const string TourName = "CharacterSandboxTour";
    public const string PlayerName = "Player";

    public const float LowHeight = 1;
    public const float TallHeight = 2.2f;
    public const float CoverDepth = 0.5f;
    public const float LedgeHeight = 4.5f;
    /// <summary>The floor is this large either way of the origin.</summary>
    public const float FloorHalfSize = 30;

    private static readonly Color Floor = Color.FromHex("#6f7368");
    private static readonly Color Concrete = Color.FromHex("#9a968c");
    private static readonly Color Crate = Color.FromHex("#8a6a45");
    private static readonly Color Brick = Color.FromHex("#7d4a3a");

    public static void Build(World world)
    {
        var material = new Material("Sandbox", Color.White);

        Solid(world, material, "Floor", new Vector3(0, -0.5f, 0), new Vector3(FloorHalfSize * 2, 1, FloorHalfSize * 2), 0, Floor);
        Solid(world, material, "Kerb", new Vector3(0, 0.125f, 14), new Vector3(4, 0.25f, 4), 0, Concrete);
        Ramp(world, material, "Slope", new Vector3(-14, 0, 12), length: 5, angle: 25, width: 3);

        // A ledge high enough that walking off it is a fall, and a ramp up to it.
        Solid(world, material, "Ledge", new Vector3(21, LedgeHeight / 2, 0), new Vector3(6, LedgeHeight, 8), 0, Concrete);
        Ramp(world, material, "Ramp", new Vector3(18 - LedgeHeight / MathF.Tan(18 * MathUtil.Deg2Rad), 0, 0),
            length: LedgeHeight / MathF.Sin(18 * MathUtil.Deg2Rad), angle: 18, width: 3);

        // A chain of three low covers ending at a closed inner corner, where a fourth turns towards the defended side.
        Cover(world, material, "Low A", new Vector3(-6, 0, -8), 0, 2, LowHeight, openLeft: true, openRight: false);
        Cover(world, material, "Low B", new Vector3(-4, 0, -8), 0, 2, LowHeight, openLeft: false, openRight: false);
        Cover(world, material, "Low C", new Vector3(-2, 0, -8), 0, 2, LowHeight, openLeft: false, openRight: false);
        Cover(world, material, "Low D", new Vector3(-1 + CoverDepth / 2, 0, -8 - CoverDepth / 2 - 1), 90, 2, LowHeight, openLeft: false, openRight: true);

        // Two tall covers and a low one after them: the tall one's right end is an open corner over the low neighbour.
        Cover(world, material, "Tall A", new Vector3(-5.5f, 0, 6), 0, 3, TallHeight, openLeft: true, openRight: false);
        Cover(world, material, "Tall B", new Vector3(-2.5f, 0, 6), 0, 3, TallHeight, openLeft: false, openRight: true);
        Cover(world, material, "Low E", new Vector3(0, 0, 6), 0, 2, LowHeight, openLeft: false, openRight: true);

        // Lone covers, turned, with both corners open.
        Cover(world, material, "Low Lone", new Vector3(8, 0, -14), 45, 1.5f, LowHeight, openLeft: true, openRight: true);
        Cover(world, material, "Tall Lone", new Vector3(8, 0, 10), -30, 1.2f, TallHeight, openLeft: true, openRight: true);

        Solid(world, material, "Wall North", new Vector3(0, 1.5f, 20), new Vector3(16, 3, 0.4f), 0, Brick);
        Solid(world, material, "Wall West", new Vector3(-20, 1.5f, 0), new Vector3(0.4f, 3, 16), 0, Brick);

        // A fixed view over the yard until a camera follows the player.
        var view = world.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.Transform.Position = new Vector3(0, 22, -34);
        view.Transform.LookAt(new Vector3(0, 0, -4));
        view.AddComponent<Camera>(c => c.FieldOfView = 50);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -30, 0);
        sun.AddComponent<Light>();

        var player = SandboxCharacter.Create(world, PlayerName, new Vector3(-4, 0, -10.5f), yaw: 0, look: CharacterLooks.Soldier);
        player.Tag = "Player";
        player.AddComponent<MotorDebugDriver>();
    }

    public static void BuildTour(World world)
    {
        Build(world);
        var player = world.Find(PlayerName)!;
        player.GetComponent<MotorDebugDriver>()!.Enabled = false;
        player.AddComponent<SandboxTour>();
        // The game's follow camera, from behind and above as in play.
        world.Find("Main Camera")!.AddComponent<MobileCamera>(c =>
        {
            c.Target = player.GetComponent<CharacterMotor>();
            c.CalmOffset = new Vector3(0, 7, -6);
        });
    }

    /// <summary>A visible, solid box on the default layer.</summary>
    public static GameObject Solid(World world, Material material, string name, Vector3 center, Vector3 size, float yaw, Color color)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        addMesh(go, material, name, size, Vector3.Zero, color);
        return go;
    }

    /// <summary>A tilted slab rising along +x by <paramref name="angle"/> degrees, its low end on the floor at <paramref name="foot"/>.</summary>
    public static GameObject Ramp(World world, Material material, string name, Vector3 foot, float length, float angle, float width)
    {
        const float thickness = 0.3f;
        float a = angle * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var go = world.CreateObject(name);
        // Lifting the slab's top face so its low edge meets the floor.
        go.Transform.Position = foot + along * (length / 2) - up * (thickness / 2);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var size = new Vector3(length, thickness, width);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        addMesh(go, material, name, size, Vector3.Zero, Concrete);
        return go;
    }

    /// <summary>A cover block of <paramref name="width"/> and <paramref name="height"/>, drawn in the colour of its kind.</summary>
    public static Cover Cover(World world, Material material, string name, Vector3 foot, float yaw, float width, float height, bool openLeft, bool openRight)
    {
        var size = new Vector3(width, height, CoverDepth);
        var cover = CoverBlock.Create(world, name, foot, yaw, size, openLeft, openRight);
        addMesh(cover.Transform.Parent!.GameObject, material, name, size, new Vector3(0, height / 2, 0), height > LowHeight ? Concrete : Crate);
        return cover;
    }

    private static void addMesh(GameObject go, Material material, string name, Vector3 size, Vector3 centre, Color color)
    {
        var builder = new MeshBuilder();
        builder.Box(centre, size, color);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build(name);
            r.SharedMaterial = material;
            r.IsStatic = true;
        });
    }
}
