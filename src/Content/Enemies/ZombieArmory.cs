using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Enemies;

/// <summary>
/// What a zombie fights with: a sidearm on the hip and a carbine on the back (its first and second weapon),
/// each with its flash, shells and sounds, visible tracers and the noise zombies hear, and a grenade in each hand whose blast shows
/// its marker before it goes off. The guns hit softer and slower than the player's: a zombie must be
/// dangerous in numbers, not from one lucky burst.
/// </summary>
public static class ZombieArmory
{
    public const int PistolModel = 0;
    public const int RifleModel = 3;
    /// <summary>
    /// Damage at a grenade's centre: a zombie's throw hurts badly but does not kill a healthy player outright;
    /// its blast marker shows where it will land in time to get away.
    /// </summary>
    public const float GrenadeCenterDamage = 60;

    private static readonly Material TracerMaterial = new("zombie tracer", Color.White) { Unlit = true };

    /// <summary>Gives <paramref name="zombie"/> (a built body with a motor) its two guns and its grenades.</summary>
    public static void Arm(World world, GameObject zombie, GameObject explosion, GameObject marker)
    {
        var motor = zombie.GetComponent<CharacterMotor>() ?? throw new ArgumentException($"'{zombie.Name}' has no character motor to arm");
        var bullet = tracer(world, zombie);
        var pistol = gun(world, zombie, RigBones.PistolGrip, PistolModel, Feedback.GunKind.Pistol, bullet, g =>
        {
            g.Name = "Sidearm";
            g.Rate = 2.5f;
            g.Damage = 6;
            g.Distance = 40;
            g.ClipSize = g.Clip = 10;
        });
        var rifle = gun(world, zombie, RigBones.RifleGrip, RifleModel, Feedback.GunKind.Rifle, bullet, g =>
        {
            g.Name = "Carbine";
            g.Rate = 5;
            g.Damage = 4;
            g.Distance = 50;
            g.ClipSize = g.Clip = 20;
        });
        motor.Weapons = new[]
        {
            new WeaponDescription { Item = pistol, Holster = holster(world, zombie, RigBones.HipHolster, PistolModel), Type = WeaponType.Pistol },
            new WeaponDescription { Item = rifle, Holster = holster(world, zombie, RigBones.BackHolster, RifleModel), Type = WeaponType.Rifle },
        };
        // Patrolling with the guns stowed; the AI draws one when it is alerted.
        motor.CurrentWeapon = 0;

        motor.Grenade.Right = grenade(world, zombie, RigBones.RightGrenade, "Right hand grenade", new Vector3(0.3f, 1.3f, 0.25f), explosion, marker);
        motor.Grenade.Left = grenade(world, zombie, RigBones.LeftGrenade, "Left hand grenade", new Vector3(-0.3f, 1.3f, 0.25f), explosion, marker);
    }

    private static GameObject gun(World world, GameObject zombie, string grip, int model, Feedback.GunKind kind, GameObject bullet, Action<Gun> setUp)
    {
        var hand = zombie.Transform.FindDeep(grip) ?? zombie.Transform;
        var item = GunModels.Build(world, model, hand);
        item.Name = GunModels.All[model].Name;
        item.SetActive(false);
        item.AddComponent<GunAlerts>();
        item.AddComponent<Gun>(g =>
        {
            GunModels.Wire(g, item);
            g.Bullet = bullet;
            g.FireOnMobileAim = false;
            // Zombies show no aiming laser: their tracers and muzzles tell the player where fire comes from.
            g.ManageLaserAlpha = false;
            setUp(g);
        });
        // Its flash, shells and shot sounds, as the player's guns have.
        Feedback.ArmGun(item, kind);
        return item;
    }

    private static GameObject holster(World world, GameObject zombie, string point, int model)
    {
        var at = zombie.Transform.FindDeep(point) ?? zombie.Transform;
        var stowed = GunModels.Build(world, model, at);
        stowed.Name = GunModels.All[model].Name + " holster";
        return stowed;
    }

    private static GameObject grenade(World world, GameObject zombie, string point, string name, Vector3 fallback, GameObject explosion, GameObject marker)
    {
        var hand = zombie.Transform.FindDeep(point)?.GameObject;
        var held = PlayerControls.HandGrenade(world, zombie, hand, name, fallback, explosion, marker);
        held.GetComponent<Grenade>()!.CenterDamage = GrenadeCenterDamage;
        return held;
    }

    private static GameObject tracer(World world, GameObject zombie)
    {
        // One bullet template per zombie template, kept inside it so copies of the zombie take theirs along.
        var bullet = world.CreateInactiveObject("Zombie bullet");
        bullet.Transform.SetParent(zombie.Transform, false);
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.35f), new Color(1, 0.55f, 0.25f));
        bullet.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mb.Build("zombie tracer");
            r.SharedMaterial = TracerMaterial;
            r.CastsShadow = false;
        });
        // Slower than the player's, so a burst can be seen coming in.
        bullet.AddComponent<Projectile>(p => p.Speed = 45);
        return bullet;
    }
}
