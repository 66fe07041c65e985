using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Weapon slots: which gun is in the hand, the change between slots paced by the weapon layers of the
/// animation, showing the held gun and stowing the others, the arming delay, and what the held gun is told
/// every frame. Owns the slot asked for, the change's progress, the held gun and the flags derived from
/// them; the slots themselves are authored on the motor and come in per call.
/// </summary>
internal sealed class WeaponSlots
{
    private const float ArmDelay = 0.2f;
    /// <summary>A look target nearer to the gun than this is pushed out, so the aim does not fold onto itself.</summary>
    private const float LeastLookDistance = 2;

    private readonly MotorAnimator _animator;
    // Taken over from the current slot on the first step unless a slot was asked for before it.
    private int _weaponToChangeTo = -1;
    private bool _isPreviousGunHidden;
    private float _armTimer;

    public WeaponSlots(MotorAnimator animator) => _animator = animator;

    public Gun? Gun { get; private set; }
    public bool HasGun { get; private set; }
    public bool HasWeaponSelected { get; private set; }
    public bool IsChangingWeapon { get; private set; }
    /// <summary>A weapon is held and the arming delay after taking it is over.</summary>
    public bool IsArmed { get; private set; }
    /// <summary>The weapon type number the animation plays (0 none, 1 pistol, 2 rifle).</summary>
    public int AnimatedWeaponType { get; private set; }

    /// <summary>The slot asked for (from 1; 0 puts every gun away), or -1 before the first step when none was.</summary>
    public int Requested => _weaponToChangeTo;

    public void Request(int slot) => _weaponToChangeTo = slot;

    /// <summary>
    /// One step of the slots: a change starts when none or no reload runs and the character stands on the
    /// ground, steps while it runs, and the held gun follows the current slot once it is over. A grenade in
    /// the hand leaves no room for a gun, whatever the change is doing.
    /// </summary>
    public void Update(WeaponDescription[] weapons, ref int currentWeapon, in WeaponAnimationStates states,
        bool grenadeInHand, bool grounded, bool reloading)
    {
        if (_weaponToChangeTo < 0) _weaponToChangeTo = currentWeapon;

        int shown = grenadeInHand ? 0 : SlotOf(weapons, Gun);

        if (!IsChangingWeapon && !reloading && _weaponToChangeTo != currentWeapon && grounded)
        {
            IsChangingWeapon = true;
            _isPreviousGunHidden = false;
            currentWeapon = _weaponToChangeTo;
        }

        if (IsChangingWeapon && !reloading) shown = stepChange(weapons, currentWeapon, states, shown);

        if (!IsChangingWeapon)
        {
            var held = gunOfSlot(weapons, currentWeapon);
            if (held != Gun)
            {
                if (Gun.Exists()) Gun.CancelFire();
                if (held.Exists()) held.CancelFire();
                Gun = held;
                shown = grenadeInHand ? 0 : SlotOf(weapons, Gun);
            }
        }
        if (grenadeInHand) shown = 0;

        showSlot(weapons, shown);

        HasGun = Gun.Exists();
        HasWeaponSelected = currentWeapon > 0;
        AnimatedWeaponType = animatedSlot(weapons, currentWeapon) is { } slot ? TypeNumber(slot.Type) : 0;
    }

    /// <summary>What the held gun hears every frame: where to aim, who holds it, and whether it may fire.</summary>
    public void FeedGun(CharacterMotor holder, Vector3 fireTarget, bool allowed)
    {
        if (!Gun.Exists()) return;
        Gun.Target = fireTarget;
        Gun.Character = holder;
        Gun.UpdateAimOrigin();
        Gun.UpdateIntendedRotation();
        Gun.Allow(allowed);
    }

    /// <summary>Taking a weapon out arms the character after a short delay; holding none resets it.</summary>
    public void UpdateArming(float dt, int currentWeapon)
    {
        if (currentWeapon == 0) _armTimer = ArmDelay;
        else if (_armTimer > 0) _armTimer -= dt;
        IsArmed = currentWeapon > 0 && _armTimer <= 0;
    }

