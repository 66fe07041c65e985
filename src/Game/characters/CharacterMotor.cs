using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// Moves, turns and animates one character (the player or a zombie), takes and leaves cover, and tells the
/// other components on its object what happened. Drivers repeat one-frame requests (the Input members)
/// every frame they want them and store targets (the Set members) that hold until set again; late in the
/// frame the motor acts on the requests and clears them.
/// </summary>
public sealed partial class CharacterMotor : Component
{
    public bool IsAlive = true;

    public CoverSettings CoverSettings = CoverSettings.Default();
    public GrenadeSettings Grenade = GrenadeSettings.Default();
    public TurnSettings TurnSettings = TurnSettings.Default();
    public JumpSettings JumpSettings = JumpSettings.Default();
    public RollSettings RollSettings = RollSettings.Default();
    /// <summary>The aim pose's chains, authored per rig.</summary>
    public IKSettings IK = IKSettings.Default();

    /// <summary>Reach of the ground probe below the feet (1 m more while in cover).</summary>
    public float GroundThreshold = 0.3f;
    /// <summary>Reach of the ground probe when deciding that a fall has begun.</summary>
    public float FallThreshold = 2;
    /// <summary>Reach of the obstacle probes beyond the capsule radius.</summary>
    public float ObstacleDistance = 0.05f;
    /// <summary>Downward acceleration the motor applies itself (the body's own gravity stays off).</summary>
    public float Gravity = 10;

    // The game-over and pause panels this character's death and the pause buttons open and close.
    public GameObject? Fail;
    public GameObject? pausepanel;
    public GameObject? resume;
    public GameObject? mainmenu;
    public GameObject? restart;

    private CapsuleCollider? _capsule;
    private Rigidbody? _body;
    private Actor? _actor;
    private bool _isRegistered;
    private bool _wasAlive = true;
    private GameObject? _target;

    // One-frame requests, cleared late in every frame.
    private CharacterMovement _inputMovement;
    private bool _wantsToAim;
    private bool _wantsToFire;
    private bool _wantsToCrouch;
    private bool _wantsToZoom;
    private bool _wasZooming;
    private bool _wantsToTakeCover;
    private bool _wantsImmediateCoverSearch;
    private bool _wantsToJump;
    private bool _wantsToAimWhenLeavingCover;
    private bool _wantsToFaceInADirection;
    private bool _isImmediateTurnPossible;

    // Stored targets.
    private Vector3 _lookTarget;
    private bool _hasLookTarget;
    private Vector3 _fireTarget;
    private Vector3 _currentFireTarget;
    private bool _hasHeadLookOverride;
    private Vector3 _headLookOverride;
    private Vector3 _headLookOverrideTarget;
    private float _headTurnSpeed = 10;

    public bool IsInCover => _cover.In && !(_cover.IsTall && _isAimingBackInTallCover);
    public bool IsInTallCover => _cover.In && _cover.IsTall;
    public bool IsInLowCover => _cover.In && !_cover.IsTall;
    public Cover? Cover => _cover.Main;
    public Cover? LeftCover => _cover.LeftAdjacent;
    public Cover? RightCover => _cover.RightAdjacent;
    /// <summary>The cover found near the character that it could take now.</summary>
    public Cover? PotentialCover => _potentialCover;
    /// <summary>The motor's cover record, for readers that need the whole picture (sides, bands).</summary>
    public CoverState CoverState => _cover;

    /// <summary>Capsule height when standing; sight lines start this high above a position.</summary>
    public float StandingHeight => _defaultCapsuleHeight;
    public float CurrentHeight => _capsule ? _capsule!.Height : _defaultCapsuleHeight;
    public float LookAngle => _horizontalLookAngle;
    public bool IsSprinting => _isSprinting;
    public bool IsCrouching => _isCrouching;
    public bool IsGrounded => _isGrounded;
    public bool IsFalling => _isFalling;
    public bool IsJumping => _isJumping;
    public bool IsRolling => _isRolling;
    public CapsuleCollider? Capsule => _capsule;
    public Rigidbody? Body => _body;
    public Vector3 LookTarget => _lookTarget;
    public Vector3 BodyLookTarget => _bodyLookTarget;
    public Vector3 FireTarget => _fireTarget;
    public Vector3 CurrentFireTarget => _currentFireTarget;
    public CharacterMovement Movement => _inputMovement;

    /// <summary>What the held gun aims at, recomputed late in every frame; none without a gun.</summary>
    public GameObject? Target => _target;

    /// <summary>Unit vector from the character towards where its head looks.</summary>
    public Vector3 HeadForward => MathUtil.NormalizedOrZero((_hasHeadLookOverride ? _headLookOverride : _lookTarget) - Transform.Position);

