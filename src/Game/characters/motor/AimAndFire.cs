using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Whether the character can aim (no wall right in front of it), the aim step and the fire step: a fire
/// request becomes a shot of the held gun, outside cover at once, in cover after the character has come
/// out from behind it; an empty clip starts a reload instead. Owns the coming-out-of-cover record, the
/// can-aim blend and whether the gun is aimed this frame.
/// </summary>
internal sealed class AimAndFire
{
    /// <summary>Height of the aim obstacle probe, as a share of the capsule height.</summary>
    private const float ProbeHeight = 0.7f;
    /// <summary>A character that has just taken a cover settles before it aims out of it.</summary>
    private const float CoverSettleTime = 0.5f;

    private readonly MotorRequests _requests;
    private readonly MotorCover _cover;
    private readonly Locomotion _locomotion;
    private readonly WeaponSlots _weapons;
    private readonly GrenadeHand _grenade;
    private readonly ReloadSequence _reload;
    private CoverAimState _coverAim;
    private float _canAimLerp = 1;

    public AimAndFire(MotorRequests requests, MotorCover cover, Locomotion locomotion, WeaponSlots weapons, GrenadeHand grenade, ReloadSequence reload)
    {
        _requests = requests;
        _cover = cover;
        _locomotion = locomotion;
        _weapons = weapons;
        _grenade = grenade;
        _reload = reload;
    }

    /// <summary>How far the character in cover is in coming out to aim.</summary>
    public CoverAimState CoverAim => _coverAim;
    public bool CanAim { get; private set; } = true;
    /// <summary>The character aims its gun (not a grenade) this frame.</summary>
    public bool IsAimingGun { get; private set; }

    private bool wishesToAim =>
        _cover.State.In && _coverAim.IsZoomed || _requests.Fire || _grenade.IsThrowing || _requests.WasZooming || _requests.Aim
        || _requests.AimWhenLeavingCover && !_cover.State.In;

    /// <summary>Outside cover a wall right in front of the character fades the aim out; in cover it can always aim.</summary>
    public void UpdateCanAim(float dt, float obstacleDistance, Vector3 forward)
    {
        if (!_cover.State.In)
        {
            float free = _locomotion.IsFree(forward, obstacleDistance, ProbeHeight) ? 1 : 0;
            _canAimLerp = MathUtil.Lerp(_canAimLerp, free, MathUtil.Clamp01(4 * dt));
        }
        else
        {
            _canAimLerp = 1;
        }
        CanAim = _canAimLerp > 0.5f;
    }

    /// <summary>The aim step and the fire step of one late step; <paramref name="gunReady"/> is the motor's verdict on the held gun.</summary>
    public void Step(float dt, bool gunReady, float lookAngle)
    {
        _coverAim.Advance(dt);
        _coverAim.IsZoomed = _requests.Aim && gunReady;
        fireStep(gunReady, lookAngle);
    }

    private void fireStep(bool gunReady, float look)
    {
        IsAimingGun = false;
        if (_grenade.InHand) return;

        if (!wishesToAim || !gunReady)
        {
            leave();
            return;
        }

        var gun = _weapons.Gun!;
        bool can = CanAim;
        if (gun.IsClipEmpty)
        {
            _reload.Start(gun);
            can = false;
        }

        // A peek past the corner the character stands at, once built, takes over here before the plain aim.
        bool aim = can && (!_cover.State.In || _cover.TimeInCover >= CoverSettleTime);
        if (!aim)
        {
            leave();
            return;
        }
        if (!_requests.Fire)
        {
            _coverAim.CoverAim(look);
            IsAimingGun = !_cover.State.In || _coverAim.IsAiming;
            return;
        }
        fire(gun, look);
    }

    /// <summary>Going back into cover takes a moment, during which the character still aims over it.</summary>
    private void leave()
    {
        _coverAim.Leave();
        IsAimingGun = _weapons.HasGun && _cover.State.In && _coverAim.IsAiming;
    }

    /// <summary>A fire request this frame asks the gun for one shot; the gun's own rate decides how many leave.</summary>
    private void fire(Gun gun, float look)
    {
        _coverAim.Angle = look;
        if (_cover.State.In && !gun.HasJustFired && !gun.IsAllowed)
        {
            // Come out first; the gun fires as soon as the weapon step allows it.
            gun.FireWhenReady();
            _coverAim.CoverAim(look);
        }
        else
        {
            if (!_cover.State.In) _coverAim.FreeAim(look);
            gun.CancelFire();
            gun.TryFireNow();
        }
        IsAimingGun = true;
    }
}
