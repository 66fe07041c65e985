/*
 * Each Update reads the public stick fields, some of them written by TouchAiming, and turns them
 * into requests on the CharacterMotor found in Awake. Deciding to shoot and shooting are separate
 * steps: updateAiming raises _willFireOrThrow, and fireOrThrow acts on it in that frame or, for a
 * gun, in a later one once the body has turned far enough. A shot or throw then starts a delay
 * during which running does not turn the character. The predicted grenade flight is refreshed
 * first and sits in one buffer that both the ribbon and the throw use.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Turns the two thumb sticks into the player's motor requests: camera-relative running, cover assistance,
/// auto-aim at the best enemy on screen, a shot when the aim stick is let go (or while held for guns that
/// fire while aiming), and grenade aiming with the predicted flight shown on the ground.
/// </summary>
public sealed partial class MobileController : Component
{
    public const int GrenadePathCapacity = 128;
    /// <summary>Speed of the body turn when the controller points the character.</summary>
    public const float BodyTurnSpeed = 8;
    /// <summary>Seconds after entering cover during which the character keeps pressing into it.</summary>
    public const float CoverPushTime = 0.5f;

    public bool AlwaysAim = true;
    public float AutoAimPrecision = 30;
    public float AutoAimDistance = 20;
    public float FirePrecision = 25;
    public bool IsCrouching;
    public float PostFireDelay = 0.5f;
    /// <summary>
    /// Should be level and of unit length: stick directions are built from it, and autoAim compares
    /// their dot products with a cosine.
    /// </summary>
    public Vector3 Forward = Vector3.UnitZ;
    public bool HasMovement;
    public Vector2 Movement;
    public bool HasAiming;
    public float Magnitude;
    public bool IsAllowedToFire;
    public Vector2 Aiming;
    public GameObject? ExplosionPreview;
    public GameObject? PathPreview;

    private bool _wasAiming;
    private bool _wasInCover;
    private bool _willFireOrThrow;
    private bool _hasJustFiredOrThrown;
    private float _coverTimer;
    private float _postAimWait;
    /// <summary>
    /// Refilled in place and also handed to the ribbon as its Points; only the first
    /// _grenadePathLength entries belong to the current flight.
    /// </summary>
    [NotCopied] private Vector3[] _grenadePath = new Vector3[GrenadePathCapacity];
    private int _grenadePathLength;
    private bool _hasGrenadePath;
    private float _fireAngle;
    private GameObject? _explosionPreview;
    private GameObject? _pathPreview;
    private PathPreview? _pathRibbon;
    private CharacterMotor? _motor;

    public CharacterMotor? Motor => _motor;
    public bool HasGrenadePath => _hasGrenadePath;
    public int GrenadePathLength => _grenadePathLength;
    /// <summary>
    /// A view of the live buffer, not a snapshot. The length is not reset when the preview goes
    /// away, so check HasGrenadePath first.
    /// </summary>
    public ReadOnlySpan<Vector3> GrenadePath => _grenadePath.AsSpan(0, _grenadePathLength);
    public bool WillFireOrThrow => _willFireOrThrow;
    /// <summary>Inside the post-fire delay of the last shot or throw.</summary>
    public bool HasJustFiredOrThrown => _hasJustFiredOrThrown;
    public float FireAngle => _fireAngle;

    /// <summary>
    /// With Forward (0, 0, 1) this gives (1, 0, 0), so a positive stick X means screen right.
    /// </summary>
    private Vector3 right => Vector3.Cross(Vector3.UnitY, Forward);
    private Vector3 aimDirection => right * Aiming.X + Forward * Aiming.Y;
    private Vector3 moveDirection => right * Movement.X + Forward * Movement.Y;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!_motor) return;
        var motor = _motor!;
        float dt = World.Time.DeltaTime;

        // Must run before updateAiming: on the release frame _wasAiming is still true, which keeps
        // the path alive for the throw made later in this same Update.
        updateGrenadePreview(motor);

        if (motor.PotentialCover is not null) motor.InputTakeCover();
        if (AlwaysAim)
        {
            if (motor.IsInCover) motor.InputAimWhenLeavingCover();
            else motor.InputAim();
        }

        bool isMoving = HasMovement && Movement.Length() > 0;
        bool isAiming = HasAiming && Aiming.Length() > 0;

        updateMovement(motor, isMoving, isAiming);
        updateAiming(motor, isAiming);

        // Counted before fireOrThrow, so a shot made in this frame starts its delay from zero on
        // the next one.
        if (_hasJustFiredOrThrown)
        {
            _postAimWait += dt;
            if (_postAimWait >= PostFireDelay)
            {
                _postAimWait = 0;
                _hasJustFiredOrThrown = false;
            }
        }

        if (_willFireOrThrow) fireOrThrow(motor);

        if (motor.IsInCover)
        {
            if (!_wasInCover)
            {
                _wasInCover = true;
                _coverTimer = 0;
            }
            else _coverTimer += dt;
        }
        else
        {
            _wasInCover = false;
            if (motor.PotentialCover is not null) motor.InputTakeCover();
        }

        if (IsCrouching) motor.InputCrouch();
    }

    private bool isPressingIntoCover(CharacterMotor motor) => motor.IsInCover && _coverTimer < CoverPushTime && motor.Cover is not null;

    private void updateMovement(CharacterMotor motor, bool isMoving, bool isAiming)
    {
        if (isMoving)
        {
            var v = moveDirection;
            if (isPressingIntoCover(motor))
            {
                var coverForward = motor.Cover!.Forward;
                // Only a clear pull away from the cover cancels the push. With cover forward (0,
                // 0, 1), a sideways stick (1, 0, 0) has dot 0 and becomes about (0.71, 0, 0.71),
                // while (0, 0, -1) has dot -1 and passes unchanged.
                bool leaving = v.Length() >= 0.1f && Vector3.Dot(v, coverForward) <= -0.1f;
                if (!leaving) v = MathUtil.NormalizedOrZero(v + coverForward);
            }
            motor.InputMovement(new CharacterMovement(v, 1));
            // Running must not turn the body while a shot is pending or just made, or it would
            // pull the character off the target.
            if (!isAiming && !_willFireOrThrow && !_hasJustFiredOrThrown) pointAt(motor, Transform.Position + v * 100);
        }
        else if (isPressingIntoCover(motor))
        {
            motor.InputMovement(new CharacterMovement(motor.Cover!.Forward, 1));
        }
    }

    private void updateAiming(CharacterMotor motor, bool isAiming)
    {
        if (motor.HasGrenadeInHand)
        {
            if (isAiming)
            {
                pointAt(motor, Transform.Position + aimDirection * 100 + Vector3.UnitY);
                _wasAiming = true;
            }
            else if (_wasAiming)
            {
                _wasAiming = false;
                // Assigned rather than only raised, so letting go without permission also drops a
                // pending request.
                _willFireOrThrow = IsAllowedToFire;
            }
            return;
        }

        if (isAiming)
        {
            autoAim(motor);
            if (IsAllowedToFire) motor.InputAim();
            // Such guns renew the request every frame the stick is held, without waiting for
            // release.
            if (motor.Gun is { FireOnMobileAim: true } && IsAllowedToFire) _willFireOrThrow = true;
            _wasAiming = true;
        }
        else if (_wasAiming)
        {
            if (IsAllowedToFire)
            {
                // Aiming still holds the last held direction here, since TouchAiming stops writing
                // it on release.
                autoAim(motor);
                _willFireOrThrow = true;
            }
            _wasAiming = false;
        }
    }

    private void fireOrThrow(CharacterMotor motor)
    {
        if (motor.HasGrenadeInHand)
        {
            // Without a path nothing is thrown, yet the request is still used up and the delay
            // starts.
            if (_hasGrenadePath) motor.InputThrowGrenade(_grenadePath, _grenadePathLength, motor.Grenade.Step);
            firedOrThrown();
            return;
        }
        // Returning here leaves the request pending, so it is tried again each Update until the
        // body is within FirePrecision degrees of _fireAngle.
        if (MathF.Abs(MathUtil.DeltaAngle(Transform.EulerAngles.Y, _fireAngle)) >= FirePrecision) return;
        motor.InputFire();
        firedOrThrown();
    }

    private void firedOrThrown()
    {
        _postAimWait = 0;
        _willFireOrThrow = false;
        _hasJustFiredOrThrown = true;
    }

    /// <summary>Aims at the on-screen enemy closest to the aim direction within the cone and reach, else far along the stick.</summary>
    private void autoAim(CharacterMotor motor)
    {
        var position = Transform.Position;
        var a = aimDirection;
        var target = position + a * 100 + Vector3.UnitY;
        // At 30 degrees this is about 0.866. The stick vector is not normalized here, so a length
        // of 0.9 narrows the cone to about 16 degrees and one below 0.866 matches nobody.
        float threshold = MathF.Cos(AutoAimPrecision * MathUtil.Deg2Rad);
        float best = -1;

        foreach (var character in Characters.All)
        {
            if (!character.Object.Exists() || character.Object == GameObject || !character.IsAnyInSight(0.01f)) continue;
            var d = character.Object.Transform.Position - position;
            float distance = d.Length();
            // Rejecting zero distance also protects the division below.
            if (distance <= 0 || distance >= AutoAimDistance) continue;
            float s = Vector3.Dot(a, d / distance);
            if (s > threshold && s > best)
            {
                float height = character.Motor.Exists() ? character.Motor.CurrentHeight : 0;
                // Aims at 80% of the height: 1.6 above the character's position for a height of 2.
                target = character.Object.Transform.Position + Vector3.UnitY * height * 0.8f;
                best = s;
            }
        }

        _fireAngle = Util.AngleOfVector(target - position);
        pointAt(motor, target);
    }

    private static void pointAt(CharacterMotor motor, Vector3 target)
    {
        motor.SetBodyLookTarget(target, BodyTurnSpeed);
        motor.SetLookTarget(target);
        motor.SetFireTarget(target);
    }
}
