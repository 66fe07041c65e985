using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Close views of the aim pose, to see it and show it: the soldier peeking past a tall cover's corner, the
/// left hand on a rifle's grip, a pistol held in one hand, and a zombie bending its aim up to a target on
/// a ledge.
/// </summary>
public static class AimPoseScenes
{
    public const string Corner = "AimPoseCorner";
    public const string Rifle = "AimPoseRifle";
    public const string Pistol = "AimPosePistol";
    public const string Ledge = "AimPoseLedge";

    private const int PistolModel = 0;
    private const int RifleModel = 4;

    public static void RegisterAll()
    {
        SceneManager.Register(Corner, buildCorner);
        SceneManager.Register(Rifle, w => buildHeld(w, RifleModel, WeaponType.Rifle));
        SceneManager.Register(Pistol, w => buildHeld(w, PistolModel, WeaponType.Pistol));
        SceneManager.Register(Ledge, buildLedge);
    }

    private static Material stage(World world, Vector3 eye, Vector3 at)
    {
        var material = new Material("Aim pose", Color.White);
        CharacterSandboxScene.Solid(world, material, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0, Color.FromHex("#6f7368"));
        var view = world.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.Transform.Position = eye;
        view.Transform.LookAt(at);
        view.AddComponent<Camera>(c => c.FieldOfView = 40);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -30, 0);
        sun.AddComponent<Light>();
        return material;
    }

    /// <summary>A character of <paramref name="look"/> holding the gun model <paramref name="model"/>, held in a pose by a driver.</summary>
    private static GameObject character(World world, string name, Vector3 at, float yaw, CharacterLook look, int model, WeaponType type,
        Action<PoseDriver> pose)
    {
        bool zombie = !ReferenceEquals(look, CharacterLooks.Soldier);
        return SandboxCharacter.Create(world, name, at, yaw, look: look, controller: zombie ? CharacterControllers.Zombie : CharacterControllers.Soldier,
            setUp: go =>
            {
                var grip = go.Transform.FindDeep(type == WeaponType.Rifle ? RigBones.RifleGrip : RigBones.PistolGrip);
                var item = GunModels.Build(world, model, grip);
                GunModels.Wire(item.AddComponent<Gun>(), item);
                var motor = go.GetComponent<CharacterMotor>()!;
                motor.Weapons = new[] { new WeaponDescription { Item = item, Type = type } };
                motor.CurrentWeapon = 1;
                go.AddComponent(pose);
            });
    }

    private static void buildCorner(World world)
    {
        var material = stage(world, new Vector3(-4.2f, 2.8f, -2.6f), new Vector3(-1.2f, 1.1f, 0.8f));
        CharacterSandboxScene.Cover(world, material, "Tall wall", new Vector3(0, 0, 1), 0, 2, CharacterSandboxScene.TallHeight, openLeft: true, openRight: true);
        // Backed up to the wall near its left end, aiming ahead and a little left: past the corner.
        character(world, "Soldier", new Vector3(-0.75f, 0, 0.38f), -10, CharacterLooks.Soldier, RifleModel, WeaponType.Rifle, d =>
        {
            d.Target = new Vector3(-4, 1.4f, 12);
            d.TakeCover = true;
            d.Aim = true;
        });
    }

    private static void buildHeld(World world, int model, WeaponType type)
    {
        stage(world, new Vector3(1.3f, 1.9f, 1.5f), new Vector3(0, 1.2f, 0.1f));
        character(world, "Soldier", Vector3.Zero, 0, CharacterLooks.Soldier, model, type, d => d.Target = new Vector3(0, 1.4f, 10));
    }

    private static void buildLedge(World world)
    {
        var material = stage(world, new Vector3(6, 2.4f, -6.5f), new Vector3(0.5f, 2.3f, 3));
        CharacterSandboxScene.Solid(world, material, "Ledge", new Vector3(0, 2, 7), new Vector3(4, 4, 3), 0, Color.FromHex("#9a968c"));
        var target = new Vector3(0, 5.3f, 6.5f);
        SandboxCharacter.Create(world, "Target", new Vector3(0, 4, 6.5f), 180, look: CharacterLooks.Soldier);
        character(world, "Zombie", Vector3.Zero, 0, CharacterLooks.Worker, RifleModel, WeaponType.Rifle, d =>
        {
            d.Target = target;
            d.Aim = true;
        });
    }
}
