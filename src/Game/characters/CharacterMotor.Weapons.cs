using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Weapon slots: which gun is in the hand, the change between slots paced by the weapon layers of the
// animation, showing the held gun and stowing the others, and what the held gun is told every frame.
public sealed partial class CharacterMotor
{
    private const string RestState = "Idle Body";
    private const string NoState = "None";
    private const string AimState = "Aim";
    /// <summary>Layer that carries the unarmed upper body.</summary>
    private const int UnarmedLayer = 2;
    private const float ArmDelay = 0.2f;
    /// <summary>A look target nearer to the gun than this is pushed out, so the aim does not fold onto itself.</summary>
    private const float LeastLookDistance = 2;

    /// <summary>The weapon slots, counted from 1 by <see cref="CurrentWeapon"/> and <see cref="InputWeapon"/>.</summary>
    public WeaponDescription[] Weapons = Array.Empty<WeaponDescription>();
    /// <summary>The slot in the hand, counted from 1; 0 is no weapon.</summary>
    public int CurrentWeapon;
    public WeaponAnimationStates WeaponStates = WeaponAnimationStates.Default();

    // Taken over from CurrentWeapon on the first late step unless a slot was asked for before it.
    private int _weaponToChangeTo = -1;
    private bool _isPreviousGunHidden;
    private Gun? _gun;
    private float _armTimer;

    /// <summary>
    /// The held gun. Giving it a gun asks for a change to the slot that holds that gun; a gun no slot holds
    /// changes nothing.
    /// </summary>
    public Gun? Gun
    {
        get => _gun;
        set
        {
            int slot = slotOf(value);
            if (slot > 0) InputWeapon(slot);
        }
    }

    /// <summary>The character aims its gun (not a grenade): the gun shows its laser while this holds.</summary>
    public bool IsAimingGun => _isAimingGun;
    public bool IsChangingWeapon => _isChangingWeapon;
    /// <summary>A gun is in the hand, the arming delay is over and no grenade is out.</summary>
    public bool IsArmed => isArmedForAnimation;
    /// <summary>The slot the character is changing to or holds.</summary>
    public int WeaponToChangeTo => _weaponToChangeTo < 0 ? CurrentWeapon : _weaponToChangeTo;

    /// <summary>Hold slot <paramref name="id"/> (from 1; 0 puts every gun away). Holds until changed.</summary>
    public void InputWeapon(int id) => _weaponToChangeTo = id;

    partial void updateWeapons()
    {
        float dt = World.Time.DeltaTime;
        if (_weaponToChangeTo < 0) _weaponToChangeTo = CurrentWeapon;

        int shown = hasGrenadeInHand ? 0 : slotOf(_gun);

        if (!_isChangingWeapon && !_isReloading && _weaponToChangeTo != CurrentWeapon && _isGrounded)
        {
            _isChangingWeapon = true;
            _isPreviousGunHidden = false;
            CurrentWeapon = _weaponToChangeTo;
        }

        if (_isChangingWeapon && !_isReloading) shown = stepWeaponChange(shown);

        if (!_isChangingWeapon)
        {
            var held = gunOfSlot(CurrentWeapon);
            if (held != _gun)
            {
                if (_gun) _gun!.CancelFire();
                if (held) held!.CancelFire();
                _gun = held;
                shown = hasGrenadeInHand ? 0 : slotOf(_gun);
            }
        }
        // A grenade in the hand leaves no room for a gun, whatever the change is doing.
        if (hasGrenadeInHand) shown = 0;

        showSlot(shown);

        _hasGun = _gun;
        _hasWeaponSelected = CurrentWeapon > 0;
        _animatedWeaponType = animatedWeaponSlot() is { } slot ? typeNumber(slot.Type) : 0;

        if (_gun)
        {
            _gun!.Target = _fireTarget;
            _gun.Character = this;
            _gun.UpdateAimOrigin();
            _gun.UpdateIntendedRotation();
            _gun.Allow(IsGunReady && !_isFalling && (!_cover.In || _coverAim.Step == AimStep.Aiming));
        }

        if (CurrentWeapon == 0) _armTimer = ArmDelay;
        else if (_armTimer > 0) _armTimer -= dt;
        _isArmed = CurrentWeapon > 0 && _armTimer <= 0;

        updateReload(dt);
    }

