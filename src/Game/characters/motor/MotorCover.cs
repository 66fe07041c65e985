using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Finding, taking, holding and letting go of cover, and the corner queries that follow from where the
/// character stands. Owns the cover record (<see cref="State"/>), the search with its timer, the take
/// postponed while the character faces away, the cover last announced, and the turn the long way round
/// just after leaving past a corner. The peek past a corner is a part of its own (<see cref="CornerPeek"/>)
/// that reads these queries.
/// </summary>
internal sealed class MotorCover
{
    private const float IdleMoveTolerance = 0.1f;
    private const float CornerExitTime = 0.3f;

    /// <summary>The cover held, its neighbours and the side the character stands at.</summary>
    public CoverState State;

    private readonly CoverSearch _search = new();
    private readonly MotorRequests _requests;
    private readonly MotorAnimator _animator;
    private readonly MotorCapsule _capsule;
    private Transform _transform = null!;
    private Transform? _head;
    private Cover? _notifiedCover;
    private float _searchTimer;
    private Vector3 _lastSearchPosition;
    private float _delay;
    private bool _isTakePostponed;
    private float _cornerExitTimer;

    public MotorCover(MotorRequests requests, MotorAnimator animator, MotorCapsule capsule)
    {
        _requests = requests;
        _animator = animator;
        _capsule = capsule;
    }

    /// <summary>The cover found near the character that it could take now.</summary>
    public Cover? Potential { get; private set; }
    /// <summary>Seconds the character has held its current cover run.</summary>
    public float TimeInCover { get; private set; }
    public bool IsExitingLeftCorner { get; private set; }
    public bool IsExitingRightCorner { get; private set; }

    public bool IsInTall => State.In && State.IsTall;
    public bool IsInLow => State.In && !State.IsTall;

    public void Bind(Transform transform, Transform? head)
    {
        _transform = transform;
        _head = head;
    }

    private Vector3 headPosition => _head.Exists() ? _head.Position : _transform.Position + Vector3.UnitY * (_capsule.StandingHeight * 0.9f);

    public bool IsNearLeftCorner(in CoverSettings settings) => settings.CanUseCorners &&
        State.In && State.HasLeftCorner && State.Main.IsByLeftCorner(_transform.Position, settings.CornerAimTriggerDistance);

    public bool IsNearRightCorner(in CoverSettings settings) => settings.CanUseCorners &&
        State.In && State.HasRightCorner && State.Main.IsByRightCorner(_transform.Position, settings.CornerAimTriggerDistance);

    /// <summary>The start of a living character's late step: the search timer and the time in cover run on.</summary>
    public void Tick(float dt)
    {
        _searchTimer += dt;
        TimeInCover = State.In ? TimeInCover + dt : 0;
    }

    /// <summary>The next search comes at the next late step (a peek past a corner has just ended).</summary>
    public void SearchNext(in CoverSettings settings) => _searchTimer = settings.Update.IdleCover;

    public void UpdateCornerExit(float dt)
    {
        if (_cornerExitTimer <= 0) return;
        _cornerExitTimer -= dt;
        if (_cornerExitTimer > 0) return;
        IsExitingLeftCorner = false;
        IsExitingRightCorner = false;
    }

    /// <summary>Searches for cover on the part's own timer, or at once when asked or when a take was postponed.</summary>
    public void UpdateSearch(float dt, in CoverSettings settings, bool grounded, bool isRolling, bool isAimingOrThrowing, float lookAngle)
    {
        var position = _transform.Position;
        float interval;
        if (!_requests.Movement.IsMoving && !isRolling && Vector3.Distance(position, _lastSearchPosition) <= IdleMoveTolerance)
        {
            interval = State.In ? settings.Update.IdleCover : settings.Update.IdleNonCover;
        }
        else
        {
            _lastSearchPosition = position;
            interval = State.In ? settings.Update.MovingCover : settings.Update.MovingNonCover;
        }

        bool postponed = _isTakePostponed;
        if (_searchTimer < interval && !postponed && !_requests.ImmediateCoverSearch) return;
        if (postponed) _requests.TakeCover = true;
        Search(dt, settings, grounded, isAimingOrThrowing, lookAngle);
        _searchTimer = _transform.GameObject.World.Random.Range(-0.05f, 0.1f);
    }

