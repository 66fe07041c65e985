using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Aiming backwards out of a cover, the peek past a cover's corner (step out, aim, step back), and where the
// body turns and which side the character stands at while it aims or throws from cover.
public sealed partial class CharacterMotor
{
    private const string ToCornerAimState = "To Corner Aim";
    private const string CornerAimState = "Corner Aim";
    private const string FromCornerAimState = "From Corner Aim";
    private const float CornerSnapTime = 0.1f;
    /// <summary>Stepping back in, the character is put back where the peek began once the step is this far undone.</summary>
    private const float CornerSnapBelow = 0.4f;
    /// <summary>Looking this far to a side in a tall cover with a grenade out picks that side.</summary>
    private const float TallGrenadeSideMargin = 40;

    private bool _isAimingBackInTallCover;
    private float _oppositeTallBackAimTimer;
    private bool _isInCornerAimState;
    private bool _isLeavingCornerAim;
    private bool _isLeavingCornerAimBecauseAngle;
    private bool _isEnteringCornerAimFromBackAim;
    private bool _isAnimatingCornerAim;
    private bool _isCornerAiming;
    private bool _ignoreCornerUntilFreshlyAble;
    private float _normalizedCornerAim;
    private Vector3 _cornerAimStart;
    private bool _isSnappingToCornerStart;
    private float _cornerSnapTime;
    private Vector3 _cornerSnapFrom;

    /// <summary>Fully out past the corner, aiming.</summary>
    public bool IsCornerAiming => _isCornerAiming;
    /// <summary>How far the character is stepped out past the corner, 0 (in cover) to 1 (out, aiming).</summary>
    public float NormalizedCornerAim => _normalizedCornerAim;
    public bool IsLeavingCornerAim => _isLeavingCornerAim;
    /// <summary>Corners are held off after movement ended a peek, until a peek stops being possible.</summary>
    public bool IsHoldingOffCorners => _ignoreCornerUntilFreshlyAble;
    /// <summary>Where the current peek past a corner began, and where stepping back in ends.</summary>
    public Vector3 CornerAimStart => _cornerAimStart;

    /// <summary>Aiming away from the cover: over the open ground behind a tall one, or round past the side of a low one.</summary>
    public bool IsAimingBackFromCover
    {
        get
        {
            if (!_cover.In) return false;
            if (_cover.IsTall) return _isAimingBackInTallCover;
            float look = _horizontalLookAngle;
            if (IsNearLeftCorner || IsNearRightCorner) return !_cover.IsFrontField(look, CoverSettings.Angles.LowCornerFront);
            var lower = CoverSettings.Angles.LowerAim;
            // The band narrows by a degree once aiming back, so the decision does not flicker at its edge.
            float margin = (_cover.IsStandingLeft ? lower.Left : lower.Right) + (_wasAimingBackFromCover ? 1 : -1);
            return !_cover.IsFront(look, margin);
        }
    }

    private bool isAimingBackFromTallCover => IsInTallCover && _isAimingBackInTallCover;

    /// <summary>The animation steps out while the peek wants to aim, and back in once it does not.</summary>
    private bool isCornerAimingForAnimation =>
        _isInCornerAimState && !_isLeavingCornerAim && !_isLeavingCornerAimBecauseAngle && _coverAim.IsAiming;

    /// <summary>Whether the character aims backwards out of its tall cover, decided in every cover and corner-aim update.</summary>
    private void decideTallBackAim(float dt)
    {
        if (!IsInTallCover)
        {
            _isAimingBackInTallCover = false;
            _oppositeTallBackAimTimer = 0;
            return;
        }
        float look = _horizontalLookAngle;
        var angles = CoverSettings.Angles;
        bool nearLeft = IsNearLeftCorner, nearRight = IsNearRightCorner;
        bool throwing = _isThrowing || _isInThrowAnimation;
        bool back;
        if (throwing && !nearLeft && !nearRight && MathF.Abs(MathUtil.DeltaAngle(_cover.Angle, look)) > angles.BackThrow / 2)
        {
            back = true;
        }
        else if (!_hasGun)
        {
            _isAimingBackInTallCover = false;
            _oppositeTallBackAimTimer = 0;
            return;
        }
        else if (nearLeft && _cover.IsLeft(look, 0) || nearRight && _cover.IsRight(look, 0))
        {
            back = !_cover.IsFrontField(look, angles.Front);
        }
        else if (_cover.IsStandingLeft ? _cover.IsLeft(look, 0) : _cover.IsRight(look, 0))
        {
            back = !_cover.IsFront(look, angles.TallBack.Face);
        }
        else
        {
            // Turning round to the far side is held a moment, so a sweep across the back does not drop in and out.
            back = !_cover.IsFront(look, angles.TallBack.Opposite);
            if (back) _oppositeTallBackAimTimer = angles.TallBack.OppositeSustainTime;
        }
        if (_oppositeTallBackAimTimer > 0)
        {
            _oppositeTallBackAimTimer -= dt;
            back = true;
        }
        _isAimingBackInTallCover = back;
    }

