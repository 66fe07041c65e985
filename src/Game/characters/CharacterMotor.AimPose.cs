using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

// The aim pose is a part of its own (AimPose); the motor tells it each frame what the character is doing.
public sealed partial class CharacterMotor
{
    private readonly AimPose _aimPose = new();

    /// <summary>The aim pose's intensities and last solutions, for readers that show or test them.</summary>
    public AimPose AimPose => _aimPose;

    /// <summary>A hit twists the body (the health component sends the hit to every component of the character).</summary>
    public void OnHit(Hit hit) => _aimPose.OnHit(hit, IK.HitBone);

    private void updateAimPoseIntensities(float dt)
    {
        var frame = aimPoseFrame(dt);
        _aimPose.UpdateIntensities(frame);
    }

    private void updateAimPose(float dt)
    {
        var frame = aimPoseFrame(dt);
        _aimPose.Apply(frame, IK);
    }

    private AimPoseFrame aimPoseFrame(float dt)
    {
        var camera = Camera.MainOf(World);
        int slot = slotOf(_gun);
        return new AimPoseFrame
        {
            Body = Transform,
            DeltaTime = dt,
            RealTime = World.Time.UnscaledTime,
            CameraDistance = camera ? System.Numerics.Vector3.Distance(camera!.Transform.Position, Transform.Position) : 0,
            IsAlive = IsAlive,
            Gun = _gun,
            GunType = slot > 0 ? Weapons[slot - 1].Type : WeaponType.Pistol,
            IsGunReady = IsGunReady,
            IsAimingGun = IsAimingGun,
            IsArmAimHeldOff = _dontChangeArmAimingJustYet,
            IsFalling = _isFalling,
            IsSprinting = _isSprinting,
            IsThrowing = _isThrowing,
            ThrowTarget = _throwTarget,
            IsCornerAiming = _isCornerAiming,
            IsEnteringCornerAimFromBackAim = _isEnteringCornerAimFromBackAim,
            InCover = _cover.In,
            InTallCover = IsInTallCover,
            IsStandingLeft = _cover.IsStandingLeft,
            LooksBackInTallCover = looksBackInTallCover,
            BodyLookTarget = _bodyLookTarget,
            CurrentFireTarget = _currentFireTarget,
            HasHeadLookOverride = _hasHeadLookOverride,
            HeadLookOverride = _headLookOverride,
            Turn = TurnSettings,
        };
    }

    /// <summary>In a tall cover that hides both corners, looking back over it (within half the back-throw band of its angle).</summary>
    private bool looksBackInTallCover => IsInTallCover && !CanPeekLeftCorner && !CanPeekRightCorner &&
        MathF.Abs(MathUtil.DeltaAngle(_cover.Angle, _horizontalLookAngle)) <= CoverSettings.Angles.BackThrow / 2;
}