    /// <summary>One search: hold or slide along the cover, take a new one on request, or note the one that could be taken.</summary>
    public void Search(float dt, in CoverSettings settings, bool grounded, bool isAimingOrThrowing, float lookAngle)
    {
        bool wasNearLeft = IsNearLeftCorner(settings);
        bool wasNearRight = IsNearRightCorner(settings);
        bool wasIn = State.In;
        var position = _transform.Position;
        _search.Update(_transform.GameObject.World, State, position, headPosition,
            settings.EnterDistance + settings.CornerAimTriggerDistance, _capsule.Radius, settings);

        if (State.In && grounded && (_requests.TakeCover || _requests.Movement.IsMoving || !isAimingOrThrowing))
            State.Maintain(_search, position, settings.TallThreshold);

        Potential = null;
        if (!State.In)
        {
            if (grounded && _requests.TakeCover) take(dt, settings, lookAngle);
            else Potential = _search.FindClosest();
        }

        if (wasIn && !State.In && (wasNearLeft || wasNearRight))
        {
            IsExitingLeftCorner = wasNearLeft;
            IsExitingRightCorner = !wasNearLeft;
            _cornerExitTimer = CornerExitTime;
        }
    }

    private void take(float dt, in CoverSettings settings, float lookAngle)
    {
        var position = _transform.Position;
        _isTakePostponed = false;
        if (!State.Take(_search, position, settings.TallThreshold))
        {
            _delay = 0;
            return;
        }

        // Backing into a cover the character faces away from waits a moment, so a turn on the spot does not snap it in.
        if (!State.IsFrontField(lookAngle, settings.Angles.Front) && _delay < settings.BackDelay)
        {
            State.Clear();
            _delay += dt;
            _isTakePostponed = true;
            return;
        }
        _delay = 0;

        if (!_requests.FaceInADirection)
        {
            if (State.IsLeft(MathUtil.YawDegrees(_transform.Rotation), 0)) State.StandLeft();
            else State.StandRight();
        }
        writeAnimationNow();
        if (State.IsTall && !State.IsFront(lookAngle, 0)) State.Clear();
        _requests.Jump = false;
    }

    /// <summary>Written at once when a cover is taken, so the pose does not blend in from the old side.</summary>
    private void writeAnimationNow()
    {
        if (!_animator.HasController) return;
        _animator.SetFloat(MotorParameter.CoverDirection, State.Direction);
        _animator.SetFloat(MotorParameter.CoverHeight, State.IsTall ? 1 : 0);
    }

    /// <summary>
    /// Moving along a cover (with nothing in the way) turns the character to that side, once it has held the
    /// cover a moment; a change of side holds the walk back for <paramref name="directionChangeDelay"/>.
    /// </summary>
    public void TurnToSideWhileWalking(Vector3 direction, float lookAngle, in CoverSettings settings, ref float directionChangeDelay)
    {
        float a = Util.AngleOfVector(direction);
        if (!State.IsFront(a, -60) || State.MainChangeAge < 0.5f) return;
        float lowTurn = 90 - settings.Angles.LowWalkFaceChange;
        if (State.IsLeft(a, 0) && (State.IsTall || !State.IsRight(lookAngle, lowTurn)))
        {
            if (!State.IsStandingLeft) directionChangeDelay = settings.DirectionChangeDelay;
            State.StandLeft();
        }
        else if (State.IsRight(a, 0) && (State.IsTall || !State.IsLeft(lookAngle, lowTurn)))
        {
            if (State.IsStandingLeft) directionChangeDelay = settings.DirectionChangeDelay;
            State.StandRight();
        }
    }

    /// <summary>Tells the character's object when the cover it holds changes: "OnTakeCover" with the cover, or "OnLeaveCover".</summary>
    public void SendNotice(GameObject owner)
    {
        var main = State.Main;
        if (ReferenceEquals(_notifiedCover, main)) return;
        _notifiedCover = main;
        if (main is not null) owner.SendMessage(CharacterMessages.OnTakeCover, main);
        else owner.SendMessage(CharacterMessages.OnLeaveCover);
    }

    /// <summary>Snaps a yaw to the nearest of the four directions the cover allows: along it either way, towards it or away.</summary>
    public float SnapToCover(float angle)
    {
        float coverAngle = State.Angle;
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
