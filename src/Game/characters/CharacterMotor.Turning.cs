/*
 * Turns stored look targets into the yaw the body still has to make, and turns the animation's
 * root motion into rigidbody velocity. updateBodyAndLookAngles derives angles from the targets,
 * and updateTurnDifference picks the one that counts now and stores the signed remainder in
 * _bodyAngleDiff. OnAnimatorMove then applies turn and velocity through followAnimation, roll or
 * walkBody. It also eases _currentBodyLookTarget, which the next angle update reads.
 * updateAnimatedAngle runs last and leaves the on-the-spot rotation that walkBody weighs on its
 * next run.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Body and look angles, the turn still to make, root motion into body velocity, and the turn-on-the-spot angle.
public sealed partial class CharacterMotor
{
    private const float HeadLookLimit = 70;

    private Vector3 _bodyLookTarget;
    /// <summary>
    /// Trails _bodyLookTarget through relativeBlend, so _currentHorizontalBodyAngle swings round
    /// gradually while _horizontalBodyAngle jumps with a new target.
    /// </summary>
    private Vector3 _currentBodyLookTarget;
    private float _bodyTurnSpeed = 10;
    private float _horizontalBodyAngle;
    private float _currentHorizontalBodyAngle;
    private float _horizontalLookAngle;
    private float _verticalLookAngle;
    private float _bodyAngleDiff;
    private float _currentAnimatedAngle;
    private float _requiredAnimationRotation;
    private bool _isRotatingAnimatedAngle;

    public float BodyAngle => _horizontalBodyAngle;
    public float VerticalLookAngle => _verticalLookAngle;
    /// <summary>Degrees the body still has to turn.</summary>
    public float BodyAngleDiff => _bodyAngleDiff;

    /// <summary>
    /// SetBodyLookTarget calls this too, so the angles already match a new target before the late
    /// update.
    /// </summary>
    private void updateBodyAndLookAngles()
    {
        var position = Transform.Position;
        _horizontalBodyAngle = Util.AngleOfVector(_bodyLookTarget - position);
        var v = MathUtil.NormalizedOrZero(_bodyLookTarget - position);
        // A target at the character's own position gives no direction, so the previous look angles
        // stay.
        if (v != Vector3.Zero)
        {
            // Rounding can leave a unit vector's Y just past 1, for which Asin returns NaN; hence
            // the clamp.
            _verticalLookAngle = MathF.Asin(Math.Clamp(v.Y, -1, 1)) * MathUtil.Rad2Deg;
            _horizontalLookAngle = Util.AngleOfVector(v);
        }
        // Immediate aim skips the eased target. The request lasts one frame, so a driver must
        // repeat it to keep the body locked to the look angle.
        _currentHorizontalBodyAngle = TurnSettings.ImmediateAim && _isImmediateTurnPossible
            ? _horizontalLookAngle
            : Util.AngleOfVector(_currentBodyLookTarget - position);
    }

    /// <summary>
    /// The order of the tests is the precedence: an unreleased throw beats a jump, a jump beats a
    /// roll, and all three beat cover. Jump and roll give up their angle once their normalized time
    /// reaches AnimationLock.
    /// </summary>
    private void updateTurnDifference()
    {
        float target;
        if (_isThrowing && !_hasThrown) target = _throwBodyAngle;
        else if (_isIntendingToJump || _isJumping && _normalizedJumpTime < JumpSettings.AnimationLock) target = _jumpAngle;
        else if (_isIntendingToRoll || _isRolling && _normalizedRollTime < RollSettings.AnimationLock) target = _rollAngle;
        else if (_cover.In && hasGrenadeInHand) target = turnTargetWithGrenadeInCover();
        else if (_cover.In)
        {
            target = IsAimingGun ? _currentHorizontalBodyAngle : _cover.FaceAngle;
            updateCoverSideWhileAiming();
        }
        else target = _currentHorizontalBodyAngle;

        float d = MathUtil.DeltaAngle(Transform.EulerAngles.Y, target);
        // Just after leaving a cover past a corner the body turns the long way round, away from the wall.
        if (_isExitingLeftCorner && d > 90) d -= 360;
        else if (_isExitingRightCorner && d < -90) d += 360;
        _bodyAngleDiff = d;
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> as seen from the character: direction and distance blend separately.</summary>
    private Vector3 relativeBlend(Vector3 from, Vector3 to, float speed, float dt)
    {
        // Blending the points directly would cut the corner: halfway from 10 m ahead to 10 m to
        // the right lies only about 7 m away. Blended separately, the distance stays 10.
        var position = Transform.Position;
        var a = from - position;
        var b = to - position;
        float t = speed * dt;
        var direction = MathUtil.NormalizedOrZero(MathUtil.Lerp(MathUtil.NormalizedOrZero(a), MathUtil.NormalizedOrZero(b), t));
        float distance = MathUtil.Lerp(a.Length(), b.Length(), t);
        return position + direction * distance;
    }

    protected override void OnAnimatorMove()
    {
        float dt = World.Time.DeltaTime;
        // Root motion is divided by dt below to get a velocity, so a frame without time must stop
        // here.
        if (dt <= 0) return;

        if (_hasHeadLookOverride)
        {
            _headLookOverride = relativeBlend(_headLookOverride, _headLookOverrideTarget, _headTurnSpeed, dt);
            limitHeadLook();
        }
        _currentBodyLookTarget = relativeBlend(_currentBodyLookTarget, _bodyLookTarget, _bodyTurnSpeed, dt);

        bool snapping = snapToCornerStart(dt);
        if (snapping && _body) _body!.Velocity = Vector3.Zero;

        float animatedYaw = rootDeltaYaw();
        if (!snapping && IsAlive && _body)
        {
            var r = rootDeltaPosition() / dt;
            if (_isInCornerAimState) followAnimation(r, animatedYaw);
            else if (_isRolling || _isIntendingToRoll) roll(r, dt);
            else walkBody(r, animatedYaw, dt);
        }
        updateAnimatedAngle(animatedYaw);
    }

    /// <summary>Peeking past a corner, the body goes where the animation takes it and turns as it turns.</summary>
    private void followAnimation(Vector3 r, float animatedYaw)
    {
        turnBy(animatedYaw);
        var body = _body!;
        body.Velocity = new Vector3(r.X, body.Velocity.Y, r.Z);
    }

    private void limitHeadLook()
    {
        var position = Transform.Position;
        var offset = _headLookOverride - position;
        var flat = new Vector3(offset.X, 0, offset.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        float angle = MathUtil.DeltaAngle(Transform.EulerAngles.Y, Util.AngleOfVector(flat));
        if (MathF.Abs(angle) <= HeadLookLimit) return;
        // Only the excess is turned back: at 100 degrees this is 70 - 100 = -30. Rotating the
        // whole offset keeps the target's height and distance.
        float turned = MathF.CopySign(HeadLookLimit, angle) - angle;
        _headLookOverride = position + Vector3.Transform(offset, MathUtil.Yaw(turned));
    }

    private void roll(Vector3 r, float dt)
    {
        bool locked = _isIntendingToRoll || _normalizedRollTime <= RollSettings.AnimationLock;
        smoothTurn(_bodyAngleDiff, locked ? RollSettings.RotationSpeed : TurnSettings.RunningRotationSpeed, dt);
        // A roll that is only intended turns the body first and leaves its velocity alone.
        if (!_isRolling) return;
        var v = new Vector3(r.X, _body!.Velocity.Y - Gravity * dt, r.Z);
        // A roll carries the character along, never sideways (nor into the cover it could take).
        var across = _potentialCover ? _potentialCover!.Forward : Transform.Right;
        _body.Velocity = v - across * Vector3.Dot(v, across);
    }

    private void walkBody(Vector3 r, float animatedYaw, float dt)
    {
        if (_isIntendingToJump || _isJumping && _normalizedJumpTime < JumpSettings.AnimationLock || !_isGrounded)
        {
            smoothTurn(_bodyAngleDiff, JumpSettings.RotationSpeed, dt);
        }
        else if (TurnSettings.ImmediateAim && _isImmediateTurnPossible)
        {
            turnBy(_bodyAngleDiff);
            // updateAnimatedAngle adds this to the new yaw, so leaving it would count the same
            // turn twice.
            _bodyAngleDiff = 0;
        }
        else if (_isThrowing && !_hasThrown)
        {
            smoothTurn(_bodyAngleDiff, TurnSettings.GrenadeRotationSpeed, dt);
        }
        else
        {
            float s = r.Length();
            // Fades the animation's share out over the last 10 degrees: 45 gives 1, 4 gives 0.4.
            float a = _isRotatingAnimatedAngle ? MathUtil.Clamp01(MathF.Abs(_requiredAnimationRotation) * 0.1f) : 0;
            float t = MathUtil.Clamp01((s + 1) * 0.5f);
            float speed;
            if (_cover.In) speed = CoverSettings.RotationSpeed;
            else if (_isSprinting)
            {
                speed = TurnSettings.SprintingRotationSpeed;
                t = 1;
            }
            else speed = TurnSettings.RunningRotationSpeed;
            // Weight of the scripted turn against the animated one. Standing still with 45 degrees
            // to go gives max(0.5, 0), an even mix; from 1 m/s up, or with no on-the-spot turn,
            // the script turns alone.
            float w = MathF.Max(t, 1 - a);
            turnBy(MathUtil.LerpAngle(animatedYaw, _bodyAngleDiff * MathUtil.Clamp01(speed * dt), w));
        }

        var body = _body!;
        if (!_cover.In) body.Velocity = new Vector3(r.X, body.Velocity.Y, r.Z);
        else
        {
            float s = r.Length();
            var direction = _currentMovement.Direction;
            // In cover only the part of the animation's motion along the requested direction is kept.
            body.Velocity = s > 0 ? direction * Vector3.Dot(direction, r / s) * s : new Vector3(0, body.Velocity.Y, 0);
        }
    }

    /// <summary>Turns by a share of <paramref name="angle"/> each frame, never past it.</summary>
    private void smoothTurn(float angle, float speed, float dt)
    {
        float limit = 720 * speed * dt;
        float step = Math.Clamp(angle * speed * dt, -limit, limit);
        // Matters when speed * dt exceeds 1: 30 degrees at speed 20 and dt 0.1 would step 60, and
        // is held to 30.
        step = angle >= 0 ? MathF.Min(step, angle) : MathF.Max(step, angle);
        turnBy(step);
    }

    private void turnBy(float degrees)
    {
        if (degrees == 0) return;
        Transform.Rotation = MathUtil.Yaw(degrees) * Transform.Rotation;
    }

    /// <summary>
    /// Lets the animated yaw lag behind the yaw the body is heading for. A lag over 45 is cut by
    /// dragging the angle along: at 60 it moves 15 and 45 remain.
    /// </summary>
    private void updateAnimatedAngle(float animatedYaw)
    {
        float d = MathUtil.DeltaAngle(_currentAnimatedAngle, Transform.EulerAngles.Y + _bodyAngleDiff);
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
        // Two thresholds stop flicker: a turn starts above 10 degrees and then runs until 1 or
        // less is left.
        float threshold = 10;
        if (_isRotatingAnimatedAngle)
        {
            _currentAnimatedAngle += animatedYaw;
            threshold = 1;
        }
        _isRotatingAnimatedAngle = MathF.Abs(d) > threshold;
        _currentAnimatedAngle = MathUtil.Wrap360(_currentAnimatedAngle);
        _requiredAnimationRotation = _isRotatingAnimatedAngle ? d : 0;
    }
}
