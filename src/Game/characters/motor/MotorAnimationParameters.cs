using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The parameters the motor writes to the character's animation controller at the end of every late step,
/// and the footsteps of the walk cycle. Owns the feet it times the steps by, the last foot that stepped,
/// the pause before the jump leg is chosen again, and whether the arm's aim is held back this frame.
/// </summary>
internal sealed class MotorAnimationParameters
{
    private static readonly MotorState[] WalkStates = { MotorState.WalkArmed, MotorState.WalkUnarmed, MotorState.Sprint, MotorState.RifleSprint };

    private readonly MotorAnimator _animator;
    private readonly MotorRequests _requests;
    private readonly Locomotion _locomotion;
    private readonly MotorJump _jump;
    private readonly MotorRoll _roll;
    private readonly MotorCover _cover;
    private readonly BodyTurning _turning;
    private readonly WeaponSlots _weapons;
    private readonly GrenadeHand _grenade;
    private readonly AimAndFire _aim;
    private readonly ReloadSequence _reload;
    private readonly CornerPeek _peek;
    private Transform _transform = null!;
    private Transform? _leftFoot;
    private Transform? _rightFoot;
    private int _lastFoot;
    private float _jumpLegTimer;

    public MotorAnimationParameters(MotorAnimator animator, MotorRequests requests, Locomotion locomotion, MotorJump jump, MotorRoll roll,
        MotorCover cover, BodyTurning turning, WeaponSlots weapons, GrenadeHand grenade, AimAndFire aim, ReloadSequence reload, CornerPeek peek)
    {
        _peek = peek;
        _animator = animator;
        _requests = requests;
        _locomotion = locomotion;
        _jump = jump;
        _roll = roll;
        _cover = cover;
        _turning = turning;
        _weapons = weapons;
        _grenade = grenade;
        _aim = aim;
        _reload = reload;
    }

    /// <summary>The animation holds the arm's aim back while the weapon layer settles (the aim pose waits for it).</summary>
    public bool IsArmAimHeldOff { get; private set; }

    public void Bind(Transform transform, Transform? leftFoot, Transform? rightFoot)
    {
        _transform = transform;
        _leftFoot = leftFoot;
        _rightFoot = rightFoot;
    }

    /// <summary>Every parameter of a dead or living character; <paramref name="gunReady"/> and <paramref name="armed"/> are the motor's verdicts.</summary>
    public void Write(float dt, bool alive, bool gunReady, bool armed, WeaponDescription[] weapons, in CoverSettings settings)
    {
        if (!_animator.HasController) return;
        if (!alive)
        {
            _animator.SetBool(MotorParameter.IsDead, true);
            _animator.SetBool(MotorParameter.IsAiming, false);
            return;
        }

        float n = _animator.StateTime(_animator.BaseLayer);
        n -= MathF.Floor(n);

        bool writeJumpLeg = false;
        if (!_locomotion.IsGrounded) _jumpLegTimer = 0.5f;
        else if (_jumpLegTimer > 0) _jumpLegTimer -= dt;
        else writeJumpLeg = true;

        updateFootsteps(n);

        var cover = _cover.State;
        float lookAngle = _turning.LookAngle;
        _animator.SetBool(MotorParameter.IsDead, false);
        if (writeJumpLeg) _animator.SetFloat(MotorParameter.JumpLeg, (n < 0.5f ? 1 : -1) * _locomotion.MovementInput);
        _animator.SetBool(MotorParameter.IsJumping, _jump.IsJumping);
        _animator.SetFloat(MotorParameter.Rotation, _turning.RequiredAnimationRotation, 0.2f, MathUtil.Clamp01(20 * dt));
        _animator.SetFloat(MotorParameter.MovementX, _locomotion.LocalMovement.X);
        _animator.SetFloat(MotorParameter.MovementZ, _locomotion.LocalMovement.Z);
        _animator.SetFloat(MotorParameter.MovementInput, _locomotion.MovementInput);
        _animator.SetBool(MotorParameter.IsFalling, _locomotion.IsFalling && !_jump.IsJumping);
        _animator.SetBool(MotorParameter.IsGrounded, _locomotion.IsGrounded);
        _animator.SetInteger(MotorParameter.WeaponType, _weapons.AnimatedWeaponType);
        _animator.SetBool(MotorParameter.IsArmed, armed);
        _animator.SetBool(MotorParameter.IsGunReady, gunReady || _roll.IsRolling);
        updateAiming(weapons);
        _animator.SetBool(MotorParameter.IsCornerAiming, _peek.AnimatesOut(_aim.CoverAim));
        if (!_peek.IsHoldingOffCorners) _animator.SetBool(MotorParameter.ExitCornerAim, false);
        bool aimingBack = _peek.IsAimingBackFromCover(settings, lookAngle);
        _animator.SetBool(MotorParameter.IsInCover, cover.In && (_peek.IsInState || !(aimingBack || _aim.IsAimingGun)));
        _animator.SetBool(MotorParameter.IsInLowCover, _cover.IsInLow);
        _animator.SetBool(MotorParameter.IsInTallLeftCover, _cover.IsInTall && cover.IsStandingLeft);
        _animator.SetBool(MotorParameter.IsInTallCoverBack, LooksBackInTallCover(settings, lookAngle));
        if (cover.In)
        {
            _animator.SetInteger(MotorParameter.HardCoverDirection, cover.Direction);
            // Peeking past a corner the side is the corner's at once, not blended over from the other.
            if (_peek.IsInState) _animator.SetFloat(MotorParameter.CoverDirection, cover.Direction);
            else _animator.SetFloat(MotorParameter.CoverDirection, cover.Direction, 0.2f, dt);
            _animator.SetFloat(MotorParameter.CoverHeight, cover.IsTall ? 1 : 0, 0.1f, dt);
            _animator.SetFloat(MotorParameter.ThrowAngle, throwAngle(cover));
        }
        _animator.SetFloat(MotorParameter.InterpolatedGrenade, _grenade.InHand ? 1 : 0, 0.1f, dt);
        _animator.SetBool(MotorParameter.IsClimbing, false);
        _animator.SetBool(MotorParameter.IsVault, false);
        _animator.SetFloat(MotorParameter.VerticalVelocity, _locomotion.VerticalVelocity);
        _animator.SetBool(MotorParameter.IsCrouching, _locomotion.IsCrouching);
        _animator.SetBool(MotorParameter.IsReloading, _reload.IsReloading);
        _animator.SetFloat(MotorParameter.LowAim, lowAimTarget(settings, lookAngle), 0.1f, dt);
        _animator.SetBool(MotorParameter.HasGrenade, _grenade.IsOut);
        float verticalLook = _turning.VerticalLookAngle;
        float look = verticalLook >= 0 ? verticalLook / 40 : verticalLook / 55;
        _animator.SetFloat(MotorParameter.LookHeight, Math.Clamp(look, -1, 1));
    }

