using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The cover's corners as the character uses them: whether it is near one and can peek past it, whether it
/// aims backwards out of its cover, and the peek itself (step out past the corner, aim, step back in),
/// paced by the base layer's corner states and ended by putting the character back where it began. Owns
/// the back-aim decision with its sustain, the peek's flags and progress, where it began, the snap home,
/// the hold-off after movement ended a peek, and last frame's peek and back-aim answers.
/// </summary>
internal sealed class CornerPeek
{
    private const float SnapTime = 0.1f;
    /// <summary>Stepping back in, the character is put back where the peek began once the step is this far undone.</summary>
    private const float SnapBelow = 0.4f;
    /// <summary>A peek whose step out never starts (a controller without the corner states) is given up after this long.</summary>
    private const float AnimationWait = 1;

    private readonly MotorRequests _requests;
    private readonly MotorAnimator _animator;
    private readonly MotorCover _cover;
    private readonly WeaponSlots _weapons;
    private readonly GrenadeHand _grenade;
    private readonly ReloadSequence _reload;

    private bool _isAimingBackInTallCover;
    private float _oppositeTallBackAimTimer;
    private bool _wasAimingBackFromCover;
    private bool _wasAbleToPeekCorner;
    private bool _isAnimating;
    private float _waitedForAnimation;
    private bool _isSnapping;
    private float _snapTime;
    private Vector3 _snapFrom;

    public CornerPeek(MotorRequests requests, MotorAnimator animator, MotorCover cover, WeaponSlots weapons, GrenadeHand grenade, ReloadSequence reload)
    {
        _requests = requests;
        _animator = animator;
        _cover = cover;
        _weapons = weapons;
        _grenade = grenade;
        _reload = reload;
    }

    /// <summary>The peek is under way, from the first step out until the character is back in.</summary>
    public bool IsInState { get; private set; }
    /// <summary>Fully out past the corner, aiming.</summary>
    public bool IsCornerAiming { get; private set; }
    public bool IsLeaving { get; private set; }
    public bool IsLeavingBecauseAngle { get; private set; }
    /// <summary>The peek began from aiming backwards: the body comes round further than the aim pose may turn it.</summary>
    public bool IsEnteringFromBackAim { get; private set; }
    /// <summary>How far the character is stepped out, 0 (in cover) to 1 (out, aiming).</summary>
    public float Progress { get; private set; }
    /// <summary>Where the peek began, and where stepping back in ends.</summary>
    public Vector3 Start { get; private set; }
    /// <summary>Corners are held off after movement ended a peek, until a peek stops being possible.</summary>
    public bool IsHoldingOffCorners { get; private set; }

    private bool isInStateAt(int side) => IsInState && Math.Sign(_cover.State.Direction) == side;

    public bool IsNearLeftCorner(in CoverSettings s) => s.CanUseCorners && (isInStateAt(-1) || _cover.IsNearLeftCorner(s));
    public bool IsNearRightCorner(in CoverSettings s) => s.CanUseCorners && (isInStateAt(1) || _cover.IsNearRightCorner(s));

    public bool CanPeekLeftCorner(in CoverSettings s, float look) => s.CanUseCorners &&
        (isInStateAt(-1) || _cover.IsNearLeftCorner(s) && !IsAimingBackFromCover(s, look) && _cover.State.IsStandingLeft &&
         _cover.State.IsLeft(look, s.Angles.LeftCorner, _wasAbleToPeekCorner));

    public bool CanPeekRightCorner(in CoverSettings s, float look) => s.CanUseCorners &&
        (isInStateAt(1) || _cover.IsNearRightCorner(s) && !IsAimingBackFromCover(s, look) && !_cover.State.IsStandingLeft &&
         _cover.State.IsRight(look, s.Angles.RightCorner, _wasAbleToPeekCorner));

    public bool CanPeek(in CoverSettings s, float look) => CanPeekLeftCorner(s, look) || CanPeekRightCorner(s, look);

    public bool IsAimingBackFromTallCover => _cover.IsInTall && _isAimingBackInTallCover;

    /// <summary>Aiming away from the cover: over the open ground behind a tall one, or round past the side of a low one.</summary>
    public bool IsAimingBackFromCover(in CoverSettings s, float look)
    {
        var cover = _cover.State;
        if (!cover.In) return false;
        if (cover.IsTall) return _isAimingBackInTallCover;
        if (IsNearLeftCorner(s) || IsNearRightCorner(s)) return !cover.IsFrontField(look, s.Angles.LowCornerFront);
        var lower = s.Angles.LowerAim;
        // The band narrows by a degree once aiming back, so the decision does not flicker at its edge.
        float margin = (cover.IsStandingLeft ? lower.Left : lower.Right) + (_wasAimingBackFromCover ? 1 : -1);
        return !cover.IsFront(look, margin);
    }

