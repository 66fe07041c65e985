using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// The walking step with its obstacle probes, ground and fall detection, the motor's own gravity, the
/// push off a ledge, sprinting and crouching; the jump and the roll are parts of their own that this one
/// steps. Owns the movement being walked, the ground flags and timers, and the probe buffers.
/// </summary>
internal sealed class Locomotion
{
    private const float ObstacleProbeHeight = 0.3f;
    private const float GroundProbeLift = 0.2f;
    private const float SlopeAngle = 20;
    private const float FallSpeed = -6;
    private static readonly MotorState[] SprintStates = { MotorState.Sprint, MotorState.RifleSprint };

    private readonly MotorRequests _requests;
    private readonly MotorAnimator _animator;
    private readonly MotorCapsule _capsule;
    private readonly MotorCover _cover;
    private readonly MotorJump _jump;
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _overlaps = new Collider[16];
    private readonly Collider[] _near = new Collider[16];
    private int _nearCount;
    private Vector3 _probeOrigin;
    private Transform _transform = null!;
    private Rigidbody? _body;

    private CharacterMovement _currentMovement;
    private float _leftMoveIntensity = 1, _rightMoveIntensity = 1, _backMoveIntensity = 1, _frontMoveIntensity = 1;
    private float _directionChangeDelay;
    private bool _wasGrounded;
    private bool _isOnSlope;
    private float _noMovementTimer;
    private float _groundTimer;

    public Locomotion(MotorRequests requests, MotorAnimator animator, MotorCapsule capsule, MotorCover cover, MotorJump jump)
    {
        _requests = requests;
        _animator = animator;
        _capsule = capsule;
        _cover = cover;
        _jump = jump;
    }

    public Rigidbody? Body => _body;
    /// <summary>The movement being walked this frame: the request, snapped along a cover and slowed by obstacles.</summary>
    public CharacterMovement CurrentMovement => _currentMovement;
    /// <summary>The character's own movement in its frame (x right, z forward), as the animation receives it.</summary>
    public Vector3 LocalMovement { get; private set; }
    public float MovementInput { get; private set; }
    public bool IsGrounded { get; private set; } = true;
    public bool IsFalling { get; private set; }
    public bool IsSprinting { get; private set; }
    public bool IsCrouching { get; set; }
    public float VerticalVelocity => _body.Exists() ? _body.Velocity.Y : 0;

    public void Bind(Transform transform, Rigidbody? body)
    {
        _transform = transform;
        _body = body;
    }

    private PhysicsWorld physics => _transform.GameObject.World.Physics;

    /// <summary>
    /// Walks the requested movement: along a cover it is snapped to the cover's four directions (unless
    /// <paramref name="snapToCover"/> is false: aiming back out of a tall cover the character walks freely) and
    /// may turn the character to the side it walks to (unless <paramref name="mayChangeSide"/> is false); near walls
    /// each of the four directions fades out.
    /// </summary>
    public void Walk(float dt, float obstacleDistance, bool mayChangeSide, bool snapToCover, float lookAngle, in CoverSettings coverSettings)
    {
        if (_directionChangeDelay > 0) _directionChangeDelay -= dt;
        _currentMovement = _requests.Movement;
        var target = Vector3.Zero;
        if (_currentMovement.Direction.Length() > 0.1f)
        {
            // The probes of this step all start at one point: what solid stands within their reach is found once.
            gatherNear(obstacleDistance);
            float factor = 1;
            if (_cover.State.In)
            {
                _currentMovement.Magnitude = 1;
                if (snapToCover)
                {
                    float angle = Util.AngleOfVector(_currentMovement.Direction);
                    float snapped = _cover.SnapToCover(angle);
                    _currentMovement.Direction = Vector3.Transform(_currentMovement.Direction, MathUtil.Yaw(snapped - angle));
                }
                if (mayChangeSide && isFreeNear(_currentMovement.Direction, obstacleDistance))
                    _cover.TurnToSideWhileWalking(_currentMovement.Direction, lookAngle, coverSettings, ref _directionChangeDelay);
                factor = _directionChangeDelay > 0 ? 0 : 1;
            }

            var yaw = _transform.Rotation;
            var local = Vector3.Transform(_currentMovement.Direction, Quaternion.Inverse(yaw));
            var right = _transform.Right;
            var forward = _transform.Forward;
            _leftMoveIntensity = MathUtil.Lerp(_leftMoveIntensity, isFreeNear(-right, obstacleDistance) ? 1 : 0, 4 * dt);
            _rightMoveIntensity = MathUtil.Lerp(_rightMoveIntensity, isFreeNear(right, obstacleDistance) ? 1 : 0, 4 * dt);
            _backMoveIntensity = MathUtil.Lerp(_backMoveIntensity, isFreeNear(-forward, obstacleDistance) ? 1 : 0, 4 * dt);
            _frontMoveIntensity = MathUtil.Lerp(_frontMoveIntensity, isFreeNear(forward, obstacleDistance) ? 1 : 0, 4 * dt);
            if (local.X < 0) local.X *= _leftMoveIntensity;
            else if (local.X > 0) local.X *= _rightMoveIntensity;
            if (local.Z < 0) local.Z *= _backMoveIntensity;
            else if (local.Z > 0) local.Z *= _frontMoveIntensity;
            _currentMovement.Direction = Vector3.Transform(local, yaw);
            target = local * _currentMovement.Magnitude * factor;
        }
        LocalMovement = MathUtil.Lerp(LocalMovement, target, 8 * dt);
        MovementInput = Math.Clamp(2 * target.Length(), 0, 1);
    }

