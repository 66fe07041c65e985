using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>What the aim pose needs to know of its character in one frame, filled in by the motor.</summary>
public struct AimPoseFrame
{
    public Transform Body;
    public float DeltaTime;
    /// <summary>Real seconds, the clock of the solutions' rate limit.</summary>
    public double RealTime;
    /// <summary>Metres from the character to the main camera; the solutions come less often far away.</summary>
    public float CameraDistance;
    public bool IsAlive;

    public Gun? Gun;
    public WeaponType GunType;
    public bool IsGunReady;
    public bool IsAimingGun;
    /// <summary>The animation holds off the arm's aim while the weapon layer settles.</summary>
    public bool IsArmAimHeldOff;
    public bool IsFalling;
    public bool IsSprinting;

    public bool IsThrowing;
    public Vector3 ThrowTarget;
    /// <summary>Fully out past a cover's corner.</summary>
    public bool IsCornerAiming;
    public bool IsEnteringCornerAimFromBackAim;

    public bool InCover;
    public bool InTallCover;
    public bool IsStandingLeft;
    /// <summary>Looking back over a tall cover the head does not turn round to it (only worked out while aiming or throwing without a head-look override).</summary>
    public bool LooksBackInTallCover;

    public Vector3 BodyLookTarget;
    public Vector3 CurrentFireTarget;
    public bool HasHeadLookOverride;
    public Vector3 HeadLookOverride;
    public TurnSettings Turn;
}
