using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Whether the character can aim (no wall right in front of it), the aim step and the fire step: a fire
/// request becomes a shot of the held gun, outside cover at once, in cover after the character has come
/// out from behind it or stepped out past its corner; an empty clip starts a reload instead. Owns the
/// coming-out-of-cover record, the can-aim blend and whether the gun is aimed this frame; the peek past a
/// corner is a part of its own that this one starts and fires from.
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
    private readonly CornerPeek _peek;
    private CoverAimState _coverAim;
    private float _canAimLerp = 1;

    public AimAndFire(MotorRequests requests, MotorCover cover, Locomotion locomotion, WeaponSlots weapons, GrenadeHand grenade, ReloadSequence reload,
        CornerPeek peek)
    {
        _peek = peek;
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

    /// <summary>The held gun can shoot now: no reload or weapon change, the gun ready and rounds in the clip.</summary>
    private bool canFire(bool gunReady) => !_reload.IsReloading && !_weapons.IsChangingWeapon && gunReady && _weapons.Gun is { IsClipEmpty: false };

    private bool wishesToAim =>
        _cover.State.In && _coverAim.IsZoomed || _requests.Fire || _grenade.IsThrowing || _requests.WasZooming || _requests.Aim
        || _requests.AimWhenLeavingCover && !_cover.State.In;

    /// <summary>
    /// Outside cover a wall right in front of the character fades the aim out; in cover it can always aim. Another
    /// character close in front is no wall: he is what the gun is raised at.
    /// </summary>
    public void UpdateCanAim(float dt, float obstacleDistance, Vector3 forward)
    {
        if (!_cover.State.In)
        {
            float free = _locomotion.IsFree(forward, obstacleDistance, ProbeHeight, bodiesBlock: false) ? 1 : 0;
            _canAimLerp = MathUtil.Lerp(_canAimLerp, free, MathUtil.Clamp01(4 * dt));
        }
        else
        {
            // Stepping back in behind a low cover the gun comes down with the character.
            _canAimLerp = _cover.IsInLow && _peek.IsInState && _peek.IsLeaving ? 0 : 1;
        }
        CanAim = _canAimLerp > 0.5f;
    }

    /// <summary>The aim step and the fire step of one late step; <paramref name="gunReady"/> is the motor's verdict on the held gun.</summary>
    public void Step(float dt, bool gunReady, float lookAngle, Transform body, in CoverSettings settings)
    {
        aimStep(dt, gunReady);
        fireStep(gunReady, lookAngle, body, settings);
    }

    private void aimStep(float dt, bool gunReady)
    {
        _coverAim.Advance(dt);
        _coverAim.IsZoomed = _requests.Aim && gunReady;
    }

    private void fireStep(bool gunReady, float look, Transform body, in CoverSettings settings)
    {
        IsAimingGun = false;
        bool couldPeek = _peek.CouldTakeAPeek(settings, look, _coverAim);
        if (_grenade.InHand) return;

        if (!wishesToAim && !_peek.IsAimingBackFromTallCover || !gunReady)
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

        bool aim = can && (!_cover.State.In || _cover.TimeInCover >= CoverSettleTime);
        // Aiming into the wall of a tall cover shows nothing but the wall: the character stays behind it.
        if (_cover.IsInTall && !couldPeek && !_peek.IsAimingBackFromTallCover && _cover.State.IsFront(look, settings.Angles.TallWallAim)) aim = false;

        if (couldPeek && aim && !_peek.IsHoldingOffCorners)
        {
            // A peek past the corner the character stands at takes over from the plain aim.
            if (!_peek.IsInState) BeginCornerAim(body, settings, look);
            IsAimingGun = _weapons.HasGun && _coverAim.IsAiming;
            if (_requests.Fire) fire(gun, look);
            return;
        }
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

    /// <summary>Steps out past the corner on the standing side and comes out to aim there.</summary>
    public void BeginCornerAim(Transform body, in CoverSettings settings, float look)
    {
        _peek.Begin(body, settings);
        _coverAim.CoverAim(look);
    }

    /// <summary>
    /// While peeking past a corner: the aim step, then a fire request shoots (unless the character is stepping
    /// back in), and a character out past the corner that no longer wants to aim (or cannot fire) goes back in.
    /// </summary>
    public void CornerAimStep(float dt, bool gunReady, float look, bool leaveForAngle)
    {
        if (leaveForAngle) _coverAim.Leave();
        aimStep(dt, gunReady);
        bool steppingBack = _peek.IsLeaving && !_peek.IsLeavingBecauseAngle;
        var gun = _weapons.Gun;
        if (wishesToAim && (canFire(gunReady) || _grenade.IsThrowing))
        {
            if (_requests.Fire && !steppingBack && !_grenade.InHand && gun is not null)
            {
                fire(gun, look);
                return;
            }
        }
        else if (_peek.IsCornerAiming)
        {
            _coverAim.Leave();
        }
        IsAimingGun = _weapons.HasGun && !_grenade.InHand && !steppingBack && _coverAim.IsAiming;
    }

    /// <summary>Whether a peek that is over may begin again at once: the character still aims past the corner and can fire.</summary>
    public bool MayPeekAgain(bool gunReady, bool canPeek) => wishesToAim && canPeek && canFire(gunReady);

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
