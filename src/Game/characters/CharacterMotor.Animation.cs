/*
 * Turns the motor's state into animation controller parameters each time the update runs, and
 * reads the base layer's clock back to time footsteps. The animator and bones must be bound first;
 * without a controller the update does nothing. Position in the walk cycle picks the leading jump
 * leg and the foot that lands. The aiming step also sets the flag that makes the aim pose hold the
 * arm back, so that flag is only as fresh as the last update of a living character.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

// The parameters the motor writes to the character's animation controller, and the footsteps of the walk cycle.
public sealed partial class CharacterMotor
{
    private const int BaseLayer = 0;

    /// <summary>
    /// 0 after a right step, 1 after a left one, -1 outside the walk states so that either foot may
    /// come next.
    /// </summary>
    private int _lastFoot;
    private float _jumpLegTimer;
    private bool _dontChangeArmAimingJustYet;

    /// <summary>The animation holds the arm's aim back while the weapon layer settles (the aim pose waits for it).</summary>
    public bool IsArmAimHeldOff => _dontChangeArmAimingJustYet;
    private Transform? _leftFoot;
    private Transform? _rightFoot;
    private Renderer? _renderer;

    private void awakeAnimation()
    {
        _head = Transform.FindDeep("Head");
        _leftFoot = Transform.FindDeep("LeftFoot");
        _rightFoot = Transform.FindDeep("RightFoot");
        _renderer = GetComponentInChildren<Renderer>();
        bindAnimator();
    }

    private void updateAnimationParameters(float dt)
    {
        if (!hasAnimator) return;
        if (!IsAlive)
        {
            // The other parameters keep their last values once the character is dead.
            setBool("IsDead", true);
            setBool("IsAiming", false);
            return;
        }

        stateTime(BaseLayer, out float n);
        // Normalised time counts loops too: 3.25 becomes 0.25, the place within the current cycle.
        n -= MathF.Floor(n);

        bool writeJumpLeg = false;
        // JumpLeg stays frozen in the air and for about half a second after landing, so the chosen
        // leg does not swap mid-jump.
        if (!_isGrounded) _jumpLegTimer = 0.5f;
        else if (_jumpLegTimer > 0) _jumpLegTimer -= dt;
        else writeJumpLeg = true;

        updateFootsteps(n);

        setBool("IsDead", false);
        if (writeJumpLeg) setFloat("JumpLeg", (n < 0.5f ? 1 : -1) * _movementInput);
        setBool("IsJumping", _isJumping);
        // The damping step is 20 times dt, capped at 1: a 0.02 s frame passes 0.4.
        setFloat("Rotation", _requiredAnimationRotation, 0.2f, MathUtil.Clamp01(20 * dt));
        setFloat("MovementX", _localMovement.X);
        setFloat("MovementZ", _localMovement.Z);
        setFloat("MovementInput", _movementInput);
        setBool("IsFalling", _isFalling && !_isJumping);
        setBool("IsGrounded", _isGrounded);
        setInteger("WeaponType", animatedWeaponType);
        setBool("IsArmed", isArmedForAnimation);
        setBool("IsGunReady", IsGunReady || _isRolling);
        updateAimingParameter();
        setBool("IsCornerAiming", isCornerAimingForAnimation);
        if (!_ignoreCornerUntilFreshlyAble) setBool("ExitCornerAim", false);
        // Aiming over or back from cover counts as out of it here, but corner aiming still counts
        // as in.
        setBool("IsInCover", _cover.In && (_isInCornerAimState || !(IsAimingBackFromCover || IsAimingGun)));
        setBool("IsInLowCover", IsInLowCover);
        setBool("IsInTallLeftCover", IsInTallCover && _cover.IsStandingLeft);
        setBool("IsInTallCoverBack", looksBackInTallCover);
        if (_cover.In)
        {
            setInteger("HardCoverDirection", _cover.Direction);
            if (_isInCornerAimState) setFloat("CoverDirection", _cover.Direction);
            else setFloat("CoverDirection", _cover.Direction, 0.2f, dt);
            setFloat("CoverHeight", _cover.IsTall ? 1 : 0, 0.1f, dt);
            setFloat("ThrowAngle", throwAngle());
        }
        setFloat("InterpolatedGrenade", hasGrenadeInHand ? 1 : 0, 0.1f, dt);
        setBool("IsClimbing", false);
        setBool("IsVault", false);
        setFloat("VerticalVelocity", verticalVelocity);
        setBool("IsCrouching", _isCrouching);
        setBool("IsReloading", _isReloading);
        setFloat("LowAim", lowAimTarget(), 0.1f, dt);
        setBool("HasGrenade", _hasGrenadeOut);
        // Each side has its own range: 20 gives 0.5 and -55 gives -1; anything beyond is clamped.
        float look = _verticalLookAngle >= 0 ? _verticalLookAngle / 40 : _verticalLookAngle / 55;
        setFloat("LookHeight", Math.Clamp(look, -1, 1));
    }

    /// <summary>One right and one left footstep per walk or sprint cycle.</summary>
    private void updateFootsteps(float n)
    {
        bool walking = stateIs(BaseLayer, "Walk Armed", out _) || stateIs(BaseLayer, "Walk Unarmed", out _) ||
                       stateIs(BaseLayer, "Sprint", out _) || stateIs(BaseLayer, "Sprint Rifle", out _);
        if (!walking)
        {
            _lastFoot = -1;
            return;
        }
        // Up to 0.1 nothing is sent, so a wrap from 0.95 to 0.05 waits; at 0.12 the right foot
        // steps, and _lastFoot blocks repeats until the left has.
        if (n > 0.1f && n <= 0.6f && _lastFoot != 0)
        {
            _lastFoot = 0;
            GameObject.SendMessage("OnFootstep", footPosition(_rightFoot));
        }
        else if (n > 0.6f && _lastFoot != 1)
        {
            _lastFoot = 1;
            GameObject.SendMessage("OnFootstep", footPosition(_leftFoot));
        }
    }

    private Vector3 footPosition(Transform? foot) => foot ? foot!.Position : Transform.Position;

    private void updateAimingParameter()
    {
        _dontChangeArmAimingJustYet = false;
        if (isGunLayerAimingInTransition())
        {
            // Leave the arm where it is until the weapon layer has settled.
            _dontChangeArmAimingJustYet = true;
            return;
        }
        bool aiming;
        // Order matters: sprinting on the ground outside cover, then a grenade in hand, override a
        // gun that is aiming.
        if (!_cover.In && _isGrounded && _inputMovement.IsSprinting) aiming = false;
        else if (hasGrenadeInHand) aiming = false;
        else if (IsAimingGun) aiming = true;
        else if (_isRolling && _wantsToAim) aiming = true;
        else aiming = _isChangingWeapon && _wantsToAim && _hasWeaponSelected;
        setBool("IsAiming", aiming);
    }

    private float throwAngle()
    {
        float a = _isThrowing ? _throwBodyAngle : _horizontalBodyAngle;
        float d = MathUtil.DeltaAngle(_cover.Angle, a);
        // Past a right angle the throw snaps to the side the character stands on: 120 degrees off
        // gives 90, or -90 when standing left.
        if (MathF.Abs(d) <= 90) return d;
        return _cover.IsStandingLeft ? -90 : 90;
    }

    private float lowAimTarget()
    {
        if (!IsInLowCover) return 0;
        if (_isInCornerAimState) return 1;
        // 0 while looking within the cover's front field, 1 when turned away from it.
        return _cover.IsFrontField(_horizontalLookAngle, CoverSettings.Angles.Front) ? 0 : 1;
    }

    /// <summary>Written at once when a cover is taken, so the pose does not blend in from the old side.</summary>
    private void writeCoverAnimationNow()
    {
        if (!hasAnimator) return;
        // Needs the new cover's direction already set; later damped writes then start from this
        // value.
        setFloat("CoverDirection", _cover.Direction);
        setFloat("CoverHeight", _cover.IsTall ? 1 : 0);
    }
}
