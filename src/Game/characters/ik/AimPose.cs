using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The motor's aim pose, after the animation has posed the skeleton: a hit twists the body, the gun is
/// brought onto the aim, the upper body leans into a throw from a corner, the right hand kicks back with
/// the recoil, the left hand takes the gun's grip and the head looks at its target. Owns one solver per
/// chain, the intensities that blend each in and out with the character's state, and the last hit's twist.
/// </summary>
public sealed class AimPose
{
    private const float ArmAimRate = 10;
    private const float LeftHandRate = 15;
    private const float ThrowRate = 6;
    private const float HeadRiseRate = 2;
    private const float HeadFallRate = 15;
    private const float HitTwist = 40;
    private const float HitEaseOut = 5;
    /// <summary>Aim points nearer than this (horizontally) are pushed out, so the pose does not fold onto the body.</summary>
    private const float LeastAimDistance = 3;
    private const float Negligible = 0.01f;

    private readonly IK _aim = new();
    private readonly IK _throw = new();
    private readonly IK _sight = new();
    private readonly IK _leftArm = new();
    private readonly IK _recoil = new();

    private float _armAimIntensity;
    private float _previousArmAimTargetIntensity;
    private float _leftHandIntensity;
    private float _headAimIntensity;
    private float _throwAimIntensity;
    private Quaternion _lastHit = Quaternion.Identity;
    private float _lastHitStrength;
    private Transform? _lastAimTransform;

    public float ArmAimIntensity => _armAimIntensity;
    public float LeftHandIntensity => _leftHandIntensity;
    public float HeadAimIntensity => _headAimIntensity;
    public float ThrowAimIntensity => _throwAimIntensity;
    public float HitStrength => _lastHitStrength;
    /// <summary>The point the gun and head turn to unless they aim precisely: the body's look target, kept within the body's reach.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Each intensity follows the character's state (late in the frame, before the gun update).</summary>
    public void UpdateIntensities(in AimPoseFrame f)
    {
        float dt = f.DeltaTime;
        _throwAimIntensity = MathUtil.Lerp(_throwAimIntensity, f.IsThrowing && f.IsCornerAiming ? 1 : 0, ThrowRate * dt);

        float armTarget = f.IsAimingGun ? 1 : 0;
        // While the weapon layer settles, a rise is held back; the arm follows once the hold ends.
        if (f.IsArmAimHeldOff && armTarget > _previousArmAimTargetIntensity) armTarget = _previousArmAimTargetIntensity;
        _previousArmAimTargetIntensity = armTarget;
        _armAimIntensity = MathUtil.Lerp(_armAimIntensity, armTarget, ArmAimRate * dt);

        bool twoHanded = f.GunType == WeaponType.Rifle || f.IsAimingGun || f.InCover;
        // No level asks for climbing, so a character that is not falling or sprinting has its hands free for the gun.
        bool leftHand = f.Gun is not null && f.IsGunReady && !f.IsFalling && !f.IsSprinting && twoHanded;
        _leftHandIntensity = MathUtil.Lerp(_leftHandIntensity, leftHand ? 1 : 0, LeftHandRate * dt);

        bool head = f.HasHeadLookOverride || (f.IsThrowing || f.IsAimingGun) && !f.LooksBackInTallCover;
        _headAimIntensity = MathUtil.Lerp(_headAimIntensity, head ? 1 : 0, (head ? HeadRiseRate : HeadFallRate) * dt);
    }