    /// <summary>Whether the character aims backwards out of its tall cover; the turn round to the far side is sustained.</summary>
    public void DecideTallBackAim(float dt, in CoverSettings s, float look)
    {
        var cover = _cover.State;
        var angles = s.Angles;
        bool nearLeft = IsNearLeftCorner(s), nearRight = IsNearRightCorner(s);
        bool throwing = _grenade.IsThrowing || _grenade.IsInThrowAnimation;
        bool back;
        if (!_cover.IsInTall || !_weapons.HasGun && !throwing)
        {
            _isAimingBackInTallCover = false;
            _oppositeTallBackAimTimer = 0;
            return;
        }
        if (throwing && !nearLeft && !nearRight && MathF.Abs(MathUtil.DeltaAngle(cover.Angle, look)) > angles.BackThrow / 2) back = true;
        else if (!_weapons.HasGun)
        {
            _isAimingBackInTallCover = false;
            _oppositeTallBackAimTimer = 0;
            return;
        }
        else if (nearLeft && cover.IsLeft(look, 0) || nearRight && cover.IsRight(look, 0)) back = !cover.IsFrontField(look, angles.Front);
        else if (cover.IsStandingLeft ? cover.IsLeft(look, 0) : cover.IsRight(look, 0)) back = !cover.IsFront(look, angles.TallBack.Face);
        else
        {
            back = !cover.IsFront(look, angles.TallBack.Opposite);
            if (back) _oppositeTallBackAimTimer = angles.TallBack.OppositeSustainTime;
        }
        if (_oppositeTallBackAimTimer > 0)
        {
            _oppositeTallBackAimTimer -= dt;
            back = true;
        }
        _isAimingBackInTallCover = back;
    }

    /// <summary>A cover let go ends aiming back out of it.</summary>
    public void OnLeftCover() => _isAimingBackInTallCover = false;

    /// <summary>
    /// Whether a peek past a corner is possible now (<paramref name="coverAim"/> zoomed counts as asking to aim);
    /// a peek that movement ended is held off until this has been false once.
    /// </summary>
    public bool CouldTakeAPeek(in CoverSettings s, float look, in CoverAimState coverAim)
    {
        bool possible = peekIsPossible(s, look, coverAim);
        if (!possible) IsHoldingOffCorners = false;
        return possible;
    }

    private bool peekIsPossible(in CoverSettings s, float look, in CoverAimState coverAim)
    {
        var gun = _weapons.Gun;
        if (!_grenade.IsThrowing && (_reload.IsReloading || gun is null || gun.IsClipEmpty)) return false;
        if (IsLeavingBecauseAngle || IsAimingBackFromCover(s, look)) return false;
        if (!CanPeek(s, look)) return false;
        // Standing still at a tall cover's corner the character only steps out when asked to aim.
        if (_cover.IsInTall && !_requests.Movement.IsMoving && !_grenade.IsThrowing)
            return coverAim.IsZoomed || _requests.Fire || _requests.Aim || _requests.WasZooming;
        return true;
    }

    /// <summary>
    /// Enters the peek at the corner on the standing side: it begins as far back from the cover as the
    /// character stands, the corner's offset in from the end, and the body turns at once to the cover's face.
    /// </summary>
    public void Begin(Transform transform, in CoverSettings s)
    {
        IsInState = true;
        IsLeaving = false;
        _isAnimating = false;
        IsLeavingBecauseAngle = false;
        IsCornerAiming = false;
        IsEnteringFromBackAim = _wasAimingBackFromCover;
        Progress = 0;
        _waitedForAnimation = 0;

        var state = _cover.State;
        var cover = state.Main!;
        var position = transform.Position;
        float inwards = state.IsTall ? s.TallCornerOffset : s.LowCornerOffset;
        var corner = state.IsStandingLeft ? cover.LeftCorner(position.Y, -inwards) : cover.RightCorner(position.Y, -inwards);
        var forward = cover.Forward;
        Start = corner + forward * Vector3.Dot(position - corner, forward);
        transform.Rotation = MathUtil.Yaw(state.FaceAngle);
    }

