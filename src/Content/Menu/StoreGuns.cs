using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Menu;

/// <summary>
/// The seven store guns (models 1 to 7 of <see cref="GunModels"/>), each with its own rate, damage, clip,
/// reach, kick and laser, and the arming of a level's player with the gun chosen in the store.
/// </summary>
public static class StoreGuns
{
    public static readonly StoreGun[] All =
    {
        new(1, "A heavy revolver: six slow, hard-hitting rounds.", Rate: 2.5f, Damage: 45, Clip: 6, Distance: 45, Recoil: 0.35f, Laser: true),
        new(2, "Sprays a pistol's rounds at a rifle's pace.", Rate: 12, Damage: 9, Clip: 24, Distance: 35, Recoil: 0.12f, Laser: false),
        new(3, "Short and steady; the first real long gun.", Rate: 8, Damage: 15, Clip: 25, Distance: 60, Recoil: 0.15f, Laser: true),
        new(4, "The soldier's rifle: quick, accurate, forgiving.", Rate: 11, Damage: 16, Clip: 30, Distance: 65, Recoil: 0.18f, Laser: true),
        new(5, "Stops anything close; reload between crowds.", Rate: 1.6f, Damage: 70, Clip: 8, Distance: 25, Recoil: 0.5f, Laser: false),
        new(6, "Scoped and heavy: every shot counts.", Rate: 4, Damage: 38, Clip: 20, Distance: 90, Recoil: 0.3f, Laser: true),
        new(7, "A drum of heavy rounds that never lets up.", Rate: 13, Damage: 22, Clip: 60, Distance: 80, Recoil: 0.22f, Laser: true),
    };

    /// <summary>Store gun 1 to 7.</summary>
    public static StoreGun Of(int number) =>
        number >= 1 && number <= All.Length ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "store guns are numbered 1 to 7");

    private static readonly Lazy<Material> LaserMaterial = new(() =>
    {
        var m = new Material("store gun laser", new Color(1, 0.05f, 0.05f, 0)) { Unlit = true };
        m.MakeTransparent();
        return m;
    });

    /// <summary>
    /// Puts the store gun <paramref name="useGun"/> (1 to 7; 0 keeps the starting weapons) into the player's
    /// hand: it takes the slot of its kind (pistol or rifle) and is the one held when the level starts.
    /// </summary>
    public static void Equip(World world, GameObject player, int useGun, GameObject? bullet = null)
    {
        if (useGun < 1 || useGun > All.Length) return;
        var motor = player.GetComponent<CharacterMotor>() ?? throw new ArgumentException($"'{player.Name}' has no motor to arm");
        var gun = Of(useGun);
        var grip = player.Transform.FindDeep(gun.Model.Type == WeaponType.Pistol ? RigBones.PistolGrip : RigBones.RifleGrip) ?? player.Transform;
        var item = GunModels.Build(world, gun.Number, grip);
        if (gun.Laser) item.AddComponent<LineRenderer>(l => { l.Width = 0.03f; l.SharedMaterial = LaserMaterial.Value; l.CastsShadow = false; });
        var component = item.AddComponent<Gun>(g =>
        {
            g.Name = gun.Name;
            g.Rate = gun.Rate;
            g.Damage = gun.Damage;
            g.ClipSize = g.Clip = gun.Clip;
            g.Distance = gun.Distance;
            g.Bullet = bullet;
            g.RecoilSettings = RecoilSettings.Default() with { Strength = gun.Recoil };
        });
        GunModels.Wire(component, item);
        // A bought gun flashes, ejects and sounds like the starting ones.
        Feedback.ArmGun(item, gun.Model.Type == WeaponType.Pistol ? Feedback.GunKind.Pistol : gun.Damage >= 38 ? Feedback.GunKind.Heavy : Feedback.GunKind.Rifle);

        var slots = motor.Weapons.ToList();
        int slot = slots.FindIndex(w => w.Type == gun.Model.Type);
        var description = new WeaponDescription { Item = item, Holster = slot >= 0 ? slots[slot].Holster : null, Type = gun.Model.Type };
        if (slot >= 0)
        {
            if (slots[slot].Item is { } old) world.Destroy(old);
            slots[slot] = description;
        }
        else
        {
            slots.Add(description);
            slot = slots.Count - 1;
        }
        motor.Weapons = slots.ToArray();
        motor.CurrentWeapon = slot + 1;
    }
}