    /// <summary>One late step of a change: the old gun goes away as its layer comes to rest, the new one is shown while its layer equips it.</summary>
    private int stepWeaponChange(int shown)
    {
        if (!_isPreviousGunHidden)
        {
            if (!_gun)
            {
                _isPreviousGunHidden = true;
            }
            else
            {
                int layer = UnarmedLayer + typeNumber(_gun);
                bool toRest = !isInTransition(layer) || nextStateIs(layer, RestState, out _) || nextStateIs(layer, NoState, out _);
                bool atRest = !animatesLayer(layer) || stateIs(layer, RestState, out _) || stateIs(layer, NoState, out _);
                if (toRest && atRest) _isPreviousGunHidden = true;
                // A pistol has no holster move: it leaves the hand as the arm comes down.
                else if (toRest && isInTransition(layer) && typeNumber(_gun) < 2) shown = 0;
            }
        }
        if (!_isPreviousGunHidden) return shown;

        if (CurrentWeapon == 0)
        {
            _isChangingWeapon = false;
            setLayerWeight(UnarmedLayer, 1);
            return 0;
        }
        if (CurrentWeapon > Weapons.Length)
        {
            // Nothing to equip: the hand stays empty.
            _isChangingWeapon = false;
            return 0;
        }

        int newLayer = UnarmedLayer + typeNumber(Weapons[CurrentWeapon - 1].Type);
        if (!animatesLayer(newLayer))
        {
            _isChangingWeapon = false;
            return CurrentWeapon;
        }
        if (stateIs(newLayer, WeaponStates.Equip, out _) || nextStateIs(newLayer, WeaponStates.Equip, out _)) return CurrentWeapon;
        var common = WeaponStates.Common ?? Array.Empty<string>();
        foreach (var state in common)
        {
            if (!stateIs(newLayer, state, out _)) continue;
            if (!isInTransition(newLayer) || nextStateIs(newLayer, state, out _))
            {
                _isChangingWeapon = false;
                return CurrentWeapon;
            }
            break;
        }
        return 0;
    }

    /// <summary>Every slot's gun in the hand exactly when its slot is shown, and on the body otherwise.</summary>
    private void showSlot(int shown)
    {
        for (int i = 0; i < Weapons.Length; i++)
        {
            bool inHand = i + 1 == shown;
            var item = Weapons[i].Item;
            var holster = Weapons[i].Holster;
            if (item && item!.ActiveSelf != inHand) item.SetActive(inHand);
            if (holster && holster!.ActiveSelf == inHand) holster.SetActive(!inHand);
        }
    }

    /// <summary>The slot the animation plays: the current one, once the previous gun has left the hand.</summary>
    private WeaponDescription? animatedWeaponSlot()
    {
        if (CurrentWeapon < 1 || CurrentWeapon > Weapons.Length) return null;
        if (_isChangingWeapon && !_isPreviousGunHidden) return null;
        return Weapons[CurrentWeapon - 1];
    }

    /// <summary>
    /// Whether the character's animation has <paramref name="layer"/>. Without it nothing would ever come to
    /// rest or equip, so the weapon side takes such a layer as settled at once.
    /// </summary>
    private bool animatesLayer(int layer) => hasAnimator && layer >= 0 && layer < _animator!.LayerCount;

    private Gun? gunOfSlot(int slot) => slot >= 1 && slot <= Weapons.Length ? Weapons[slot - 1].Gun : null;

    /// <summary>The first slot (from 1) holding <paramref name="gun"/>; 0 when none does.</summary>
    private int slotOf(Gun? gun)
    {
        if (!gun) return 0;
        for (int i = 0; i < Weapons.Length; i++)
            if (Weapons[i].Gun == gun) return i + 1;
        return 0;
    }

    /// <summary>1 for a pistol, 2 for a rifle, 0 for a gun in no slot; its weapon layer is 2 above it.</summary>
    private int typeNumber(Gun? gun)
    {
        int slot = slotOf(gun);
        return slot == 0 ? 0 : typeNumber(Weapons[slot - 1].Type);
    }

    private static int typeNumber(WeaponType type) => (int)type + 1;

    partial void adjustLookTargetToGun(ref Vector3 target)
    {
        if (!_gun) return;
        var from = _gun!.Transform.Position;
        var offset = target - from;
        float distance = offset.Length();
        if (distance > 0.01f && distance < LeastLookDistance) target = from + offset / distance * LeastLookDistance;
    }

    partial void findTarget(ref GameObject? target)
    {
        if (!_gun) return;
        var health = _gun!.FindCurrentAimedTarget()?.GetComponentInParent<CharacterHealth>();
        if (health is { Health: > 0 }) target = health.GameObject;
    }

    partial void checkGunLayerAimingInTransition(ref bool inTransition)
    {
        if (!_gun) return;
        int layer = UnarmedLayer + typeNumber(_gun);
        inTransition = stateIs(layer, AimState, out _) && isInTransition(layer);
    }
}