    /// <summary>The point in the character where sight, shots and throws start: its position raised to standing height.</summary>
    public Vector3 Top => Transform.Position + Vector3.UnitY * CurrentHeight;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _body = GetComponent<Rigidbody>();
        _actor = GetComponent<Actor>();
        if (_body) _body!.UseGravity = false;
        if (_capsule)
        {
            _defaultCapsuleHeight = _capsule!.Height;
            _defaultCapsuleCenter = _capsule.Center.Y;
        }
        _previousCapsuleHeight = _defaultCapsuleHeight;
        var forward = Transform.Position + Transform.Forward * 10;
        _bodyLookTarget = _currentBodyLookTarget = _lookTarget = _fireTarget = _currentFireTarget = forward;
        _horizontalBodyAngle = _currentHorizontalBodyAngle = _horizontalLookAngle = Util.AngleOfVector(Transform.Forward);
        _currentAnimatedAngle = Transform.EulerAngles.Y;
        _wasAlive = IsAlive;
        awakeAnimation();
        ignoreHandGrenades();
        GameObject.SendMessage("OnStandingHeight", _defaultCapsuleHeight);
        GameObject.SendMessage("OnCurrentHeight", _defaultCapsuleHeight);
    }

    protected override void OnEnable()
    {
        if (IsAlive) register();
    }

    protected override void OnDisable() => unregister();

    protected override void OnDestroy() => unregister();

    private void register()
    {
        if (_isRegistered) return;
        Characters.Register(new Character(GameObject, this, _actor));
        _isRegistered = true;
    }

    private void unregister()
    {
        if (!_isRegistered) return;
        Characters.Unregister(GameObject);
        _isRegistered = false;
    }

    // ---- requests and stored targets ----

    public void InputMovement(CharacterMovement movement) => _inputMovement = movement;
    public void InputCrouch() => _wantsToCrouch = true;
    public void InputAim() => _wantsToAim = true;
    public void InputFire() => _wantsToFire = true;
    public void InputZoom() => _wantsToZoom = true;
    public void InputTakeCover() => _wantsToTakeCover = true;
    public void InputImmediateCoverSearch() => _wantsImmediateCoverSearch = true;
    public void InputAimWhenLeavingCover() => _wantsToAimWhenLeavingCover = true;
    public void InputPossibleImmediateTurn(bool value) => _isImmediateTurnPossible = value;

    /// <summary>Leaves the cover at once, cancelling this frame's take-cover request.</summary>
    public void InputLeaveCover()
    {
        _wantsToTakeCover = false;
        _cover.Clear();
    }

    public void InputStandLeft()
    {
        _wantsToFaceInADirection = true;
        _cover.StandLeft();
    }

    public void InputStandRight()
    {
        _wantsToFaceInADirection = true;
        _cover.StandRight();
    }

    /// <summary>Where head and gun point. Clears a head-look override.</summary>
    public void SetLookTarget(Vector3 target)
    {
        adjustLookTargetToGun(ref target);
        _lookTarget = target;
        _hasLookTarget = true;
        _hasHeadLookOverride = false;
    }

    /// <summary>The point the body turns to, at <paramref name="speed"/>.</summary>
    public void SetBodyLookTarget(Vector3 target, float speed = 10)
    {
        _bodyLookTarget = target;
        _bodyTurnSpeed = speed;
        if (!_hasLookTarget)
        {
            _lookTarget = target;
            _hasLookTarget = true;
        }
        updateBodyAndLookAngles();
    }

    /// <summary>The head looks at <paramref name="target"/> instead of the look target until the next <see cref="SetLookTarget"/>.</summary>
    public void SetHeadLookTargetOverride(Vector3 target, float speed = 10)
    {
        if (!_hasHeadLookOverride)
        {
            _headLookOverride = TurnSettings.IsAimingPrecisely ? _currentFireTarget : _lookTarget;
            _hasHeadLookOverride = true;
        }
        _headTurnSpeed = speed;
        _headLookOverrideTarget = target;
    }

    public void SetFireTarget(Vector3 target) => _fireTarget = target;

    // ---- the state the weapon side (slots, aiming, firing, reloading) and the grenades keep ----
#pragma warning disable CS0649
    private bool _hasGun;
    private bool _hasWeaponSelected;
    private bool _isChangingWeapon;
    private bool _isReloading;
    private bool _isAimingGun;
    private bool _isArmed;
    private int _animatedWeaponType;
    private bool _hasGrenadeOut;
    private bool _isThrowing;
    private bool _hasThrown;
    private bool _isInThrowAnimation;
    private float _throwBodyAngle;