    public void End()
    {
        IsInState = false;
        IsLeaving = false;
        _isAnimating = false;
        IsLeavingBecauseAngle = false;
        IsEnteringFromBackAim = false;
        IsCornerAiming = false;
        Progress = 0;
    }

    /// <summary>Movement while fully out ends the peek at once; corners are held off and the animation told to step back.</summary>
    public void EndByMovement()
    {
        End();
        IsHoldingOffCorners = true;
        _animator.SetBool(MotorParameter.ExitCornerAim, true);
    }

    /// <summary>What the base layer's corner states say of the peek; once they are left, the peek ends or begins again.</summary>
    public CornerPeekStep FollowAnimation(float dt, bool mayGoOn, bool stillAiming)
    {
        if (!_animator.HasController)
        {
            // Nothing paces the step: the character is out at once, and back in once it stops aiming.
            IsCornerAiming = stillAiming && !IsLeavingBecauseAngle;
            Progress = IsCornerAiming ? 1 : 0;
            if (IsCornerAiming) return CornerPeekStep.Continue;
            End();
            return CornerPeekStep.Ended;
        }
        int layer = _animator.BaseLayer;
        if (_animator.StateIs(layer, MotorState.ToCornerAim, out float t))
        {
            _isAnimating = true;
            Progress = MathUtil.Clamp01(t);
            return CornerPeekStep.Continue;
        }
        if (_animator.StateIs(layer, MotorState.CornerAim))
        {
            _isAnimating = true;
            IsCornerAiming = true;
            IsEnteringFromBackAim = false;
            Progress = 1;
            return CornerPeekStep.Continue;
        }
        if (_animator.StateIs(layer, MotorState.FromCornerAim, out t))
        {
            _isAnimating = true;
            IsLeaving = true;
            Progress = 1 - MathUtil.Clamp01(t);
            return CornerPeekStep.Continue;
        }
        Progress = 0;
        if (!_isAnimating && !IsLeavingBecauseAngle)
        {
            // Waiting for the step out to begin; a character must never be held here for good.
            _waitedForAnimation += dt;
            if (_waitedForAnimation < AnimationWait) return CornerPeekStep.Continue;
            End();
            IsHoldingOffCorners = true;
            return CornerPeekStep.Ended;
        }
        // The motor ends a peek whose cover is gone before this step, so a peek begun again has its corner.
        if (mayGoOn && !IsLeavingBecauseAngle) return CornerPeekStep.Again;
        End();
        return CornerPeekStep.Ended;
    }

    /// <summary>Looking back out of the cover, or too far round from the corner, takes the character back in; true when it must stop aiming out.</summary>
    public bool CheckAngle(in CoverSettings s, float look)
    {
        var cover = _cover.State;
        if (IsAimingBackFromCover(s, look))
        {
            IsLeavingBecauseAngle = true;
            return false;
        }
        bool outOfBand = cover.IsStandingLeft ? !cover.IsLeft(look, s.Angles.LeftCorner.Exit) : !cover.IsRight(look, s.Angles.RightCorner.Exit);
        if (!outOfBand) return false;
        IsLeavingBecauseAngle = true;
        return true;
    }

    /// <summary>Once the step back in is mostly undone, the character is put back where the peek began.</summary>
    public void SnapHomeWhenBackIn(Vector3 position)
    {
        if (!IsLeaving || Progress >= SnapBelow || _isSnapping) return;
        _isSnapping = true;
        _snapTime = 0;
        _snapFrom = position;
    }

    /// <summary>One frame of the snap home (after the animation advanced); false when none runs.</summary>
    public bool StepSnap(Transform transform, float dt)
    {
        if (!_isSnapping) return false;
        _snapTime += dt;
        float f = MathUtil.Clamp01(_snapTime / SnapTime);
        transform.Position = Vector3.Lerp(_snapFrom, Start, f);
        if (f >= 1) _isSnapping = false;
        return true;
    }

    /// <summary>The animation steps out while the peek wants to aim out, and back in once it does not.</summary>
    public bool AnimatesOut(in CoverAimState coverAim) => IsInState && !IsLeaving && !IsLeavingBecauseAngle && coverAim.IsAiming;

    /// <summary>The end of the late step: last frame's answers, for the wider peek band and the back-aim band next frame.</summary>
    public void EndFrame(in CoverSettings s, float look)
    {
        _wasAbleToPeekCorner = CanPeek(s, look);
        _wasAimingBackFromCover = IsAimingBackFromCover(s, look);
    }
}