    /// <summary>
    /// Whether a peek past a corner is possible now; a peek that movement ended is held off until this has
    /// been false once.
    /// </summary>
    private bool couldTakeAPeek()
    {
        bool possible = peekIsPossible();
        if (!possible) _ignoreCornerUntilFreshlyAble = false;
        return possible;
    }

    private bool peekIsPossible()
    {
        if (!_isThrowing && (_isReloading || !_gun || _gun!.IsClipEmpty)) return false;
        if (_isLeavingCornerAimBecauseAngle || IsAimingBackFromCover) return false;
        if (!CanPeekLeftCorner && !CanPeekRightCorner) return false;
        // Standing still at a tall cover's corner the character only steps out when asked to aim.
        if (IsInTallCover && !_inputMovement.IsMoving && !_isThrowing)
            return _coverAim.IsZoomed || _wantsToFire || _wantsToAim || _wasZooming;
        return true;
    }

    /// <summary>Starts the peek past the corner the character stands at, or keeps the one under way (from the fire step).</summary>
    private void cornerAim()
    {
        if (!_isInCornerAimState) startCornerAim();
        _isAimingGun = _hasGun && _coverAim.IsAiming;
    }

    private void startCornerAim()
    {
        _isInCornerAimState = true;
        _isLeavingCornerAim = false;
        _isAnimatingCornerAim = false;
        _isLeavingCornerAimBecauseAngle = false;
        _isCornerAiming = false;
        _isEnteringCornerAimFromBackAim = _wasAimingBackFromCover;
        _normalizedCornerAim = 0;

        var cover = _cover.Main!;
        var position = Transform.Position;
        float inwards = _cover.IsTall ? CoverSettings.TallCornerOffset : CoverSettings.LowCornerOffset;
        var corner = _cover.IsStandingLeft ? cover.LeftCorner(position.Y, -inwards) : cover.RightCorner(position.Y, -inwards);
        // As far back from the cover as the character stands now.
        var forward = cover.Forward;
        _cornerAimStart = corner + forward * Vector3.Dot(position - corner, forward);

        _coverAim.CoverAim(_horizontalLookAngle);
        Transform.Rotation = MathUtil.Yaw(_cover.FaceAngle);
        _bodyAngleDiff = 0;
    }

    private void endCornerAim()
    {
        _isInCornerAimState = false;
        _isLeavingCornerAim = false;
        _isAnimatingCornerAim = false;
        _isLeavingCornerAimBecauseAngle = false;
        _isEnteringCornerAimFromBackAim = false;
        _isCornerAiming = false;
        _normalizedCornerAim = 0;
    }

    /// <summary>While peeking past a corner this runs instead of the common update: movement is dropped, the animation paces the peek.</summary>
    private void updateCornerAimState(float dt)
    {
        bool moving = _inputMovement.IsMoving;
        _inputMovement = default;
        if (_isCornerAiming && !_isLeavingCornerAim && moving)
        {
            // Moving ends the peek at once; the character does not step straight back out while it still looks past the corner.
            endCornerAim();
            _ignoreCornerUntilFreshlyAble = true;
            setBool("ExitCornerAim", true);
            updateCover(dt);
            return;
        }

        followCornerAimAnimation();
        if (!_isInCornerAimState) return;

        decideTallBackAim(dt);
        float look = _horizontalLookAngle;
        if (IsAimingBackFromCover)
        {
            _isLeavingCornerAimBecauseAngle = true;
        }
        else if (_cover.IsStandingLeft ? !_cover.IsLeft(look, CoverSettings.Angles.LeftCorner.Exit) : !_cover.IsRight(look, CoverSettings.Angles.RightCorner.Exit))
        {
            _isLeavingCornerAimBecauseAngle = true;
            _coverAim.Leave();
        }

        aimStep(dt);
        bool leaving = _isLeavingCornerAim && !_isLeavingCornerAimBecauseAngle;
        if (wishesToAim && (canFire || _isThrowing))
        {
            if (_wantsToFire && !leaving && !hasGrenadeInHand) fire(look);
        }
        else if (_isCornerAiming)
        {
            _coverAim.Leave();
        }
        if (!_wantsToFire) _isAimingGun = _hasGun && !hasGrenadeInHand && !leaving && _coverAim.IsAiming;

        if (_isLeavingCornerAim && _normalizedCornerAim < CornerSnapBelow && !_isSnappingToCornerStart)
        {
            _isSnappingToCornerStart = true;
            _cornerSnapTime = 0;
            _cornerSnapFrom = Transform.Position;
        }
    }