    /// <summary>
    /// Whether nothing solid of the level stands within <paramref name="reach"/> beyond the capsule along
    /// <paramref name="direction"/>; with <paramref name="bodiesBlock"/> false another character there does not count.
    /// </summary>
    public bool IsFree(Vector3 direction, float reach, float heightFraction, bool bodiesBlock = true)
    {
        if (direction.LengthSquared() < 1e-8f) return true;
        var origin = _transform.Position + Vector3.UnitY * (_capsule.CurrentHeight * heightFraction);
        int n = physics.RaycastAll(origin, Vector3.Normalize(direction), _capsule.Radius + reach, _hits,
            Layers.Mask(Layers.Default), TriggerInteraction.Ignore);
        bool free = true;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (free && !c.IsTrigger && !isOwn(c) && (bodiesBlock || c.GameObject.GetComponent<CharacterMotor>() is null)) free = false;
            _hits[i] = default;
        }
        return free;
    }

    /// <summary>
    /// The solid colliders of the level, not the character's own, that come within the walking probes' reach
    /// of their start (a little farther, so none that a probe could touch is missed); the probes then test
    /// only these. A full buffer leaves the probes to cast through the scene.
    /// </summary>
    private void gatherNear(float reach)
    {
        _probeOrigin = _transform.Position + Vector3.UnitY * (_capsule.CurrentHeight * ObstacleProbeHeight);
        float radius = (_capsule.Radius + reach) * 1.001f + 1e-4f;
        int n = physics.OverlapSphere(_probeOrigin, radius, _overlaps, Layers.Mask(Layers.Default), TriggerInteraction.Ignore);
        _nearCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _overlaps[i];
            _overlaps[i] = null!;
            if (!isOwn(c)) _near[_nearCount++] = c;
        }
        if (n == _overlaps.Length) _nearCount = -1;
    }

    /// <summary><see cref="IsFree"/> at the walking probes' height, against what <see cref="gatherNear"/> found.</summary>
    private bool isFreeNear(Vector3 direction, float reach)
    {
        if (_nearCount < 0) return IsFree(direction, reach, ObstacleProbeHeight);
        if (direction.LengthSquared() < 1e-8f) return true;
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < _nearCount; i++)
            if (physics.RaycastOne(_near[i], _probeOrigin, dir, _capsule.Radius + reach)) return false;
        return true;
    }

    private bool isOwn(Collider collider) => collider.Transform.IsChildOf(_transform);

    /// <summary>Whether ground lies within <paramref name="threshold"/> below the feet; also notes a slope.</summary>
    private bool probeGround(float threshold, out bool isOnSlope)
    {
        isOnSlope = false;
        var origin = _transform.Position + Vector3.UnitY * GroundProbeLift;
        int n = physics.RaycastAll(origin, -Vector3.UnitY, threshold + GroundProbeLift, _hits);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c.IsTrigger || ReferenceEquals(c.GameObject, _transform.GameObject)) continue;
            if (best < 0 || _hits[i].Distance < _hits[best].Distance) best = i;
        }
        if (best >= 0)
        {
            float cos = Vector3.Dot(Vector3.Normalize(_hits[best].Normal), Vector3.UnitY);
            float angle = cos > 0.99f ? 0 : MathF.Acos(Math.Clamp(cos, -1, 1)) * MathUtil.Rad2Deg;
            isOnSlope = angle > SlopeAngle;
        }
        for (int i = 0; i < n; i++) _hits[i] = default;
        return best >= 0;
    }

    /// <summary>Probes the ground (1 m deeper in cover); a living character's landing is announced with "OnLand".</summary>
    public void GroundStep(float threshold, bool alive)
    {
        IsGrounded = probeGround(threshold + (_cover.State.In ? 1 : 0), out _isOnSlope);
        if (IsGrounded && !_wasGrounded && alive)
        {
            _transform.GameObject.SendMessage(CharacterMessages.OnLand);
            _jump.Land();
        }
        _wasGrounded = IsGrounded;
    }

    /// <summary>The ground, the jump and the fall of one step.</summary>
    public void VerticalStep(float dt, float groundThreshold, float fallThreshold, in JumpSettings jumpSettings)
    {
        _jump.AdvanceTimer(dt);
        GroundStep(groundThreshold, true);

        if (!IsGrounded)
        {
            _jump.StepInAir(VerticalVelocity);
        }
        else if (_jump.StepOnGround(dt, _cover.State.In, _requests.Jump, MathUtil.YawDegrees(_transform.Rotation), out bool launched))
        {
            if (launched)
            {
                _animator.SetTrigger(MotorParameter.JumpTrigger);
                _transform.GameObject.SendMessage(CharacterMessages.OnJump);
            }
            if (_body.Exists()) _body.Velocity = MotorJump.LaunchVelocity(_transform, LocalMovement, jumpSettings);
        }

        if (_jump.IsJumping) _jump.FollowAnimation(_animator);

        if (!IsFalling) IsFalling = VerticalVelocity < FallSpeed && !probeGround(fallThreshold, out _);
        else if (IsGrounded) IsFalling = false;

        if (IsFalling && !IsGrounded) pushOffLedge(dt);
    }

    /// <summary>A character hanging on a ledge's edge while falling slides off it.</summary>
    private void pushOffLedge(float dt)
    {
        float radius = _capsule.Radius;
        var position = _transform.Position;
        var centre = position - Vector3.UnitY * radius;
        int n = physics.OverlapSphere(centre, radius + 0.1f, _overlaps);
        Collider? ledge = null;
        for (int i = 0; i < n; i++)
        {
            if (ledge is null && !isOwn(_overlaps[i])) ledge = _overlaps[i];
            _overlaps[i] = null!;
        }
        if (ledge is null) return;
        var d = position - ledge.Bounds.ClosestPoint(centre);
        float length = d.Length();
        if (length <= 0.01f) return;
        _transform.Position = position + d / length * MathF.Min(3 * dt, length);
    }

    /// <summary>The motor's own gravity: off while standing still on flat ground, stronger while running on it.</summary>
    public void ApplyGravity(float dt, float gravity)
    {
        if (!_body.Exists()) return;
        bool hasInput = _noMovementTimer < 0.1f;
        if (!(hasInput || !IsGrounded || _isOnSlope || _groundTimer < 0.2f)) return;
        float g = gravity * dt;
        if (IsGrounded && hasInput && _jump.Timer > 0.1f) g *= 3;
        var v = _body.Velocity;
        v.Y -= g;
        _body.Velocity = v;
    }

    /// <summary>Sprinting is what the animation plays: a sprint state that is not being left.</summary>
    public void UpdateSprinting()
    {
        int layer = _animator.BaseLayer;
        bool inSprint = _animator.StateIsAny(layer, SprintStates);
        bool leaving = _animator.IsInTransition(layer) && !_animator.NextStateIsAny(layer, SprintStates);
        IsSprinting = inSprint && !leaving;
    }

    /// <summary>The end of a living character's step: how long it has stood still and stood on the ground (both up to 1 s).</summary>
    public void UpdateTimers(float dt)
    {
        _noMovementTimer = MovementInput != 0 ? 0 : MathF.Min(1, _noMovementTimer + dt);
        _groundTimer = IsGrounded ? MathF.Min(1, _groundTimer + dt) : 0;
    }

    /// <summary>A capsule turned back on counts as freshly on the ground, so gravity acts at once.</summary>
    public void ResetGroundTimer() => _groundTimer = 0;
}
