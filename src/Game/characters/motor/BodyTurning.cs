using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Body and look angles, the turn still to make, root motion turned into body velocity and turning, and
/// the turn-on-the-spot angle the animation plays, and in cover the side the character stands at as it
/// aims or throws. Owns the body look target (and the one it blends through), every angle and the
/// animated-turn state.
/// </summary>
internal sealed class BodyTurning
{
    /// <summary>Looking this far to a side of a tall cover with a grenade out picks that side.</summary>
    private const float TallGrenadeSideMargin = 40;

    private readonly MotorRequests _requests;
    private readonly Locomotion _locomotion;
    private readonly MotorCover _cover;
    private readonly MotorJump _jump;
    private readonly MotorRoll _roll;
    private readonly GrenadeHand _grenade;
    private readonly AimAndFire _aim;
    private readonly CornerPeek _peek;
    private Transform _transform = null!;

    private Vector3 _currentBodyLookTarget;
    private float _bodyTurnSpeed = 10;
    private float _currentHorizontalBodyAngle;
    private float _currentAnimatedAngle;
    private bool _isRotatingAnimatedAngle;

    public BodyTurning(MotorRequests requests, Locomotion locomotion, MotorCover cover, MotorJump jump, MotorRoll roll,
        GrenadeHand grenade, AimAndFire aim, CornerPeek peek)
    {
        _peek = peek;
        _requests = requests;
        _locomotion = locomotion;
        _cover = cover;
        _jump = jump;
        _roll = roll;
        _grenade = grenade;
        _aim = aim;
    }

    public Vector3 BodyLookTarget { get; private set; }
    /// <summary>Yaw towards the body look target.</summary>
    public float BodyAngle { get; private set; }
    /// <summary>Yaw the character looks along (towards the body look target, kept when it is the character's own position).</summary>
    public float LookAngle { get; private set; }
    public float VerticalLookAngle { get; private set; }
    /// <summary>Degrees the body still has to turn.</summary>
    public float BodyAngleDiff { get; private set; }
    /// <summary>The turn on the spot the animation is asked to play, in degrees (0 when none).</summary>
    public float RequiredAnimationRotation { get; private set; }

    /// <summary>Starts facing along the transform, with every target 10 m ahead.</summary>
    public void Bind(Transform transform, Vector3 ahead)
    {
        _transform = transform;
        BodyLookTarget = _currentBodyLookTarget = ahead;
        BodyAngle = _currentHorizontalBodyAngle = LookAngle = Util.AngleOfVector(transform.Forward);
        _currentAnimatedAngle = MathUtil.YawDegrees(transform.Rotation);
    }

    public void SetBodyLookTarget(Vector3 target, float speed)
    {
        BodyLookTarget = target;
        _bodyTurnSpeed = speed;
    }

    public void UpdateAngles(in TurnSettings settings)
    {
        var position = _transform.Position;
        BodyAngle = Util.AngleOfVector(BodyLookTarget - position);
        var v = MathUtil.NormalizedOrZero(BodyLookTarget - position);
        if (v != Vector3.Zero)
        {
            VerticalLookAngle = MathF.Asin(Math.Clamp(v.Y, -1, 1)) * MathUtil.Rad2Deg;
            LookAngle = Util.AngleOfVector(v);
        }
        _currentHorizontalBodyAngle = settings.ImmediateAim && _requests.ImmediateTurnPossible
            ? LookAngle
            : Util.AngleOfVector(_currentBodyLookTarget - position);
    }

    /// <summary>Where the body should face now: the throw, the jump, the roll, the cover's face, or the body look target.</summary>
    public void UpdateTurnDifference(in JumpSettings jumpSettings, in RollSettings rollSettings, in CoverSettings coverSettings)
    {
        float target;
        if (_grenade.IsThrowing && !_grenade.HasThrown) target = _grenade.ThrowBodyAngle;
        else if (_jump.LocksTurn(jumpSettings.AnimationLock)) target = _jump.Angle;
        else if (_roll.LocksTurn(rollSettings.AnimationLock)) target = _roll.Angle;
        else if (_cover.State.In && _grenade.InHand) target = turnWithGrenadeInCover(coverSettings);
        else if (_cover.State.In)
        {
            target = _aim.IsAimingGun ? _currentHorizontalBodyAngle : _cover.State.FaceAngle;
            if (_aim.IsAimingGun && !_requests.FaceInADirection) standWhereAiming(coverSettings);
        }
        else target = _currentHorizontalBodyAngle;

        float d = MathUtil.DeltaAngle(MathUtil.YawDegrees(_transform.Rotation), target);
        // Just after leaving a cover past a corner the body turns the long way round, away from the wall.
        if (_cover.IsExitingLeftCorner && d > 90) d -= 360;
        else if (_cover.IsExitingRightCorner && d < -90) d += 360;
        BodyAngleDiff = d;
    }