    /// <summary>One step of a change: the old gun goes away as its layer comes to rest, the new one is shown while its layer equips it.</summary>
    private int stepChange(WeaponDescription[] weapons, int currentWeapon, in WeaponAnimationStates states, int shown)
    {
        if (!_isPreviousGunHidden)
        {
            if (!Gun.Exists())
            {
                _isPreviousGunHidden = true;
            }
            else
            {
                int type = TypeNumber(weapons, Gun);
                int layer = _animator.UnarmedLayer + type;
                bool toRest = !_animator.IsInTransition(layer) || _animator.NextStateIs(layer, MotorState.WeaponRest) || _animator.NextStateIs(layer, MotorState.WeaponNone);
                bool atRest = !_animator.HasLayer(layer) || _animator.StateIs(layer, MotorState.WeaponRest) || _animator.StateIs(layer, MotorState.WeaponNone);
                if (toRest && atRest) _isPreviousGunHidden = true;
                // A pistol has no holster move: it leaves the hand as the arm comes down.
                else if (toRest && _animator.IsInTransition(layer) && type < 2) shown = 0;
            }
        }
        if (!_isPreviousGunHidden) return shown;

        if (currentWeapon == 0)
        {
            IsChangingWeapon = false;
            _animator.SetLayerWeight(_animator.UnarmedLayer, 1);
            return 0;
        }
        if (currentWeapon > weapons.Length)
        {
            // Nothing to equip: the hand stays empty.
            IsChangingWeapon = false;
            return 0;
        }

        int newLayer = _animator.UnarmedLayer + TypeNumber(weapons[currentWeapon - 1].Type);
        if (!_animator.HasLayer(newLayer))
        {
            IsChangingWeapon = false;
            return currentWeapon;
        }
        if (_animator.StateIs(newLayer, states.Equip) || _animator.NextStateIs(newLayer, states.Equip)) return currentWeapon;
        var common = states.Common ?? Array.Empty<string>();
        foreach (var state in common)
        {
            if (!_animator.StateIs(newLayer, state)) continue;
            if (!_animator.IsInTransition(newLayer) || _animator.NextStateIs(newLayer, state))
            {
                IsChangingWeapon = false;
                return currentWeapon;
            }
            break;
        }
        return 0;
    }

    /// <summary>Every slot's gun in the hand exactly when its slot is shown, and on the body otherwise.</summary>
    private static void showSlot(WeaponDescription[] weapons, int shown)
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            bool inHand = i + 1 == shown;
            var item = weapons[i].Item;
            var holster = weapons[i].Holster;
            if (item.Exists() && item.ActiveSelf != inHand) item.SetActive(inHand);
            if (holster.Exists() && holster.ActiveSelf == inHand) holster.SetActive(!inHand);
        }
    }

    /// <summary>The slot the animation plays: the current one, once the previous gun has left the hand.</summary>
    private WeaponDescription? animatedSlot(WeaponDescription[] weapons, int currentWeapon)
    {
        if (currentWeapon < 1 || currentWeapon > weapons.Length) return null;
        if (IsChangingWeapon && !_isPreviousGunHidden) return null;
        return weapons[currentWeapon - 1];
    }

    private static Gun? gunOfSlot(WeaponDescription[] weapons, int slot) => slot >= 1 && slot <= weapons.Length ? weapons[slot - 1].Gun : null;

    /// <summary>The first slot (from 1) holding <paramref name="gun"/>; 0 when none does.</summary>
    public static int SlotOf(WeaponDescription[] weapons, Gun? gun)
    {
        if (!gun.Exists()) return 0;
        for (int i = 0; i < weapons.Length; i++)
            if (weapons[i].Gun == gun) return i + 1;
        return 0;
    }

    /// <summary>1 for a pistol, 2 for a rifle, 0 for a gun in no slot.</summary>
    public static int TypeNumber(WeaponDescription[] weapons, Gun? gun)
    {
        int slot = SlotOf(weapons, gun);
        return slot == 0 ? 0 : TypeNumber(weapons[slot - 1].Type);
    }

    public static int TypeNumber(WeaponType type) => (int)type + 1;

    /// <summary>The weapon layer of the held gun (the unarmed layer for a gun in no slot).</summary>
    public int HeldLayer(WeaponDescription[] weapons) => _animator.UnarmedLayer + TypeNumber(weapons, Gun);

    /// <summary>A look target nearer to the held gun than 2 m is pushed out to 2 m along the same line.</summary>
    public Vector3 PushedOutFromGun(Vector3 target)
    {
        if (!Gun.Exists()) return target;
        var from = Gun.Transform.Position;
        var offset = target - from;
        float distance = offset.Length();
        return distance > 0.01f && distance < LeastLookDistance ? from + offset / distance * LeastLookDistance : target;
    }

    /// <summary>The living character the held gun aims at, if any.</summary>
    public GameObject? FindTarget()
    {
        if (!Gun.Exists()) return null;
        var health = Gun.FindCurrentAimedTarget()?.GetComponentInParent<CharacterHealth>();
        return health is { Health: > 0 } ? health.GameObject : null;
    }

    /// <summary>Whether the held gun's weapon layer is in its aim state while a transition on it runs.</summary>
    public bool IsGunLayerAimingInTransition(WeaponDescription[] weapons)
    {
        if (!Gun.Exists()) return false;
        int layer = HeldLayer(weapons);
        return _animator.StateIs(layer, MotorState.WeaponAim) && _animator.IsInTransition(layer);
    }
}