    /// <summary>A hit twists the hit bone away from where it came from, easing out over a fifth of a second.</summary>
    public void OnHit(Hit hit, Transform? hitBone)
    {
        if (hitBone is null) return;
        var n = hit.Normal;
        float pitch = HitTwist * Vector3.Dot(-hitBone.Forward, n);
        float roll = HitTwist * Vector3.Dot(hitBone.Right, n);
        _lastHit = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);
        _lastHitStrength = 1;
    }

    /// <summary>Bends the posed skeleton (only while the character is seen), then tells the held gun where its muzzle rests.</summary>
    public void Apply(in AimPoseFrame f, in IKSettings settings)
    {
        if (!f.IsAlive) return;
        float dt = f.DeltaTime;
        var hitBone = settings.HitBone;
        if (_lastHitStrength > 0 && hitBone is not null)
        {
            hitBone.LocalRotation *= IK.Nlerp(Quaternion.Identity, _lastHit, _lastHitStrength);
            _lastHitStrength -= HitEaseOut * dt;
        }

        var gun = f.Gun;
        _lastAimTransform = gun?.Aim?.Transform;
        float c = f.CameraDistance;
        var aimPoint = AimPoint = aimPointOf(f);

        if (!settings.ThrowChain.IsEmpty && _throwAimIntensity > Negligible)
            aim(_throw, settings.ThrowChain, settings.Sight, f.IsThrowing ? f.ThrowTarget : aimPoint, _throwAimIntensity, f);

        if (_lastAimTransform is not null && !settings.AimChain.IsEmpty && _armAimIntensity > Negligible)
            aim(_aim, settings.AimChain, _lastAimTransform, f.Turn.IsAimingPrecisely ? f.CurrentFireTarget : aimPoint, _armAimIntensity, f);

        // Where the muzzle points now is where it rests: recoil and the hand placement below bend the shots from here.
        gun?.UpdateIntendedRotation();

        var rightHand = settings.RightHand;
        gun?.UpdateRecoil();
        if (gun is not null && rightHand is not null && gun.RecoilShift.Length() > Negligible && !settings.RecoilChain.IsEmpty)
            move(_recoil, settings.RecoilChain, rightHand, rightHand.Position + gun.RecoilShift, 1, f);

        var leftHand = settings.LeftHand;
        if (gun is not null && leftHand is not null && !settings.LeftArmChain.IsEmpty && _leftHandIntensity > Negligible)
        {
            var grip = gripOf(gun, f) ?? gun.LeftHandDefault;
            if (grip is not null) move(_leftArm, settings.LeftArmChain, leftHand, grip.Position, _leftHandIntensity, f);
        }

        if (settings.Sight is not null && !settings.SightChain.IsEmpty && _headAimIntensity > Negligible)
        {
            var goal = f.HasHeadLookOverride ? f.HeadLookOverride
                : f.IsThrowing ? f.ThrowTarget
                : f.Turn.IsAimingPrecisely ? f.CurrentFireTarget
                : aimPoint;
            aim(_sight, settings.SightChain, settings.Sight, goal, _headAimIntensity, f);
        }

        gun?.UpdateAimOrigin();
    }

    private static void aim(IK ik, in IKChain chain, Transform? target, Vector3 goal, float weight, in AimPoseFrame f)
    {
        ik.Bind(chain, target);
        ik.UpdateAim(goal, chain.Delay.Get(f.CameraDistance), weight, chain.Iterations, f.RealTime);
    }

    private static void move(IK ik, in IKChain chain, Transform? target, Vector3 goal, float weight, in AimPoseFrame f)
    {
        ik.Bind(chain, target);
        ik.UpdateMove(goal, chain.Delay.Get(f.CameraDistance), weight, chain.Iterations, f.RealTime);
    }

    /// <summary>
    /// The body's look target seen from the character: at least 3 m out, and (unless the character is coming
    /// round from aiming backwards into a corner aim) no further round than the body may aim from its forward.
    /// </summary>
    private static Vector3 aimPointOf(in AimPoseFrame f)
    {
        var position = f.Body.Position;
        var l = f.BodyLookTarget;
        var flat = new Vector3(l.X - position.X, 0, l.Z - position.Z);
        float distance = flat.Length();
        float k = MathF.Max(distance, LeastAimDistance);
        var forward = f.Body.Forward;
        var bodyForward = MathUtil.NormalizedOrZero(new Vector3(forward.X, 0, forward.Z));
        var direction = distance > 1e-4f ? flat / distance : bodyForward;
        if (!f.IsEnteringCornerAimFromBackAim && bodyForward != Vector3.Zero)
        {
            float off = MathUtil.DeltaAngle(Util.AngleOfVector(bodyForward), Util.AngleOfVector(direction));
            float limit = f.Turn.MaxAimAngle;
            if (MathF.Abs(off) > limit) direction = Vector3.Transform(bodyForward, MathUtil.Yaw(MathF.CopySign(limit, off)));
        }
        var point = position + direction * k;
        return new Vector3(point.X, l.Y, point.Z);
    }

    /// <summary>The left hand's grip for the pose: aiming, or behind a tall or low cover by the side the character stands at.</summary>
    private static Transform? gripOf(Gun gun, in AimPoseFrame f)
    {
        var grips = gun.LeftHandOverwrite;
        if (f.IsAimingGun) return grips.Aim;
        if (!f.InCover) return null;
        if (f.InTallCover) return f.IsStandingLeft ? grips.TallCoverLeft : grips.TallCoverRight;
        return f.IsStandingLeft ? grips.LowCoverLeft : grips.LowCoverRight;
    }
}