    /// <summary>One right and one left footstep per walk or sprint cycle, told to the character as "OnFootstep" with the foot's position.</summary>
    private void updateFootsteps(float n)
    {
        if (!_animator.StateIsAny(_animator.BaseLayer, WalkStates))
        {
            _lastFoot = -1;
            return;
        }
        if (n > 0.1f && n <= 0.6f && _lastFoot != 0)
        {
            _lastFoot = 0;
            _transform.GameObject.SendMessage(CharacterMessages.OnFootstep, footPosition(_rightFoot));
        }
        else if (n > 0.6f && _lastFoot != 1)
        {
            _lastFoot = 1;
            _transform.GameObject.SendMessage(CharacterMessages.OnFootstep, footPosition(_leftFoot));
        }
    }

    private Vector3 footPosition(Transform? foot) => foot.Exists() ? foot.Position : _transform.Position;

    private void updateAiming(WeaponDescription[] weapons)
    {
        IsArmAimHeldOff = false;
        if (_weapons.IsGunLayerAimingInTransition(weapons))
        {
            // Leave the arm where it is until the weapon layer has settled.
            IsArmAimHeldOff = true;
            return;
        }
        bool aiming;
        if (!_cover.State.In && _locomotion.IsGrounded && _requests.Movement.IsSprinting) aiming = false;
        else if (_grenade.InHand) aiming = false;
        else if (_aim.IsAimingGun) aiming = true;
        else if (_roll.IsRolling && _requests.Aim) aiming = true;
        else aiming = _weapons.IsChangingWeapon && _requests.Aim && _weapons.HasWeaponSelected;
        _animator.SetBool(MotorParameter.IsAiming, aiming);
    }

    private float throwAngle(in CoverState cover)
    {
        float a = _grenade.IsThrowing ? _grenade.ThrowBodyAngle : _turning.BodyAngle;
        float d = MathUtil.DeltaAngle(cover.Angle, a);
        if (MathF.Abs(d) <= 90) return d;
        return cover.IsStandingLeft ? -90 : 90;
    }

    /// <summary>In a tall cover that hides both corners, looking back over it (within half the back-throw band of its angle).</summary>
    public bool LooksBackInTallCover(in CoverSettings settings, float lookAngle) =>
        _cover.IsInTall && !_peek.CanPeek(settings, lookAngle) &&
        MathF.Abs(MathUtil.DeltaAngle(_cover.State.Angle, lookAngle)) <= settings.Angles.BackThrow / 2;

    private float lowAimTarget(in CoverSettings settings, float lookAngle)
    {
        if (!_cover.IsInLow) return 0;
        if (_peek.IsInState) return 1;
        return _cover.State.IsFrontField(lookAngle, settings.Angles.Front) ? 0 : 1;
    }
}
