using Bulwark.Engine.Animation;

namespace Bulwark.Content.Animation;

// The upper-body layers: unarmed arms, the two weapon layers, grenades.
public static partial class CharacterControllers
{
    private static void addUnarmedLayer(AnimatorController c)
    {
        var layer = c.AddLayer("Unarmed", AnimatorLayerBlending.Override, 1, UpperBodyClips.Arms());
        var idle = layer.AddState("Unarmed Idle", UpperBodyClips.UnarmedArms());
        var move = layer.AddState("Unarmed Move");
        idle.AddTransition(move.Name).Greater("MovementInput", Moving).Over(0.25f);
        move.AddTransition(idle.Name).Less("MovementInput", Moving).Over(0.3f);
    }

    /// <summary>
    /// One weapon kind's layer; <paramref name="weaponType"/> is the "WeaponType" value that selects it.
    /// A gun is drawn ("Equip") into the common states, put away through "Idle Body" into "None".
    /// </summary>
    private static void addWeaponLayer(AnimatorController c, string prefix, int weaponType, UpperBodyClips.WeaponPoses w)
    {
        var layer = c.AddLayer(prefix, AnimatorLayerBlending.Override, 1, UpperBodyClips.UpperBody());
        var none = layer.AddState("None");
        var equip = layer.AddState("Equip", UpperBodyClips.Equip(prefix, w));
        var idle = layer.AddState("Idle", UpperBodyClips.Still(prefix + " Idle", w.Idle));
        var aim = layer.AddState("Aim", UpperBodyClips.AimTree(prefix, w));
        var cover = layer.AddState("Cover", UpperBodyClips.Still(prefix + " Cover", w.Cover));
        var jump = layer.AddState("Jump", UpperBodyClips.Still(prefix + " Jump", w.Jump));
        var empty = layer.AddState("Empty state");
        empty.Speed = 1.35f; // a roll's length: "Empty state" lasts as long as the roll it stands aside for
        var reload = layer.AddState("Reload", UpperBodyClips.Reload(prefix, w));
        var hit = layer.AddState("Hit", UpperBodyClips.Flinch(prefix, w));
        var holster = layer.AddState("Idle Body", UpperBodyClips.Holster(prefix, w));

        none.AddTransition(equip.Name).Equal("WeaponType", weaponType).If("IsArmed").Over(0.1f);
        equip.AddTransition(holster.Name).NotEqual("WeaponType", weaponType).Over(0.1f);
        equip.AddTransition(idle.Name).AtExitTime(1).Over(0.1f);
        holster.AddTransition(equip.Name).Equal("WeaponType", weaponType).If("IsArmed").Over(0.1f);
        holster.AddTransition(none.Name).AtExitTime(1).Over(0.15f);

        var common = new (AnimatorState State, Action<AnimatorTransition> Conditions)[]
        {
            (aim, t => t.If("IsAiming")),
            (cover, t => t.If("IsInCover").IfNot("IsAiming")),
            (jump, t => t.If("IsJumping").IfNot("IsAiming").IfNot("IsInCover")),
            (empty, t => t.Greater("MovementZ", SprintZ).IfNot("IsAiming").IfNot("IsInCover").IfNot("IsJumping")),
            (idle, t => t.IfNot("IsAiming").IfNot("IsInCover").IfNot("IsJumping").Less("MovementZ", SprintZ)),
        };
        foreach (var (from, _) in common)
        {
            from.AddTransition(holster.Name).NotEqual("WeaponType", weaponType).Over(0.15f);
            from.AddTransition(holster.Name).IfNot("IsArmed").Over(0.15f);
            from.AddTransition(reload.Name).If("IsReloading").Over(0.1f);
            from.AddTransition(hit.Name).If("Hit").Over(0.05f);
            if (!ReferenceEquals(from, empty)) from.AddTransition(empty.Name).If("RollWeapon").Over(0.1f);
            foreach (var (to, conditions) in common)
            {
                if (ReferenceEquals(from, to)) continue;
                var t = from.AddTransition(to.Name).Over(ReferenceEquals(to, aim) ? 0.12f : 0.2f);
                if (ReferenceEquals(from, empty)) t.AtExitTime(1);
                conditions(t);
            }
        }
        reload.AddTransition(holster.Name).NotEqual("WeaponType", weaponType).Over(0.15f);
        reload.AddTransition(idle.Name).AtExitTime(0.95f).Over(0.15f);
        hit.AddTransition(idle.Name).AtExitTime(1).Over(0.1f);
    }

    private static void addGrenadeLayer(AnimatorController c, bool zombie)
    {
        var layer = c.AddLayer("Grenade", AnimatorLayerBlending.Override, 1, UpperBodyClips.UpperBody());
        var none = layer.AddState("None");
        var right = addGrenadeHand(layer, none, left: false);
        var left = addGrenadeHand(layer, none, left: true);
        // A change of side with a grenade out passes it to the other hand.
        foreach (var side in handConditions(left: true)) side(right.AddTransition(left.Name).Over(0.2f));
        foreach (var side in handConditions(left: false)) side(left.AddTransition(right.Name).Over(0.2f));
        if (zombie)
        {
            var attack = layer.AddState("Attack", UpperBodyClips.ZombieAttack());
            layer.AddAnyStateTransition(attack.Name).If("Attack").IfNot("IsDead").Over(0.1f);
            attack.AddTransition(none.Name).AtExitTime(1).Over(0.15f);
        }
    }

    /// <summary>
    /// Taking out, holding and throwing a grenade with one hand: the left one while the character stands at
    /// the left side of a cover (the motor throws with that hand there), the right one everywhere else.
    /// </summary>
    private static AnimatorState addGrenadeHand(AnimatorLayer layer, AnimatorState none, bool left)
    {
        string suffix = left ? " Left" : "";
        var take = layer.AddState("Take Grenade" + suffix, UpperBodyClips.TakeGrenade(left));
        var hold = layer.AddState("Hold Grenade" + suffix, UpperBodyClips.HoldGrenade(left));
        var throwing = layer.AddState("Throw Grenade" + suffix, UpperBodyClips.ThrowGrenade(left));
        foreach (var side in handConditions(left))
        {
            side(layer.AddAnyStateTransition(throwing.Name).If("ThrowGrenade").IfNot("IsDead").Over(0.1f));
            side(none.AddTransition(take.Name).If("TakeGrenade").Over(0.1f));
        }
        take.AddTransition(hold.Name).AtExitTime(1).Over(0.1f);
        take.AddTransition(none.Name).IfNot("HasGrenade").Over(0.2f);
        hold.AddTransition(none.Name).IfNot("HasGrenade").Over(0.2f);
        throwing.AddTransition(none.Name).AtExitTime(1).Over(0.2f);
        return hold;
    }

    /// <summary>The conditions, any one of which picks the hand: left in a tall cover standing left or a low one standing left.</summary>
    private static Action<AnimatorTransition>[] handConditions(bool left) => left
        ? new Action<AnimatorTransition>[] { t => t.If("IsInTallLeftCover"), t => t.If("IsInLowCover").Equal("HardCoverDirection", -1) }
        : new Action<AnimatorTransition>[] { t => t.IfNot("IsInTallLeftCover").IfNot("IsInLowCover"), t => t.IfNot("IsInTallLeftCover").NotEqual("HardCoverDirection", -1) };
}
