/*
 * Assembles a playable firing range in code, with no scene data. Build makes one set of materials,
 * arms the player, then places the dummies, wall, fire pit and medkits around the origin;
 * ArmPlayer runs only the arming step with materials of its own. Both routes meet in armPlayer,
 * which builds one bullet template, two guns and two holsters, then hands the pairs to the
 * character motor. Guns and holsters attach to rig bones when the body has them and fall back to
 * plain boxes when it does not. Names matter here: they decide whether a pistol or a rifle is
 * built.
 */
using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The sandbox's shooting range: the player armed with a pistol and a rifle (visible bullets, a laser,
/// recoil), zombie-looking target dummies whose heads take double damage, one of them behind a low wall to shoot
/// from cover, a fire pit that hurts, and health pick-ups.
/// </summary>
public static class SandboxArmory
{
    public const string PistolSlotName = "Pistol";
    public const string RifleSlotName = "Rifle";
    /// <summary>
    /// Set on each dummy's head, so a pistol hit of 25 counts as 50 there and a rifle hit of 12 as
    /// 24.
    /// </summary>
    public const float HeadDamageScale = 2;

    /// <summary>
    /// Used only when the character has no grip bone; it is relative to the player's own transform.
    /// </summary>
    private static readonly Vector3 HandPosition = new(0.25f, 1.35f, 0.35f);
    /// <summary>The gun models the range hands out: the sidearm and the assault rifle.</summary>
    private const int PistolModel = 0;
    /// <summary>
    /// Both the held gun and its holstered copy are built from these numbers, so a change here
    /// keeps the two alike.
    /// </summary>
    private const int RifleModel = 4;

    /// <summary>
    /// Arms <paramref name="player"/> and sets the range out in front of it (+z). With <paramref name="targetsFall"/>
    /// the dummies do not heal and count as the level's enemies (tagged "enemy"), so shooting them all wins.
    /// </summary>
    public static void Build(World world, GameObject player, bool targetsFall = false)
    {
        var materials = new RangeMaterials();
        // Arming comes before the feedback call, so the player already has its motor, health and
        // Actor by then.
        armPlayer(world, player, materials);
        Feedback.Character(player, zombie: false);

        dummy(world, "Dummy near", new Vector3(0, 0, 8), 0, player, targetsFall);
        dummy(world, "Dummy far", new Vector3(-8, 0, 16), 1, player, targetsFall);
        // The wall stands at the same x but 4 units nearer the start, which puts it between this
        // dummy and a player crouching behind it at about z = 5.
        dummy(world, "Dummy beyond the wall", new Vector3(5, 0, 10), 2, player, targetsFall);
        lowWall(world, new Vector3(5, 0, 6), materials);

        firePit(world, new Vector3(-5, 0, 4), materials);
        // The kits stand at x = 3, 4.5 and 6, on the side of the start away from the dummies.
        for (int i = 0; i < 3; i++) medkit(world, i, new Vector3(3 + i * 1.5f, 0, -3), materials);
    }

    /// <summary>Gives <paramref name="player"/> the range's pistol and rifle, health and what it needs to hold them, without the range.</summary>
    public static void ArmPlayer(World world, GameObject player) => armPlayer(world, player, new RangeMaterials());