    /// <summary>Peeking past a corner the animation turns the body; nothing is left for the body to turn itself.</summary>
    public void StopTurning() => BodyAngleDiff = 0;

    /// <summary>In cover while aiming a gun, the side the character stands at follows its aim.</summary>
    private void standWhereAiming(in CoverSettings settings)
    {
        ref var cover = ref _cover.State;
        if (cover.IsTall)
        {
            if (cover.IsLeft(LookAngle, 0)) cover.StandLeft();
            else cover.StandRight();
        }
        else changeLowCoverSide(settings.Angles.LowAimFaceChange);
    }

    /// <summary>In cover with a grenade out or being thrown: where the body turns, and the side the throw is made from.</summary>
    private float turnWithGrenadeInCover(in CoverSettings settings)
    {
        ref var cover = ref _cover.State;
        bool underWay = _grenade.IsThrowing || _grenade.IsInThrowAnimation;
        if (cover.IsTall)
        {
            if (!_requests.FaceInADirection)
            {
                if (_peek.CanPeekLeftCorner(settings, LookAngle)) cover.StandLeft();
                else if (_peek.CanPeekRightCorner(settings, LookAngle)) cover.StandRight();
                else if (cover.IsLeft(LookAngle, TallGrenadeSideMargin)) cover.StandLeft();
                else if (cover.IsRight(LookAngle, TallGrenadeSideMargin)) cover.StandRight();
            }
            return underWay && _peek.IsAimingBackFromTallCover ? _currentHorizontalBodyAngle : cover.FaceAngle;
        }
        if (!_requests.FaceInADirection) changeLowCoverSide(settings.Angles.LowGrenadeFaceChange);
        // Over a low cover the throw leaves from the crouch; a throw back the other way turns the body to it.
        float throwAngle = _grenade.ThrowBodyAngle;
        return underWay && !cover.IsFrontField(throwAngle, 180) ? throwAngle : cover.FaceAngle;
    }

    private void changeLowCoverSide(SideAngles margins)
    {
        ref var cover = ref _cover.State;
        if (cover.IsStandingLeft)
        {
            if (cover.IsRight(LookAngle, margins.Left)) cover.StandRight();
        }
        else if (cover.IsLeft(LookAngle, margins.Right)) cover.StandLeft();
    }

    /// <summary>The look the body turns along blends towards the body look target at the body's turn speed.</summary>
    public void BlendBodyLookTarget(float dt) =>
        _currentBodyLookTarget = RelativeBlend(_transform.Position, _currentBodyLookTarget, BodyLookTarget, _bodyTurnSpeed, dt);

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> as seen from <paramref name="position"/>: direction and distance blend separately.</summary>
    public static Vector3 RelativeBlend(Vector3 position, Vector3 from, Vector3 to, float speed, float dt)
    {
        var a = from - position;
        var b = to - position;
        float t = Util.BlendShare(speed, dt);
        var direction = MathUtil.NormalizedOrZero(MathUtil.Lerp(MathUtil.NormalizedOrZero(a), MathUtil.NormalizedOrZero(b), t));
        float distance = MathUtil.Lerp(a.Length(), b.Length(), t);
        return position + direction * distance;
    }

    /// <summary>
    /// The root motion of a living character with a body (<paramref name="r"/> its velocity, <paramref name="animatedYaw"/>
    /// its turn): a roll carries it along, a walk turns it and moves it as the animation does.
    /// </summary>
    public void FollowRootMotion(Vector3 r, float animatedYaw, float dt, float gravity, in MotorSettingsView settings)
    {
        var body = _locomotion.Body!;
        if (_peek.StepSnap(_transform, dt)) body.Velocity = Vector3.Zero;
        else if (_peek.IsInState)
        {
            // Peeking past a corner, the body goes where the animation takes it and turns as it turns.
            turnBy(animatedYaw);
            body.Velocity = new Vector3(r.X, body.Velocity.Y, r.Z);
        }
        else if (_roll.IsRolling || _roll.IsIntending) roll(r, dt, gravity, settings);
        else walkBody(r, animatedYaw, dt, settings);
    }

