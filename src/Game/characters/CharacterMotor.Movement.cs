/*
 * Moves a character on foot: commonUpdate runs the cover, roll, aiming, walking and vertical steps
 * in a fixed order, and a peek past a corner replaces them all. The input methods only record a
 * wish and its angle; the roll and vertical steps act on it once the body has turned close enough
 * to that angle. walk must come before verticalStep, because a jump launches along the local
 * movement walk has just eased. The ground, slope and jump state found in the vertical step also
 * decides how hard applyGravity pulls.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

// The walking step with its obstacle probes, ground and fall detection, gravity, the ledge push, jump and roll.
public sealed partial class CharacterMotor
{
    /// <summary>
    /// A fraction of the current height, not a distance: a capsule 2 high is probed 0.6 above the
    /// feet.
    /// </summary>
    private const float ObstacleProbeHeight = 0.3f;
    /// <summary>
    /// The ground ray starts this far above the feet, so a floor level with them is still hit; the
    /// probe adds it back to the ray's length.
    /// </summary>
    private const float GroundProbeLift = 0.2f;
    private const float SlopeAngle = 20;
    private const float FallSpeed = -6;
    private const float JumpEndSpeed = -5;
    private const float LandingDelay = 0.2f;
    private const float JumpFacingTolerance = 10;
    private const float RollFacingTolerance = 60;
    private const float MinimumRollTime = 0.3f;

    private CharacterMovement _currentMovement;
    private Vector3 _localMovement;
    private float _movementInput;
    /// <summary>
    /// How open each side is, from 0 (blocked) to 1 (free). They are kept between walking steps, so
    /// a wall slows the character gradually.
    /// </summary>
    private float _leftMoveIntensity = 1, _rightMoveIntensity = 1, _backMoveIntensity = 1, _frontMoveIntensity = 1;
    private float _directionChangeDelay;

    private bool _isGrounded = true;
    private bool _wasGrounded;
    private bool _isOnSlope;
    private bool _isFalling;
    private float _noMovementTimer;
    private float _groundTimer;

    private bool _isIntendingToJump;
    private bool _isJumping;
    private float _jumpAngle;
    /// <summary>
    /// 999 stands for no recent jump, and counting stops there. A jump resets it to 0, which the
    /// capsule height and gravity also read.
    /// </summary>
    private float _jumpTimer = 999;
    private float _nextJumpTimer;
    private float _normalizedJumpTime;

    private bool _isIntendingToRoll;
    private bool _isRolling;
    private float _rollAngle;
    private float _rollTimer;
    private float _normalizedRollTime;

    private bool _isSprinting;
    private bool _isCrouching;

    /// <summary>
    /// Shared by the probes, which clear the entries they filled so that no collider stays
    /// referenced after a query.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _overlaps = new Collider[16];

    /// <summary>The character's own movement in its frame (x right, z forward), as the animation receives it.</summary>
    public Vector3 LocalMovement => _localMovement;
    public float MovementInput => _movementInput;

    /// <summary>Jumps towards the requested movement, or where the character looks when standing.</summary>
    public void InputJump()
    {
        // The angle is fixed at the request. While a jump is waiting for the body to turn, a new
        // request must not move its goal.
        if (_isIntendingToJump || _isRolling) return;
        _jumpAngle = _inputMovement.IsMoving ? Util.AngleOfVector(_inputMovement.Direction) : _horizontalLookAngle;
        _wantsToJump = true;
    }

    public void InputRoll()
    {
        if (_isRolling || _isIntendingToRoll) return;
        float angle = _inputMovement.IsMoving ? Util.AngleOfVector(_inputMovement.Direction) : _horizontalLookAngle;
        // In cover a roll goes along, towards or away from it: with the cover at 0, a request at
        // 50 becomes 90, since 40 is nearer than 50.
        _rollAngle = _cover.In ? snapToCover(angle) : angle;
        _isIntendingToRoll = true;
    }

    /// <summary>Everything a living, non-climbing character does late in the frame apart from weapons.</summary>
    private void commonUpdate(float dt)
    {
        if (_isInCornerAimState)
        {
            updateCornerAimState(dt);
            return;
        }
        updateCornerExit(dt);
        updateCoverSearch(dt);
        _cover.Advance(dt);
        updateTurnDifference();
        updateRoll(dt);
        // The early part of a roll allows no aiming, walking or ground step, so updateRoll has to
        // refresh the normalized time first.
        if (_isRolling && _normalizedRollTime < RollSettings.AnimationLock) return;
        updateAimAndFire();
        // The aiming step may just have started a peek, which drops movement; walking on would
        // work against it.
        if (_isInCornerAimState) return;
        walk(dt);
        verticalStep(dt);
    }

    /// <summary>
    /// Changes no position: it produces the eased local movement and input strength. Without input
    /// the target stays zero, so the movement fades out rather than stopping dead.
    /// </summary>
    private void walk(float dt)
    {
        if (_directionChangeDelay > 0) _directionChangeDelay -= dt;
        _currentMovement = _inputMovement;
        var target = Vector3.Zero;
        if (_currentMovement.Direction.Length() > 0.1f)
        {
            float factor = 1;
            if (_cover.In)
            {
                _currentMovement.Magnitude = 1;
                if (!isAimingBackFromTallCover)
                {
                    float angle = Util.AngleOfVector(_currentMovement.Direction);
                    float snapped = snapToCover(angle);
                    // Turning by the difference keeps the vector's length and changes only its
                    // heading.
                    _currentMovement.Direction = Vector3.Transform(_currentMovement.Direction, MathUtil.Yaw(snapped - angle));
                }
                updateSideWhileWalking();
                // Just after changing sides the target is zero, so the character pauses while it
                // turns.
                factor = _directionChangeDelay > 0 ? 0 : 1;
            }

            var yaw = Transform.Rotation;
            // In the body's own frame each axis can be damped by the obstacle on its side; the
            // result is turned back to world space below.
            var local = Vector3.Transform(_currentMovement.Direction, Quaternion.Inverse(yaw));
            var right = Transform.Right;
            var forward = Transform.Forward;
            // With dt at 0.05 the blend is 0.2, so a side that has just become blocked drops from
            // 1 to 0.8 in the first step.
            _leftMoveIntensity = MathUtil.Lerp(_leftMoveIntensity, isFree(-right, ObstacleDistance, ObstacleProbeHeight) ? 1 : 0, 4 * dt);
            _rightMoveIntensity = MathUtil.Lerp(_rightMoveIntensity, isFree(right, ObstacleDistance, ObstacleProbeHeight) ? 1 : 0, 4 * dt);
            _backMoveIntensity = MathUtil.Lerp(_backMoveIntensity, isFree(-forward, ObstacleDistance, ObstacleProbeHeight) ? 1 : 0, 4 * dt);
            _frontMoveIntensity = MathUtil.Lerp(_frontMoveIntensity, isFree(forward, ObstacleDistance, ObstacleProbeHeight) ? 1 : 0, 4 * dt);
            if (local.X < 0) local.X *= _leftMoveIntensity;
            else if (local.X > 0) local.X *= _rightMoveIntensity;
            if (local.Z < 0) local.Z *= _backMoveIntensity;
            else if (local.Z > 0) local.Z *= _frontMoveIntensity;
            _currentMovement.Direction = Vector3.Transform(local, yaw);
            target = local * _currentMovement.Magnitude * factor;
        }
        _localMovement = MathUtil.Lerp(_localMovement, target, 8 * dt);
        // Reaches full strength at half speed: a target length of 0.25 gives 0.5, and 0.5 or more
        // gives 1.
        _movementInput = Math.Clamp(2 * target.Length(), 0, 1);
    }

    /// <summary>Moving along a cover turns the character to that side, once it has held the cover a moment.</summary>
    private void updateSideWhileWalking()
    {
        // While aiming or throwing, the look direction chooses the side, so walking must not
        // override it.
        if (_isThrowing || IsAimingGun || _wantsToFaceInADirection || _isRolling) return;
        if (!isFree(_currentMovement.Direction, ObstacleDistance, ObstacleProbeHeight)) return;
        float a = Util.AngleOfVector(_currentMovement.Direction);
        if (!_cover.IsFront(a, -60) || _cover.MainChangeAge < 0.5f) return;
        // In a low cover the look can veto the turn: walking left does not turn a character that
        // looks right past this margin, and the reverse. A tall cover ignores the look.
        float lowTurn = 90 - CoverSettings.Angles.LowWalkFaceChange;
        if (_cover.IsLeft(a, 0) && (_cover.IsTall || !_cover.IsRight(_horizontalLookAngle, lowTurn)))
        {
            // Tested before the side changes, so the pause starts only on a real change and is not
            // renewed while walking on.
            if (!_cover.IsStandingLeft) _directionChangeDelay = CoverSettings.DirectionChangeDelay;
            _cover.StandLeft();
        }
        else if (_cover.IsRight(a, 0) && (_cover.IsTall || !_cover.IsLeft(_horizontalLookAngle, lowTurn)))
        {
            if (_cover.IsStandingLeft) _directionChangeDelay = CoverSettings.DirectionChangeDelay;
            _cover.StandRight();
        }
    }

    /// <summary>Whether nothing solid of the level stands within <paramref name="reach"/> beyond the capsule along <paramref name="direction"/>.</summary>
    private bool isFree(Vector3 direction, float reach, float heightFraction)
    {
        // A zero vector cannot be normalized, and no direction means nothing in the way.
        if (direction.LengthSquared() < 1e-8f) return true;
        // The ray starts on the capsule's axis, so its radius is added to the reach.
        var origin = Transform.Position + Vector3.UnitY * (CurrentHeight * heightFraction);
        int n = World.Physics.RaycastAll(origin, Vector3.Normalize(direction), capsuleRadius + reach, _hits,
            Layers.Mask(Layers.Default), TriggerInteraction.Ignore);
        bool free = true;
        for (int i = 0; i < n; i++)
        {
            // The loop does not stop at the first obstacle, because the remaining entries still
            // have to be cleared.
            if (free && !_hits[i].Collider.IsTrigger && !isOwn(_hits[i].Collider)) free = false;
            _hits[i] = default;
        }
        return free;
    }

    private bool isOwn(Collider collider) => collider.Transform.IsChildOf(Transform);

    /// <summary>Whether ground lies within <paramref name="threshold"/> below the feet; also notes a slope.</summary>
    private bool probeGround(float threshold, out bool isOnSlope)
    {
        isOnSlope = false;
        var origin = Transform.Position + Vector3.UnitY * GroundProbeLift;
        int n = World.Physics.RaycastAll(origin, -Vector3.UnitY, threshold + GroundProbeLift, _hits);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c.IsTrigger || ReferenceEquals(c.GameObject, GameObject)) continue;
            // Keeps the nearest hit, so the slope is read from the surface directly underfoot
            // whatever order the hits come in.
            if (best < 0 || _hits[i].Distance < _hits[best].Distance) best = i;
        }
        if (best >= 0)
        {
            float cos = Vector3.Dot(Vector3.Normalize(_hits[best].Normal), Vector3.UnitY);
            // Normals within about 8 degrees of upright count as flat. A cosine of 0.9 gives about
            // 26 degrees, a slope; 0.95 gives about 18, which is not.
            float angle = cos > 0.99f ? 0 : MathF.Acos(Math.Clamp(cos, -1, 1)) * MathUtil.Rad2Deg;
            isOnSlope = angle > SlopeAngle;
        }
        for (int i = 0; i < n; i++) _hits[i] = default;
        return best >= 0;
    }

    private void groundStep()
    {
        // In cover the probe reaches one unit deeper, so uneven ground does not make the character
        // airborne, which would stop the cover from being maintained.
        _isGrounded = probeGround(GroundThreshold + (_cover.In ? 1 : 0), out _isOnSlope);
        // Only the change from air to ground counts as landing; the delay then holds back the next
        // jump for 0.2 seconds.
        if (_isGrounded && !_wasGrounded && IsAlive)
        {
            GameObject.SendMessage("OnLand");
            _nextJumpTimer = LandingDelay;
        }
        _wasGrounded = _isGrounded;
    }

    private float verticalVelocity => _body ? _body!.Velocity.Y : 0;

    private void verticalStep(float dt)
    {
        if (_jumpTimer < 999) _jumpTimer += dt;
        groundStep();

        if (!_isGrounded)
        {
            // In the air the jump ends only once the fall is faster than 5; a launch still pending
            // is dropped as soon as the ground is lost.
            if (verticalVelocity < JumpEndSpeed) _isJumping = false;
            _isIntendingToJump = false;
        }
        else
        {
            if (_nextJumpTimer >= 0) _nextJumpTimer -= dt;
            if (!_cover.In && !_isJumping && _nextJumpTimer <= 0 && _wantsToJump) _isIntendingToJump = true;

            // The intent outlives the launch until the ground probe misses, so the velocity is set
            // again in each grounded step, while the trigger, timer reset and message happen once.
            if (_isIntendingToJump && MathF.Abs(MathUtil.DeltaAngle(Transform.EulerAngles.Y, _jumpAngle)) <= JumpFacingTolerance)
            {
                if (!_isJumping)
                {
                    setTrigger("Jump");
                    _jumpTimer = 0;
                    _isJumping = true;
                    GameObject.SendMessage("OnJump");
                }
                // Normalizing gives every moving jump the same speed. Near standstill the small
                // vector is used as it is, since a zero one cannot be normalized.
                var flat = _localMovement.Length() > 0.1f ? Vector3.Normalize(_localMovement) : _localMovement;
                var launch = Transform.TransformDirection(flat) * JumpSettings.Speed;
                if (_body) _body!.Velocity = new Vector3(launch.X, JumpSettings.Strength, launch.Z);
            }
            else
            {
                _isJumping = false;
            }
        }

        if (_isJumping) updateNormalizedJumpTime();

        // Falling needs both speed and no ground within the threshold, so a quick drop down a step
        // does not count. Once set, it lasts until the character is grounded.
        if (!_isFalling) _isFalling = verticalVelocity < FallSpeed && !probeGround(FallThreshold, out _);
        else if (_isGrounded) _isFalling = false;

        if (_isFalling && !_isGrounded) pushOffLedge(dt);
    }

    /// <summary>A character hanging on a ledge's edge while falling slides off it.</summary>
    private void pushOffLedge(float dt)
    {
        float radius = capsuleRadius;
        var position = Transform.Position;
        // The sphere is centred one radius below the feet and reaches 0.1 above them, so it finds
        // an edge the feet are caught on.
        var centre = position - Vector3.UnitY * radius;
        int n = World.Physics.OverlapSphere(centre, radius + 0.1f, _overlaps);
        Collider? ledge = null;
        for (int i = 0; i < n; i++)
        {
            if (ledge is null && !isOwn(_overlaps[i])) ledge = _overlaps[i];
            _overlaps[i] = null!;
        }
        if (ledge is null) return;
        var d = position - ledge.Bounds.ClosestPoint(centre);
        float length = d.Length();
        // Too close to the contact point there is no dependable direction to push in, and the
        // division below would blow up.
        if (length <= 0.01f) return;
        // Moves 3 units a second away from the ledge, never more than the present distance: 0.06
        // at a dt of 0.02.
        Transform.Position = position + d / length * MathF.Min(3 * dt, length);
    }

    /// <summary>The motor's own gravity: off while standing still on flat ground, stronger while running on it.</summary>
    private void applyGravity(float dt)
    {
        if (!IsAlive || !_body) return;
        bool hasInput = _noMovementTimer < 0.1f;
        // _groundTimer restarts when the capsule is enabled again, so a revived character is
        // pulled down for a moment even when standing still.
        if (!(hasInput || !_isGrounded || _isOnSlope || _groundTimer < 0.2f)) return;
        float g = Gravity * dt;
        // The first tenth of a second of a jump is spared the triple pull, as the ground probe can
        // still report ground then and the launch would be cut short.
        if (_isGrounded && hasInput && _jumpTimer > 0.1f) g *= 3;
        var v = _body!.Velocity;
        v.Y -= g;
        _body.Velocity = v;
    }

    private void updateRoll(float dt)
    {
        if (!_isRolling) _rollTimer = 0;
        if (_isIntendingToRoll && !_isRolling)
        {
            // The wish is kept while the body is still turning, and tried again at the next
            // update.
            if (MathF.Abs(MathUtil.DeltaAngle(Transform.EulerAngles.Y, _rollAngle)) > RollFacingTolerance) return;
            setTrigger("Roll");
            setTrigger("RollWeapon");
            _isRolling = true;
            _isIntendingToRoll = false;
            _normalizedRollTime = 0;
        }
        if (_isRolling)
        {
            // The next state counts too, so the roll holds through the blend into it. Until the
            // animator gets there, the minimum time keeps the roll alive.
            bool inRoll = stateIs(BaseLayer, "Roll", out float time) || nextStateIs(BaseLayer, "Roll", out time);
            if (inRoll) _normalizedRollTime = time;
            _isRolling = inRoll || _rollTimer < MinimumRollTime;
            _rollTimer += dt;
        }
    }

    private void updateSprinting()
    {
        bool inSprint = stateIs(BaseLayer, "Sprint", out _) || stateIs(BaseLayer, "Sprint Rifle", out _);
        // A transition between the two sprint states is still sprinting; only one towards another
        // state ends it.
        bool leaving = isInTransition(BaseLayer) && !nextStateIs(BaseLayer, "Sprint", out _) && !nextStateIs(BaseLayer, "Sprint Rifle", out _);
        _isSprinting = inSprint && !leaving;
    }

    /// <summary>
    /// Landing counts as 1; in any other state the last value is kept.
    /// </summary>
    private void updateNormalizedJumpTime()
    {
        if (stateIs(BaseLayer, "Jump", out float t)) _normalizedJumpTime = t;
        else if (nextStateIs(BaseLayer, "Jump", out t)) _normalizedJumpTime = t;
        else if (stateIs(BaseLayer, "Jump Land", out _)) _normalizedJumpTime = 1;
    }
}