    /// <summary>
    /// Accepts a bare object or a finished character: body, Actor, health and motor are added only
    /// where missing, and health that already exists keeps its own regeneration. The trigger
    /// sphere, guns and holsters are added on every call, so call it once per player.
    /// </summary>
    private static void armPlayer(World world, GameObject player, RangeMaterials materials)
    {
        // The pick-ups are caught by a trigger volume around the player, beside its solid capsule.
        player.AddComponent<SphereCollider>(s => { s.Radius = 0.6f; s.Center = new Vector3(0, 0.9f, 0); s.IsTrigger = true; });
        if (player.GetComponent<Rigidbody>() is null) player.AddComponent<Rigidbody>();
        if (player.GetComponent<Actor>() is null) player.AddComponent<Actor>();
        if (player.GetComponent<CharacterHealth>() is null) player.AddComponent<CharacterHealth>(h => h.Regeneration = 2);
        var motor = player.GetComponent<CharacterMotor>() ?? player.AddComponent<CharacterMotor>();

        // One template serves both guns, so a change to its look or speed affects pistol and rifle
        // alike.
        var bullet = bulletTemplate(world, materials);
        var pistol = gun(world, player, PistolSlotName, bullet, materials, new Vector3(0.08f, 0.14f, 0.3f), g =>
        {
            g.Name = "Pistol";
            g.Rate = 4;
            g.Damage = 25;
            // Size and current load are set together so that the gun starts full.
            g.ClipSize = g.Clip = 12;
            g.RecoilSettings = RecoilSettings.Default() with { Strength = 0.15f, UpForce = 0.7f };
        });
        var rifle = gun(world, player, RifleSlotName, bullet, materials, new Vector3(0.1f, 0.16f, 0.9f), g =>
        {
            g.Name = "Rifle";
            g.Rate = 10;
            g.Damage = 12;
            g.Distance = 60;
            g.ClipSize = g.Clip = 30;
        });

        Feedback.ArmGun(pistol, Feedback.GunKind.Pistol);
        Feedback.ArmGun(rifle, Feedback.GunKind.Rifle);
        // Each entry pairs the gun in the hand with a separate model at the holster. The box sizes
        // repeat those given to gun above, so change both together.
        motor.Weapons = new[]
        {
            new WeaponDescription { Item = pistol, Holster = holster(world, player, "Pistol holster", new Vector3(0.25f, 0.95f, 0), new Vector3(0.08f, 0.14f, 0.3f), materials), Type = WeaponType.Pistol },
            new WeaponDescription { Item = rifle, Holster = holster(world, player, "Rifle holster", new Vector3(0, 1.2f, -0.25f), new Vector3(0.1f, 0.16f, 0.9f), materials), Type = WeaponType.Rifle },
        };
        motor.CurrentWeapon = 2;
    }

    /// <summary>
    /// Any name other than the pistol's slot name gives a rifle. The size shapes only the fallback
    /// box, since a real gun model brings its own.
    /// </summary>
    private static GameObject gun(World world, GameObject player, string name, GameObject bullet, RangeMaterials materials,
        Vector3 size, Action<Gun> setUp)
    {
        // In the hand's grip, as the gun model with its muzzle and the left hand's grips, when the character
        // has a body; else a plain box where a hand would be.
        bool pistol = name == PistolSlotName;
        var grip = player.Transform.FindDeep(pistol ? RigBones.PistolGrip : RigBones.RifleGrip);
        GameObject item;
        if (grip is not null)
        {
            item = GunModels.Build(world, pistol ? PistolModel : RifleModel, grip);
            // Gives the model the same object name as the fallback box, so the slot name holds in
            // both branches.
            item.Name = name;
        }
        else
        {
            item = world.CreateObject(name, player.Transform);
            item.Transform.LocalPosition = HandPosition;
            item.AddComponent<MeshRenderer>(r => { r.Mesh = box(size, Colors.GunMetal); r.SharedMaterial = materials.Gun; });
            // The muzzle sits at the front face of the box: half the length, so z = 0.45 for the
            // 0.9 rifle.
            world.CreateObject(GunModels.Muzzle, item.Transform).Transform.LocalPosition = new Vector3(0, 0.02f, size.Z * 0.5f);
        }
        item.AddComponent<LineRenderer>(l => { l.Width = 0.03f; l.SharedMaterial = materials.Laser; l.CastsShadow = false; });
        item.AddComponent<Gun>(g =>
        {
            // Wiring comes first and the caller's set-up last, so the values chosen in armPlayer
            // win over any set before them.
            GunModels.Wire(g, item);
            g.Bullet = bullet;
            setUp(g);
        });
        return item;
    }

