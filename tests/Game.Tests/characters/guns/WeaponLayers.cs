using Bulwark.Content.Animation;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Tests.Characters.Guns;

/// <summary>
/// A character controller with only what the weapon side reads: an unarmed layer 2 and the pistol and rifle
/// layers 3 and 4. Each weapon layer equips when "WeaponType" names its gun, settles in "Idle", goes back
/// to "Idle Body" when the type changes, and plays "Reload" while "IsReloading" holds (the rest of the
/// motor's table is there, empty).
/// </summary>
public static class WeaponLayers
{
    public const float EquipTime = 0.4f;
    public const float SettleTime = 0.1f;
    public const float PutAwayTime = 0.25f;
    public const float ReloadTime = 1;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("weapon layers").AddInt("WeaponType").AddBool("IsReloading");
        c.AddLayer("Base").AddState("Idle");
        c.AddLayer("Spare").AddState("None");
        c.AddLayer("Unarmed").AddState("Idle Body");
        weaponLayer(c, "Pistol", 1);
        weaponLayer(c, "Rifle", 2);
        return CharacterParameters.CompleteStandIn(c);
    }

    private static void weaponLayer(AnimatorController c, string name, int type)
    {
        var layer = c.AddLayer(name);
        layer.AddState("None").AddTransition("Equip").Equal("WeaponType", type).Over(0);
        layer.AddState("Equip", new AnimationClip(name + " equip", EquipTime, false)).AddTransition("Idle").AtExitTime(1).Over(SettleTime);
        var idle = layer.AddState("Idle", new AnimationClip(name + " idle", 1, true));
        idle.AddTransition("Idle Body").NotEqual("WeaponType", type).Over(PutAwayTime);
        idle.AddTransition("Reload").If("IsReloading").Over(0);
        layer.AddState("Reload", new AnimationClip(name + " reload", ReloadTime, false)).AddTransition("Idle").AtExitTime(1).Over(0);
        layer.AddState("Idle Body").AddTransition("Equip").Equal("WeaponType", type).Over(0);
        layer.DefaultState = "None";
    }
}