    private void roll(Vector3 r, float dt, float gravity, in MotorSettingsView settings)
    {
        bool locked = _roll.IsIntending || _roll.NormalizedTime <= settings.Roll.AnimationLock;
        smoothTurn(BodyAngleDiff, locked ? settings.Roll.RotationSpeed : settings.Turn.RunningRotationSpeed, dt);
        if (!_roll.IsRolling) return;
        var body = _locomotion.Body!;
        var v = new Vector3(r.X, body.Velocity.Y - gravity * dt, r.Z);
        // A roll carries the character along, never sideways (nor into the cover it could take).
        var potential = _cover.Potential;
        var across = potential.Exists() ? potential.Forward : _transform.Right;
        body.Velocity = v - across * Vector3.Dot(v, across);
    }

    private void walkBody(Vector3 r, float animatedYaw, float dt, in MotorSettingsView settings)
    {
        if (_jump.LocksTurn(settings.Jump.AnimationLock) || !_locomotion.IsGrounded)
        {
            smoothTurn(BodyAngleDiff, settings.Jump.RotationSpeed, dt);
        }
        else if (settings.Turn.ImmediateAim && _requests.ImmediateTurnPossible)
        {
            turnBy(BodyAngleDiff);
            BodyAngleDiff = 0;
        }
        else if (_grenade.IsThrowing && !_grenade.HasThrown)
        {
            smoothTurn(BodyAngleDiff, settings.Turn.GrenadeRotationSpeed, dt);
        }
        else
        {
            float s = r.Length();
            float a = _isRotatingAnimatedAngle ? MathUtil.Clamp01(MathF.Abs(RequiredAnimationRotation) * 0.1f) : 0;
            float t = MathUtil.Clamp01((s + 1) * 0.5f);
            float speed;
            if (_cover.State.In) speed = settings.Cover.RotationSpeed;
            else if (_locomotion.IsSprinting)
            {
                speed = settings.Turn.SprintingRotationSpeed;
                t = 1;
            }
            else speed = settings.Turn.RunningRotationSpeed;
            float w = MathF.Max(t, 1 - a);
            turnBy(MathUtil.LerpAngle(animatedYaw, BodyAngleDiff * Util.BlendShare(speed, dt), w));
        }

        var body = _locomotion.Body!;
        if (!_cover.State.In) body.Velocity = new Vector3(r.X, body.Velocity.Y, r.Z);
        else
        {
            float s = r.Length();
            var direction = _locomotion.CurrentMovement.Direction;
            // In cover only the part of the animation's motion along the requested direction is kept.
            body.Velocity = s > 0 ? direction * Vector3.Dot(direction, r / s) * s : new Vector3(0, body.Velocity.Y, 0);
        }
    }

    /// <summary>Turns by a share of <paramref name="angle"/> each frame, never past it.</summary>
    private void smoothTurn(float angle, float speed, float dt)
    {
        float limit = 720 * speed * dt;
        float step = Math.Clamp(angle * speed * dt, -limit, limit);
        step = angle >= 0 ? MathF.Min(step, angle) : MathF.Max(step, angle);
        turnBy(step);
    }

    private void turnBy(float degrees)
    {
        if (degrees == 0) return;
        _transform.Rotation = MathUtil.Yaw(degrees) * _transform.Rotation;
    }

    /// <summary>The animated facing trails the body by up to 45°; past 10° (1° once turning) the animation turns on the spot.</summary>
    public void UpdateAnimatedAngle(float animatedYaw)
    {
        float d = MathUtil.DeltaAngle(_currentAnimatedAngle, MathUtil.YawDegrees(_transform.Rotation) + BodyAngleDiff);
        if (d > 45)
        {
            _currentAnimatedAngle += d - 45;
            d = 45;
        }
        else if (d < -45)
        {
            _currentAnimatedAngle += d + 45;
            d = -45;
        }
        float threshold = 10;
        if (_isRotatingAnimatedAngle)
        {
            _currentAnimatedAngle += animatedYaw;
            threshold = 1;
        }
        _isRotatingAnimatedAngle = MathF.Abs(d) > threshold;
        _currentAnimatedAngle = MathUtil.Wrap360(_currentAnimatedAngle);
        RequiredAnimationRotation = _isRotatingAnimatedAngle ? d : 0;
    }
}