    private static GameObject holster(World world, GameObject player, string name, Vector3 at, Vector3 size, RangeMaterials materials)
    {
        // The name must begin with the pistol's slot name, in the same case, to get a pistol:
        // "Pistol holster" does, and "Rifle holster" falls through to the rifle.
        bool pistol = name.StartsWith(PistolSlotName, StringComparison.Ordinal);
        var point = player.Transform.FindDeep(pistol ? RigBones.HipHolster : RigBones.BackHolster);
        if (point is not null)
        {
            var model = GunModels.Build(world, pistol ? PistolModel : RifleModel, point);
            model.Name = name;
            return model;
        }
        var holster = world.CreateObject(name, player.Transform);
        holster.Transform.LocalPosition = at;
        holster.Transform.LocalRotation = MathUtil.Yaw(180);
        holster.AddComponent<MeshRenderer>(r => { r.Mesh = box(size, Colors.GunMetal); r.SharedMaterial = materials.Gun; });
        return holster;
    }

    private static GameObject bulletTemplate(World world, RangeMaterials materials)
    {
        // Stays inactive because it is a pattern for the guns and not a bullet lying in the scene.
        var bullet = world.CreateInactiveObject("Bullet");
        bullet.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = box(new Vector3(0.03f, 0.03f, 0.35f), Colors.Tracer);
            r.SharedMaterial = materials.Tracer;
            r.CastsShadow = false;
        });
        bullet.AddComponent<Projectile>(p => p.Speed = 80);
        return bullet;
    }

    /// <summary>
    /// Puts one target together while it is inactive and switches it on at the end, so it never
    /// takes part half built. The look number wraps around the list of zombie looks, so a number
    /// past the end is still valid.
    /// </summary>
    private static void dummy(World world, string name, Vector3 at, int look, GameObject player, bool falls)
    {
        var body = world.CreateInactiveObject(name);
        if (falls) body.Tag = gaming.EnemyTag;
        body.Transform.Position = at;
        // Turned to face -z, back towards the player's start.
        body.Transform.Rotation = MathUtil.Yaw(180);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        HumanoidRig.Build(body, CharacterLooks.Zombies[look % CharacterLooks.Zombies.Length], CharacterControllers.Zombie);
        body.AddComponent<Actor>(a => a.Side = 1);
        // Range dummies heal, so the range never runs out of targets.
        body.AddComponent<CharacterHealth>(h => h.Regeneration = falls ? 0 : 10);
        body.AddComponent<CharacterMotor>();

        // Relies on the rig built above: the head bone does not exist before that, and a rig
        // without one would fail here.
        var head = body.Transform.FindDeep(RigBones.Head)!.GameObject;
        // A trigger, so the head registers hits without adding a second solid shape to the body's
        // capsule.
        head.AddComponent<SphereCollider>(s => { s.Radius = 0.16f; s.Center = new Vector3(0, 0.1f, 0); s.IsTrigger = true; });
        head.AddComponent<BodyPartHealth>(b => b.DamageScale = HeadDamageScale);
        Feedback.Character(body, zombie: true, name: name);
        body.AddComponent<DummyAlertness>(a => a.Player = player);
        Feedback.SightCone(body);
        body.SetActive(true);
    }

    private static void lowWall(World world, Vector3 at, RangeMaterials materials)
    {
        // The cover behind the wall defends towards the dummy beyond it.
        var size = new Vector3(3, 1, 0.4f);
        var cover = CoverBlock.Create(world, "Low wall", at, 0, size, openLeft: true, openRight: true);
        cover.GameObject.Name = "Low wall cover";
        // The wall's mesh goes on the cover's parent, the block itself. Its centre is raised by
        // half the height, so it spans 0 to 1 and stands on the ground.
        cover.Transform.Parent!.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = box(size, Colors.Concrete, new Vector3(0, size.Y / 2, 0));
            r.SharedMaterial = materials.Wall;
        });
    }

    private static void firePit(World world, Vector3 at, RangeMaterials materials)
    {
        var pit = world.CreateObject("Fire pit");
        pit.Transform.Position = at;
        // The burning volume is ten times as high as the visible slab of embers, 0.5 against 0.05,
        // so it reaches a character's legs and not just the soles.
        pit.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 0.5f, 2); b.Center = new Vector3(0, 0.25f, 0); b.IsTrigger = true; });
        pit.AddComponent<DamageTrigger>(d => { d.Type = DamageType.Relative; d.Damage = 0.3f; d.Sound = GameSounds.PlayerHurt; });
        pit.AddComponent<MeshRenderer>(r => { r.Mesh = box(new Vector3(2, 0.05f, 2), Colors.Embers, new Vector3(0, 0.025f, 0)); r.SharedMaterial = materials.Embers; });

        // Flames licking up from the embers, so the pit reads as fire from the high camera.
        var flames = world.CreateObject("Flames", pit.Transform);
        // Points the emitter's forward axis straight up. Only this child is turned, so the pit's
        // collider and slab stay level.
        flames.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = EffectPresets.Add(flames, EffectPresets.Kind.Fire);
        fire.Radius = 0.8f;
        fire.SizeMin = 0.25f;
        fire.SizeMax = 0.5f;
    }

    private static void medkit(World world, int index, Vector3 at, RangeMaterials materials)
    {
        var kit = world.CreateObject($"Medkit {index}");
        kit.Tag = CharacterHealth.PickUpTag;
        kit.Transform.Position = at;
        // On level ground this meets the player's 0.6 trigger sphere, centred 0.6 higher, at about
        // 0.86 apart: the root of 1.05² - 0.6².
        kit.AddComponent<SphereCollider>(s => { s.Radius = 0.45f; s.Center = new Vector3(0, 0.3f, 0); s.IsTrigger = true; });
        // The visible kit is a child of its own, so PickUpLook can handle it apart from the
        // trigger and the ring.
        var body = world.CreateObject("Kit", kit.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = MedkitLook.Mesh; r.SharedMaterial = materials.Medkit; });
        // A soft ring on the ground marks it from the high camera, away from the road's white paint.
        var ring = world.CreateObject("Glow", kit.Transform);
        ring.AddComponent<MeshRenderer>(r => { r.Mesh = MedkitLook.Ring; r.SharedMaterial = MedkitLook.RingMaterial; r.CastsShadow = false; });
        kit.AddComponent<PickUpLook>(p =>
        {
            p.Body = body.Transform;
            p.Sound = GameSounds.PickUp;
            p.Collected = MedkitLook.Collected(world);
        });
    }

    /// <summary>
    /// The colour is baked into the mesh. The default centre puts the origin in the middle of the
    /// box; pass half the height to stand it on the ground.
    /// </summary>
    private static Mesh box(Vector3 size, Color color, Vector3 center = default)
    {
        var b = new MeshBuilder();
        b.Box(center, size, color);
        return b.Build("Range box");
    }

    private static class Colors
    {
        public static readonly Color GunMetal = new(0.18f, 0.19f, 0.21f);
        public static readonly Color Tracer = new(1, 0.85f, 0.35f);
        public static readonly Color Concrete = new(0.55f, 0.55f, 0.52f);
        public static readonly Color Embers = new(0.42f, 0.12f, 0.04f);
    }

    /// <summary>
    /// Holds one material per surface for a whole build. They are white where the mesh carries the
    /// colour, so guns and holsters can share one.
    /// </summary>
    private sealed class RangeMaterials
    {
        public readonly Material Gun = new("Gun", Color.White);
        public readonly Material Wall = new("Wall", Color.White);
        public readonly Material Medkit = new("Medkit", Color.White);
        public readonly Material Tracer = new("Tracer", Color.White) { Unlit = true };
        public readonly Material Embers = new("Embers", Color.White) { Unlit = true };
        public readonly Material Laser;

        public RangeMaterials()
        {
            // Built in the constructor because it needs a second call, MakeTransparent, which a
            // field initializer cannot make.
            Laser = new Material("Laser", new Color(1, 0.05f, 0.05f, 0)) { Unlit = true };
            Laser.MakeTransparent();
        }
    }
}
