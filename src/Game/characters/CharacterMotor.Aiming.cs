using Bulwark.Engine;

namespace Bulwark;

// Whether the character can aim, the aim step and the fire step: a fire request becomes a shot of the held
// gun, outside cover at once, in cover after the character has come out from behind it.
public sealed partial class CharacterMotor
{
    /// <summary>Height of the aim obstacle probe, as a share of the capsule height.</summary>
    private const float AimProbeHeight = 0.7f;
    /// <summary>A character that has just taken a cover settles before it aims out of it.</summary>
    private const float CoverSettleTime = 0.5f;

    /// <summary>A wall nearer than this (beyond the capsule) in front of the character keeps it from aiming.</summary>
    public float AimObstacleDistance = 0.4f;

    private CoverAimState _coverAim;
    private bool _canAim = true;
    private float _canAimLerp = 1;

    /// <summary>How far the character in cover is in coming out to aim.</summary>
    public CoverAimState CoverAim => _coverAim;
    public bool CanAim => _canAim;

    private bool wishesToAim =>
        _cover.In && _coverAim.IsZoomed || _wantsToFire || _isThrowing || _wasZooming || _wantsToAim
        || _wantsToAimWhenLeavingCover && !_cover.In;

    partial void updateCanAim()
    {
        float dt = World.Time.DeltaTime;
        if (!_cover.In)
        {
            float free = isFree(Transform.Forward, AimObstacleDistance, AimProbeHeight) ? 1 : 0;
            _canAimLerp = MathUtil.Lerp(_canAimLerp, free, MathUtil.Clamp01(4 * dt));
        }
        else
        {
            bool leavingLowCornerAim = IsInLowCover && _isInCornerAimState && _isLeavingCornerAim;
            _canAimLerp = leavingLowCornerAim ? 0 : 1;
        }
        _canAim = _canAimLerp > 0.5f;
    }

    partial void updateAimAndFire()
    {
        aimStep(World.Time.DeltaTime);
        fireStep();
    }

    private void aimStep(float dt)
    {
        _coverAim.Advance(dt);
        _coverAim.IsZoomed = _wantsToAim && IsGunReady;
    }

    private void fireStep()
    {
        _isAimingGun = false;
        bool couldPeek = couldTakeAPeek();
        if (hasGrenadeInHand) return;

        if (!wishesToAim && !isAimingBackFromTallCover || !IsGunReady)
        {
            _coverAim.Leave();
            lingerOutOfCover();
            return;
        }

        bool can = _canAim;
        if (_gun!.IsClipEmpty)
        {
            startReload();
            can = false;
        }

        bool aim = can && (!_cover.In || _timeInCover >= CoverSettleTime);
        float look = _horizontalLookAngle;
        // Aiming into the wall of a tall cover shows nothing but the wall: the character stays behind it.
        if (IsInTallCover && !couldPeek && !IsAimingBackFromCover && _cover.IsFront(look, CoverSettings.Angles.TallWallAim)) aim = false;

        if (couldPeek && aim && !_ignoreCornerUntilFreshlyAble)
        {
            cornerAim();
            if (!_wantsToFire) return;
        }
        else if (!aim)
        {
            _coverAim.Leave();
            lingerOutOfCover();
            return;
        }
        else if (!_wantsToFire)
        {
            _coverAim.CoverAim(look);
            _isAimingGun = !_cover.In || _coverAim.IsAiming;
            return;
        }

        fire(look);
    }

    /// <summary>Going back into cover takes a moment, during which the character still aims over it.</summary>
    private void lingerOutOfCover() => _isAimingGun = _hasGun && _cover.In && _coverAim.IsAiming;

    /// <summary>A fire request this frame asks the gun for one shot; the gun's own rate decides how many leave.</summary>
    private void fire(float look)
    {
        _coverAim.Angle = look;
        if (_cover.In)
        {
            if (!_gun!.HasJustFired && !_gun.IsAllowed)
            {
                // Come out first; the gun fires as soon as the weapon step allows it.
                _gun.FireWhenReady();
                _coverAim.CoverAim(look);
            }
            else
            {
                _gun.CancelFire();
                _gun.TryFireNow();
            }
            _isAimingGun = true;
        }
        else
        {
            _coverAim.FreeAim(look);
            _gun!.CancelFire();
            _gun.TryFireNow();
            _isAimingGun = true;
        }
    }

}