#pragma warning restore CS0649

    /// <summary>A gun is held and no weapon change, reload, throw, climb, roll or sprint is under way.</summary>
    public bool IsGunReady => _hasGun && !_isChangingWeapon && !_isReloading && !hasGrenadeInHand && !_isRolling && !_isSprinting;
    /// <summary>The character aims its gun or a grenade.</summary>
    public bool IsAiming => _isAimingGun || _isThrowing;
    public bool HasGrenadeInHand => hasGrenadeInHand;
    private bool hasGrenadeInHand => _hasGrenadeOut || _isThrowing || _isInThrowAnimation;
    private int animatedWeaponType => _animatedWeaponType;
    private bool isArmedForAnimation => _isArmed && !hasGrenadeInHand;


    /// <summary>A gun close to the character pushes the look target out to a sensible distance.</summary>
    partial void adjustLookTargetToGun(ref Vector3 target);
    /// <summary>Whether the character can aim, and the aim blending (before the gun update).</summary>
    partial void updateCanAim();
    /// <summary>Weapon slots, the held gun's target and permission, and the reload sequence.</summary>
    partial void updateWeapons();
    partial void updateGrenade();
    /// <summary>The aim step and the fire step of the common update.</summary>
    partial void updateAimAndFire();
    /// <summary>Finds the object the held gun aims at.</summary>
    partial void findTarget(ref GameObject? target);
    /// <summary>Whether the held gun's weapon layer is in "Aim" while a transition on it runs.</summary>
    partial void checkGunLayerAimingInTransition(ref bool inTransition);

    private bool isGunLayerAimingInTransition()
    {
        bool inTransition = false;
        checkGunLayerAimingInTransition(ref inTransition);
        return inTransition;
    }

    // ---- late in the frame ----

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        _target = null;

        if (IsAlive && !_isRegistered) register();
        else if (!IsAlive && _isRegistered) unregister();

        if (!IsAlive)
        {
            _isCrouching = false;
            if (_body) _body!.Velocity = Vector3.Zero;
            groundStep();
        }
        else
        {
            _coverSearchTimer += dt;
            _timeInCover = _cover.In ? _timeInCover + dt : 0;
            _isCrouching = _wantsToCrouch;
            updateFireTarget(dt);
            updateBodyAndLookAngles();
            applyGravity(dt);

            updateCanAim();
            updateAimPoseIntensities(dt);
            updateWeapons();
            updateGrenade();
            updateSprinting();

            commonUpdate(dt);

            // The aim pose is for the eye: skipped while the body is off screen.
            if (!_renderer || _renderer!.IsVisible) updateAimPose(dt);
            findTarget(ref _target);

            _noMovementTimer = _movementInput != 0 ? 0 : MathF.Min(1, _noMovementTimer + dt);
            _groundTimer = _isGrounded ? MathF.Min(1, _groundTimer + dt) : 0;

            sendCoverNotice();
        }

        updateCapsule(dt);
        updateAnimationParameters(dt);

        _wasZooming = _wantsToZoom;
        clearRequests();
        _wasAbleToPeekCorner = CanPeekLeftCorner || CanPeekRightCorner;
        _wasAimingBackFromCover = IsAimingBackFromCover;

        sendAliveNotice();
    }

    private void clearRequests()
    {
        _inputMovement = default;
        _wantsToAim = false;
        _wantsToFire = false;
        _wantsToCrouch = false;
        _wantsToZoom = false;
        _wantsToTakeCover = false;
        _wantsImmediateCoverSearch = false;
        _wantsToJump = false;
        _isImmediateTurnPossible = false;
        _wantsToAimWhenLeavingCover = false;
        _wantsToFaceInADirection = false;
    }

    private void updateFireTarget(float dt)
    {
        var top = Top;
        var toRequested = _fireTarget - top;
        float distance = toRequested.Length();
        var current = MathUtil.NormalizedOrZero(_currentFireTarget - top);
        var requested = MathUtil.NormalizedOrZero(toRequested);
        var direction = current == Vector3.Zero ? requested : MathUtil.NormalizedOrZero(MathUtil.Lerp(current, requested, 16 * dt));
        _currentFireTarget = top + direction * distance;
    }

    /// <summary>The point the camera follows: the character, or in cover a point kept along the cover's back.</summary>
    public Vector3 GetPivotPosition()
    {
        var position = Transform.Position;
        if (!_cover.In || (_cover.IsTall && _isAimingBackInTallCover) || _wasZooming) return position;
        bool neighbourOnSide = _cover.IsStandingLeft ? _cover.HasLeftAdjacent : _cover.HasRightAdjacent;
        float margin = neighbourOnSide ? CoverSettings.CornerAimTriggerDistance : -CoverSettings.PivotSideMargin;
        var back = _cover.ForwardDirection * CoverSettings.EnterDistance;
        if (_cover.Width > -2 * margin)
        {
            var left = _cover.LeftSide(margin) - back;
            var right = _cover.RightSide(margin) - back;
            return Util.FindClosestToPath(left, right, position);
        }
        var centre = _cover.Main!.Transform.Position - back;
        return new Vector3(centre.X, position.Y, centre.Z);
    }
}