    /// <summary>How far the step out has gone, read from the base layer's corner states; the peek ends once they are left.</summary>
    private void followCornerAimAnimation()
    {
        if (!hasAnimator)
        {
            // Nothing paces the step: the character is out at once, and back in once it stops aiming.
            _normalizedCornerAim = _coverAim.IsAiming && !_isLeavingCornerAimBecauseAngle ? 1 : 0;
            _isCornerAiming = _normalizedCornerAim == 1;
            if (!_isCornerAiming) endCornerAim();
            return;
        }
        if (stateIs(BaseLayer, ToCornerAimState, out float t))
        {
            _isAnimatingCornerAim = true;
            _normalizedCornerAim = MathUtil.Clamp01(t);
        }
        else if (stateIs(BaseLayer, CornerAimState, out _))
        {
            _isAnimatingCornerAim = true;
            _isCornerAiming = true;
            _isEnteringCornerAimFromBackAim = false;
            _normalizedCornerAim = 1;
        }
        else if (stateIs(BaseLayer, FromCornerAimState, out t))
        {
            _isAnimatingCornerAim = true;
            _isLeavingCornerAim = true;
            _normalizedCornerAim = 1 - MathUtil.Clamp01(t);
        }
        else
        {
            if (_isAnimatingCornerAim || _isLeavingCornerAimBecauseAngle)
            {
                bool again = wishesToAim && (CanPeekLeftCorner || CanPeekRightCorner) && canFire && !_isLeavingCornerAimBecauseAngle;
                if (again) startCornerAim();
                else
                {
                    endCornerAim();
                    _coverSearchTimer = CoverSettings.Update.IdleCover;
                }
            }
            _normalizedCornerAim = 0;
        }
    }

    private bool canFire => !_isReloading && !_isChangingWeapon && IsGunReady && _gun && !_gun!.IsClipEmpty;

    /// <summary>Stepping back in from a peek, the character is put back where the peek began over a tenth of a second.</summary>
    private bool snapToCornerStart(float dt)
    {
        if (!_isSnappingToCornerStart) return false;
        _cornerSnapTime += dt;
        float f = MathUtil.Clamp01(_cornerSnapTime / CornerSnapTime);
        Transform.Position = Vector3.Lerp(_cornerSnapFrom, _cornerAimStart, f);
        if (f >= 1) _isSnappingToCornerStart = false;
        return true;
    }

    /// <summary>In cover with a grenade out or being thrown: where the body turns, and the side the throw is made from.</summary>
    private float turnTargetWithGrenadeInCover()
    {
        float look = _horizontalLookAngle;
        var angles = CoverSettings.Angles;
        float target;
        if (_cover.IsTall)
        {
            bool throwing = _isThrowing || _isInThrowAnimation;
            target = throwing && _isAimingBackInTallCover ? _currentHorizontalBodyAngle : _cover.FaceAngle;
            if (!_wantsToFaceInADirection)
            {
                if (CanPeekLeftCorner) _cover.StandLeft();
                else if (CanPeekRightCorner) _cover.StandRight();
                else if (_cover.IsLeft(look, TallGrenadeSideMargin)) _cover.StandLeft();
                else if (_cover.IsRight(look, TallGrenadeSideMargin)) _cover.StandRight();
            }
            return target;
        }
        bool underWay = _isThrowing || _isInThrowAnimation;
        // Over a low cover the throw leaves from the crouch; a throw back the other way turns the body to it.
        target = underWay && !_cover.IsFrontField(_throwBodyAngle, 180) ? _throwBodyAngle : _cover.FaceAngle;
        if (!_wantsToFaceInADirection) changeLowCoverSide(look, angles.LowGrenadeFaceChange);
        return target;
    }

    /// <summary>In cover without a grenade, while aiming a gun: the side the character stands at follows its aim.</summary>
    private void updateCoverSideWhileAiming()
    {
        if (_wantsToFaceInADirection || !IsAimingGun) return;
        float look = _horizontalLookAngle;
        if (_cover.IsTall)
        {
            if (_cover.IsLeft(look, 0)) _cover.StandLeft();
            else _cover.StandRight();
        }
        else changeLowCoverSide(look, CoverSettings.Angles.LowAimFaceChange);
    }

    private void changeLowCoverSide(float look, SideAngles margins)
    {
        if (_cover.IsStandingLeft)
        {
            if (_cover.IsRight(look, margins.Left)) _cover.StandRight();
        }
        else if (_cover.IsLeft(look, margins.Right)) _cover.StandLeft();
    }
}
