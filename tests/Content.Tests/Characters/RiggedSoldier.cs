using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Characters;

/// <summary>
/// The soldier on a floor at the origin facing +z, with its whole body, animation and aim pose, a pistol
/// in slot 1 and a rifle in slot 2 (the game's gun models, with their grips), seen by the camera (its body
/// counts as on screen, so it is posed and bent every frame).
/// </summary>
internal sealed class RiggedSoldier
{
    public RiggedSoldier(int slot = 2, Vector3? position = null, float yaw = 0, CharacterLook? look = null)
    {
        World.CatchComponentErrors = false;
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        Character = SandboxCharacter.Create(World, "Soldier", position ?? Vector3.Zero, yaw, look: look ?? CharacterLooks.Soldier);
        Motor = Character.GetComponent<CharacterMotor>()!;
        Animator = Character.GetComponent<Animator>()!;
        Pistol = arm(0, RigBones.PistolGrip, RigBones.HipHolster, out var pistolHolster);
        Rifle = arm(4, RigBones.RifleGrip, RigBones.BackHolster, out var rifleHolster);
        Motor.Weapons = new[]
        {
            new WeaponDescription { Item = Pistol.GameObject, Holster = pistolHolster, Type = WeaponType.Pistol },
            new WeaponDescription { Item = Rifle.GameObject, Holster = rifleHolster, Type = WeaponType.Rifle },
        };
        Motor.InputWeapon(slot);
        var renderers = new List<Renderer>();
        Character.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.IsVisible = true;
        Look(Character.Transform.Position + Vector3.Transform(new Vector3(0, 1.4f, 20), MathUtil.Yaw(yaw)));
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public GameObject Character { get; }
    public CharacterMotor Motor { get; }
    public Animator Animator { get; }
    public Gun Pistol { get; }
    public Gun Rifle { get; }
    public Vector3 Position => Character.Transform.Position;

    public Transform Bone(string name) => Character.Transform.FindDeep(name)!;

    /// <summary>Body, head and gun all turn to <paramref name="point"/>, and shots go there.</summary>
    public void Look(Vector3 point)
    {
        Motor.SetBodyLookTarget(point);
        Motor.SetLookTarget(point);
        Motor.SetFireTarget(point);
    }

    public void Every(Action<CharacterMotor>? requests) => Host.Script = requests is null ? null : (_, _) => requests(Motor);

    public Cover Cover(string name, Vector3 foot, float yaw, Vector3 size) => CoverBlock.Create(World, name, foot, yaw, size, openLeft: true, openRight: true);

    private Gun arm(int model, string grip, string holster, out GameObject stowed)
    {
        var item = GunModels.Build(World, model, Character.Transform.FindDeep(grip));
        var gun = item.AddComponent<Gun>();
        GunModels.Wire(gun, item);
        stowed = GunModels.Build(World, model, Character.Transform.FindDeep(holster));
        return gun;
    }
}
