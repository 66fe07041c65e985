using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Guns;

/// <summary>
/// A shooting range: a shooter at the origin facing +z with a gun held at chest height, and helpers to put
/// walls, trigger volumes and dummies down range. Unarmed, the test plays the motor's part: it places the
/// gun, allows it and asks for shots. Armed, the gun sits in the motor's first slot and the motor drives it.
/// </summary>
public sealed class GunRange
{
    public const float MuzzleHeight = 1.5f;

    public GunRange(Action<Gun>? setUp = null, bool armed = false)
    {
        Shooter = World.CreateObject("Shooter");
        Motor = Shooter.AddComponent<CharacterMotor>();
        ShooterSpy = Shooter.AddComponent<MessageSpy>();
        var gunObject = World.CreateObject("Rifle", Shooter.Transform);
        gunObject.Transform.LocalPosition = new Vector3(0, MuzzleHeight, 0);
        GunSpy = gunObject.AddComponent<MessageSpy>();
        Gun = gunObject.AddComponent<Gun>(g =>
        {
            g.Character = Motor;
            g.Target = new Vector3(0, MuzzleHeight, 100);
            setUp?.Invoke(g);
        });
        Place();
        Gun.Allow(true);
        if (armed)
        {
            Motor.Weapons = new[] { new WeaponDescription { Item = gunObject, Type = WeaponType.Rifle } };
            Motor.CurrentWeapon = 1;
            Motor.SetFireTarget(Gun.Target);
        }
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public GameObject Shooter { get; }
    public CharacterMotor Motor { get; }
    public MessageSpy ShooterSpy { get; }
    public MessageSpy GunSpy { get; }
    public Gun Gun { get; }
    public int Shots => GunSpy.FireDelays.Count;

    /// <summary>What the motor does after moving the gun: aim origin and rest forward.</summary>
    public void Place()
    {
        Gun.UpdateAimOrigin();
        Gun.UpdateIntendedRotation();
    }

    /// <summary>Asks for one shot before every frame, as a motor does while its fire request holds.</summary>
    public void HoldTrigger(bool held = true) =>
        Host.Script = held ? (_, _) => Gun.TryFireNow() : null;

    public GameObject Wall(float z, string name = "Wall", float width = 4)
    {
        var wall = World.CreateObject(name);
        wall.Transform.Position = new Vector3(0, MuzzleHeight, z);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, 4, 0.2f));
        return wall;
    }

    public GameObject TriggerVolume(float z, bool bodyPart)
    {
        var volume = World.CreateObject(bodyPart ? "Head" : "Zone");
        volume.Transform.Position = new Vector3(0, MuzzleHeight, z);
        volume.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = true; });
        if (bodyPart) volume.AddComponent<BodyPartHealth>();
        return volume;
    }

    /// <summary>A standing dummy with health and a solid body, feet on the ground.</summary>
    public (GameObject dummy, CharacterHealth health, MessageSpy spy) Dummy(float z, bool registersHits = true, float x = 0)
    {
        var dummy = World.CreateObject("Dummy");
        dummy.Transform.Position = new Vector3(x, 0, z);
        var spy = dummy.AddComponent<MessageSpy>();
        var health = dummy.AddComponent<CharacterHealth>(h => h.IsRegisteringHits = registersHits);
        dummy.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0, 1, 0); });
        return (dummy, health, spy);
    }
}
