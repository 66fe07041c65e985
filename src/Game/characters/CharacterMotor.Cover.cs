using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Finding, taking, holding and letting go of cover; the corner queries that follow from where the character stands.
public sealed partial class CharacterMotor
{
    private const float IdleMoveTolerance = 0.1f;
    private const float CornerExitTime = 0.3f;

    private CoverState _cover;
    private readonly CoverSearch _coverSearch = new();
    private Cover? _potentialCover;
    private Cover? _notifiedCover;
    private float _coverSearchTimer;
    private float _timeInCover;
    private Vector3 _lastSearchPosition;
    private float _coverDelay;
    private bool _isTakeCoverPostponed;
    private Transform? _head;

    private bool _wasAimingBackFromCover;
    private bool _wasAbleToPeekCorner;
    private bool _isExitingLeftCorner;
    private bool _isExitingRightCorner;
    private float _cornerExitTimer;

    /// <summary>Seconds the character has held its current cover run.</summary>
    public float TimeInCover => _timeInCover;
    public bool IsInCornerAimState => _isInCornerAimState;

    public bool IsNearLeftCorner => CoverSettings.CanUseCorners &&
        (_isInCornerAimState && _cover.Direction < 0 ||
         _cover.In && _cover.HasLeftCorner && _cover.Main!.IsByLeftCorner(Transform.Position, CoverSettings.CornerAimTriggerDistance));

    public bool IsNearRightCorner => CoverSettings.CanUseCorners &&
        (_isInCornerAimState && _cover.Direction > 0 ||
         _cover.In && _cover.HasRightCorner && _cover.Main!.IsByRightCorner(Transform.Position, CoverSettings.CornerAimTriggerDistance));

    public bool CanPeekLeftCorner => CoverSettings.CanUseCorners &&
        (_isInCornerAimState && _cover.Direction < 0 ||
         IsNearLeftCorner && !IsAimingBackFromCover && _cover.IsStandingLeft &&
         _cover.IsLeft(_horizontalLookAngle, CoverSettings.Angles.LeftCorner, _wasAbleToPeekCorner));

    public bool CanPeekRightCorner => CoverSettings.CanUseCorners &&
        (_isInCornerAimState && _cover.Direction > 0 ||
         IsNearRightCorner && !IsAimingBackFromCover && !_cover.IsStandingLeft &&
         _cover.IsRight(_horizontalLookAngle, CoverSettings.Angles.RightCorner, _wasAbleToPeekCorner));

    /// <summary>In cover, the character throws with the hand on the side it stands at.</summary>
    public bool IsThrowingLeft => _cover.In && _cover.IsStandingLeft;

    private float capsuleRadius => _capsule ? _capsule!.Radius : 0.3f;

    private Vector3 headPosition => _head ? _head!.Position : Transform.Position + Vector3.UnitY * (StandingHeight * 0.9f);

    /// <summary>Searches for cover on the motor's own timer, or at once when asked or when a take was postponed.</summary>
    private void updateCoverSearch(float dt)
    {
        var position = Transform.Position;
        float interval;
        if (!_inputMovement.IsMoving && !_isRolling && Vector3.Distance(position, _lastSearchPosition) <= IdleMoveTolerance)
        {
            interval = _cover.In ? CoverSettings.Update.IdleCover : CoverSettings.Update.IdleNonCover;
        }
        else
        {
            _lastSearchPosition = position;
            interval = _cover.In ? CoverSettings.Update.MovingCover : CoverSettings.Update.MovingNonCover;
        }

        bool postponed = _isTakeCoverPostponed;
        if (_coverSearchTimer < interval && !postponed && !_wantsImmediateCoverSearch) return;
        if (postponed) _wantsToTakeCover = true;
        updateCover(dt);
        _coverSearchTimer = World.Random.Range(-0.05f, 0.1f);
    }

    /// <summary>One search: hold or slide along the cover, take a new one on request, or note the one that could be taken.</summary>
    private void updateCover(float dt)
    {
        bool wasNearLeft = IsNearLeftCorner;
        bool wasNearRight = IsNearRightCorner;
        bool wasIn = _cover.In;
        var position = Transform.Position;
        _coverSearch.Update(World, _cover, position, headPosition,
            CoverSettings.EnterDistance + CoverSettings.CornerAimTriggerDistance, capsuleRadius, CoverSettings);

        if (_cover.In && _isGrounded && (_wantsToTakeCover || _inputMovement.IsMoving || !(_isThrowing || IsAimingGun)))
            _cover.Maintain(_coverSearch, position, CoverSettings.TallThreshold);

        _potentialCover = null;
        if (!_cover.In)
        {
            if (_isGrounded && _wantsToTakeCover) takeCover(dt);
            else _potentialCover = _coverSearch.FindClosest();
        }

        decideTallBackAim(dt);
        if (wasIn && !_cover.In)
        {
            _isAimingBackInTallCover = false;
            if (wasNearLeft || wasNearRight)
            {
                _isExitingLeftCorner = wasNearLeft;
                _isExitingRightCorner = !wasNearLeft;
                _cornerExitTimer = CornerExitTime;
            }
        }
    }

    private void takeCover(float dt)
    {
        var position = Transform.Position;
        _isTakeCoverPostponed = false;
        if (!_cover.Take(_coverSearch, position, CoverSettings.TallThreshold))
        {
            _coverDelay = 0;
            return;
        }

        // Backing into a cover the character faces away from waits a moment, so a turn on the spot does not snap it in.
        if (!_cover.IsFrontField(_horizontalLookAngle, CoverSettings.Angles.Front) && _coverDelay < CoverSettings.BackDelay)
        {
            _cover.Clear();
            _coverDelay += dt;
            _isTakeCoverPostponed = true;
            return;
        }
        _coverDelay = 0;

        if (!_wantsToFaceInADirection)
        {
            if (_cover.IsLeft(Transform.EulerAngles.Y, 0)) _cover.StandLeft();
            else _cover.StandRight();
        }
        writeCoverAnimationNow();
        if (_cover.IsTall && !_cover.IsFront(_horizontalLookAngle, 0)) _cover.Clear();
        _wantsToJump = false;
    }

    private void updateCornerExit(float dt)
    {
        if (_cornerExitTimer <= 0) return;
        _cornerExitTimer -= dt;
        if (_cornerExitTimer > 0) return;
        _isExitingLeftCorner = false;
        _isExitingRightCorner = false;
    }

    private void sendCoverNotice()
    {
        var main = _cover.Main;
        if (ReferenceEquals(_notifiedCover, main)) return;
        _notifiedCover = main;
        if (main is not null) GameObject.SendMessage("OnTakeCover", main);
        else GameObject.SendMessage("OnLeaveCover");
    }

    /// <summary>Snaps a yaw to the nearest of the four directions the cover allows: along it either way, towards it or away.</summary>
    private float snapToCover(float angle)
    {
        float coverAngle = _cover.Angle;
        float r = angle - coverAngle;
        float b = r - r % 90;
        float best = closerSnap(closerSnap(b - 90, b, r), b + 90, r);
        return angle + MathUtil.DeltaAngle(angle, best + coverAngle);
    }

    // Of two snapped angles the one nearer to r; on a tie the one farther from 0.
    private static float closerSnap(float a, float b, float r)
    {
        float da = MathF.Abs(a - r), db = MathF.Abs(b - r);
        if (da != db) return da < db ? a : b;
        return MathF.Abs(a) >= MathF.Abs(b) ? a : b;
    }
}
