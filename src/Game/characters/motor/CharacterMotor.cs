using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// Moves, turns and animates one character (the player or a zombie), takes and leaves cover, and tells the
/// other components on its object what happened. Drivers repeat one-frame requests (the Input members)
/// every frame they want them and store targets (the Set members) that hold until set again; late in the
/// frame the motor acts on the requests and clears them. The work is done by the parts it owns, each
/// holding its own state; this class holds the authored settings, wires the parts and writes the order
/// in which they step, once.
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
    /// <summary>A wall nearer than this (beyond the capsule) in front of the character keeps it from aiming.</summary>
    public float AimObstacleDistance = 0.4f;
    /// <summary>
    /// Whether <see cref="Target"/> is looked for each frame. Off where nothing shows this character's target
    /// (the enemies'): the full-range shot ray it costs is the dearest of the motor's probes in a crowd.
    /// </summary>
    public bool FindsTarget = true;

    /// <summary>The weapon slots, counted from 1 by <see cref="CurrentWeapon"/> and <see cref="InputWeapon"/>.</summary>
    public WeaponDescription[] Weapons = Array.Empty<WeaponDescription>();
    /// <summary>The slot in the hand, counted from 1; 0 is no weapon.</summary>
    public int CurrentWeapon;
    public WeaponAnimationStates WeaponStates = WeaponAnimationStates.Default();

    // The game-over and pause panels this character's death and the pause buttons open and close.
    public GameObject? Fail;
    public GameObject? pausepanel;
    public GameObject? resume;
    public GameObject? mainmenu;
    public GameObject? restart;

    /// <summary>Part of the player character's object name; only its death opens the game-over panel.</summary>
    public const string PlayerObjectName = "Shoved Reaction With Spin (1)";
    public const float GameOverDelay = 2;
    public const float HideDelay = 5;
    /// <summary>The delayed calls a death makes: the game-over panel and the body's removal.</summary>
    private const int DeathCalls = 2;
    /// <summary>Turn still allowed between the body and the throw when the throw animation starts.</summary>
    public const float ThrowStartAngle = GrenadeHand.ThrowStartAngle;
    /// <summary>The animation event that lets the grenade go.</summary>
    public const string ReleaseEvent = nameof(OnGrenadeRelease);

    // The parts, built with the motor (a template's motor answers its queries too) and bound to the
    // object when it wakes. Each is given the parts it reads.
    private readonly MotorRequests _requests = new();
    private readonly MotorAnimator _animator = new();
    private readonly MotorCapsule _capsule = new();
    private readonly MotorJump _jump = new();
    private readonly MotorRoll _roll = new();
    private readonly LookTargets _targets = new();
    private readonly MotorCover _cover;
    private readonly Locomotion _locomotion;
    private readonly GrenadeHand _grenade;
    private readonly ReloadSequence _reload;
    private readonly WeaponSlots _weapons;
    private readonly CornerPeek _peek;
    private readonly AimAndFire _aim;
    private readonly BodyTurning _turning;
    private readonly MotorAnimationParameters _parameters;
    private readonly AimPose _aimPose = new();
    private AimPoseFrame _aimPoseFrame;
    private Renderer? _renderer;

    private Actor? _actor;
    private bool _isRegistered;
    private bool _wasAlive = true;
    private GameObject? _target;

    public CharacterMotor()
    {
        _cover = new MotorCover(_requests, _animator, _capsule);
        _locomotion = new Locomotion(_requests, _animator, _capsule, _cover, _jump);
        _grenade = new GrenadeHand(_animator, _capsule, _cover);
        _reload = new ReloadSequence(_animator);
        _weapons = new WeaponSlots(_animator);
        _peek = new CornerPeek(_requests, _animator, _cover, _weapons, _grenade, _reload);
        _aim = new AimAndFire(_requests, _cover, _locomotion, _weapons, _grenade, _reload, _peek);
        _turning = new BodyTurning(_requests, _locomotion, _cover, _jump, _roll, _grenade, _aim, _peek);
        _parameters = new MotorAnimationParameters(_animator, _requests, _locomotion, _jump, _roll, _cover, _turning, _weapons, _grenade, _aim, _reload, _peek);
    }

    private MotorSettingsView settings => new(in TurnSettings, in JumpSettings, in RollSettings, in CoverSettings);

    protected override void Awake()
    {
        CharacterMessages.ExpectAll(World.Messages);
        // The calls a death puts off are looked up, and room is kept for them, now, not at the first kill of a fight.
        World.Messages.ExpectCall(GetType(), nameof(failon));
        World.Messages.ExpectCall(GetType(), nameof(hide));
        World.Scheduler.MakeRoom(DeathCalls);
        var body = GetComponent<Rigidbody>();
        _actor = GetComponent<Actor>();
        if (body.Exists()) body.UseGravity = false;
        _capsule.Bind(GetComponent<CapsuleCollider>());
        _locomotion.Bind(Transform, body);
        _grenade.Bind(GameObject);
        var ahead = Transform.Position + Transform.Forward * 10;
        _turning.Bind(Transform, ahead);
        _targets.Reset(ahead);
        _wasAlive = IsAlive;
        bindBody();
        _grenade.IgnoreHandGrenades(Grenade);
        GameObject.SendMessage(CharacterMessages.OnStandingHeight, _capsule.StandingHeight);
        GameObject.SendMessage(CharacterMessages.OnCurrentHeight, _capsule.StandingHeight);
    }

    // A body built after the motor (its bones and animator) is picked up before the first frame.
    protected override void Start()
    {
        if (!_animator.IsBound) bindBody();
        // Guns still holstered wake now, at level load, so the first draw in a fight only switches one on.
        foreach (var weapon in Weapons)
            if (weapon.Item.Exists() && !weapon.Item!.ActiveInHierarchy) World.Wake(weapon.Item);
    }

    /// <summary>The bones the parts use and the animation controller, on the motor's object or the rig below it.</summary>
    private void bindBody()
    {
        _cover.Bind(Transform, Transform.FindDeep("Head"));
        _parameters.Bind(Transform, Transform.FindDeep("LeftFoot"), Transform.FindDeep("RightFoot"));
        _animator.Bind(GetComponent<Animator>() ?? GetComponentInChildren<Animator>());
        _renderer = GetComponentInChildren<Renderer>();
    }

    protected override void OnEnable()
    {
        if (IsAlive) register();
    }

    protected override void OnDisable() => unregister();

    protected override void OnDestroy()
    {
        unregister();
        GrenadeHand.ForgetThrownCopies(Grenade);
        World.Scheduler.MakeRoom(-DeathCalls);
    }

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

    // ---- late in the frame ----

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        _target = null;

        if (IsAlive && !_isRegistered) register();
        else if (!IsAlive && _isRegistered) unregister();

        if (!IsAlive)
        {
            _locomotion.IsCrouching = false;
            if (_locomotion.Body.Exists()) _locomotion.Body.Velocity = Vector3.Zero;
            _locomotion.GroundStep(GroundThreshold, false);
        }
        else
        {
            _cover.Tick(dt);
            _locomotion.IsCrouching = _requests.Crouch;
            _targets.UpdateCurrentFire(Top, dt);
            _turning.UpdateAngles(TurnSettings);
            _locomotion.ApplyGravity(dt, Gravity);

            _aim.UpdateCanAim(dt, AimObstacleDistance, Transform.Forward);
            _aimPose.UpdateIntensities(in aimPoseFrame(dt));
            updateWeapons(dt);
            _grenade.Update(MathUtil.YawDegrees(Transform.Rotation), LookAngle, CoverSettings, _peek, Grenade);
            _locomotion.UpdateSprinting();

            if (_peek.IsInState) cornerAimUpdate(dt);
            else commonUpdate(dt);

            // The aim pose is for the eye: skipped while the body is off screen.
            if (!_renderer.Exists() || _renderer.IsVisible) applyAimPose(dt);
            if (FindsTarget) _target = _weapons.FindTarget();
            _locomotion.UpdateTimers(dt);
            _cover.SendNotice(GameObject);
        }

        updateCapsule(dt);
        _parameters.Write(dt, IsAlive, IsGunReady, IsArmed, Weapons, CoverSettings);

        _requests.EndFrame();
        _peek.EndFrame(CoverSettings, LookAngle);

        sendAliveNotice();
    }

    /// <summary>Weapon slots, the held gun's target and permission, the arming delay and the reload.</summary>
    private void updateWeapons(float dt)
    {
        _weapons.Update(Weapons, ref CurrentWeapon, WeaponStates, _grenade.InHand, _locomotion.IsGrounded, _reload.IsReloading);
        bool allowed = IsGunReady && !_locomotion.IsFalling && (!_cover.State.In || _aim.CoverAim.Step == AimStep.Aiming);
        _weapons.FeedGun(this, _targets.Fire, allowed);
        _weapons.UpdateArming(dt, CurrentWeapon);
        _reload.Update(dt, _weapons.Gun, _weapons.HeldLayer(Weapons), WeaponStates.Reload);
    }

    /// <summary>Everything a living character does late in the frame apart from weapons and grenades.</summary>
    private void commonUpdate(float dt)
    {
        _cover.UpdateCornerExit(dt);
        updateCover(dt);
        _cover.State.Advance(dt);
        _turning.UpdateTurnDifference(JumpSettings, RollSettings, CoverSettings);
        _roll.Step(dt, MathUtil.YawDegrees(Transform.Rotation), _animator);
        if (_roll.IsRolling && _roll.NormalizedTime < RollSettings.AnimationLock) return;
        _aim.Step(dt, IsGunReady, LookAngle, Transform, CoverSettings);
        if (_peek.IsInState) return;
        bool mayChangeSide = !(_grenade.IsThrowing || _aim.IsAimingGun || _requests.FaceInADirection || _roll.IsRolling);
        _locomotion.Walk(dt, ObstacleDistance, mayChangeSide, !_peek.IsAimingBackFromTallCover, LookAngle, CoverSettings);
        _locomotion.VerticalStep(dt, GroundThreshold, FallThreshold, JumpSettings);
    }

    /// <summary>
    /// The cover search on its timer, then whether the character aims backwards out of a tall cover (every
    /// step, so the turn round follows the aim at once and its sustain counts down in real time).
    /// </summary>
    private void updateCover(float dt, bool now = false)
    {
        bool wasIn = _cover.State.In;
        bool aimingOrThrowing = _grenade.IsThrowing || _aim.IsAimingGun;
        if (now) _cover.Search(dt, CoverSettings, _locomotion.IsGrounded, aimingOrThrowing, LookAngle);
        else _cover.UpdateSearch(dt, CoverSettings, _locomotion.IsGrounded, _roll.IsRolling, aimingOrThrowing, LookAngle);
        if (wasIn && !_cover.State.In) _peek.OnLeftCover();
        _peek.DecideTallBackAim(dt, CoverSettings, LookAngle);
    }

    /// <summary>
    /// While peeking past a corner this runs instead of the common update: movement is dropped (moving once
    /// out ends the peek at once), the base layer's corner states pace it, and the character aims and fires
    /// from out past the corner.
    /// </summary>
    private void cornerAimUpdate(float dt)
    {
        // A peek is past the cover's corner: with the cover gone (destroyed, or lost) it ends where it is.
        if (!_cover.State.In)
        {
            _peek.End();
            return;
        }
        bool moving = _requests.Movement.IsMoving;
        _requests.Movement = default;
        _turning.StopTurning();
        if (_peek.IsCornerAiming && !_peek.IsLeaving && moving)
        {
            _peek.EndByMovement();
            updateCover(dt, now: true);
            return;
        }

        var step = _peek.FollowAnimation(dt, _aim.MayPeekAgain(IsGunReady, CanPeekLeftCorner || CanPeekRightCorner), _aim.CoverAim.IsAiming);
        if (step == CornerPeekStep.Again) _aim.BeginCornerAim(Transform, CoverSettings, LookAngle);
        else if (step == CornerPeekStep.Ended)
        {
            _cover.SearchNext(CoverSettings);
            return;
        }

        _peek.DecideTallBackAim(dt, CoverSettings, LookAngle);
        bool leaveForAngle = _peek.CheckAngle(CoverSettings, LookAngle);
        _aim.CornerAimStep(dt, IsGunReady, LookAngle, leaveForAngle);
        _peek.SnapHomeWhenBackIn(Transform.Position);
    }

    /// <summary>The capsule lowers while jumping, rolling and crouched behind low cover; "OnCurrentHeight" follows it.</summary>
    private void updateCapsule(float dt)
    {
        if (!IsAlive)
        {
            _capsule.Disable();
            return;
        }
        float target = _capsule.StandingHeight;
        if (_jump.IsJumping && _jump.Timer < JumpSettings.HeightDuration) target = JumpSettings.CapsuleHeight;
        else if (_roll.IsRolling && _roll.Timer < RollSettings.HeightDuration) target = RollSettings.CapsuleHeight;
        else if (IsInLowCover && (!(_grenade.IsThrowing || _aim.IsAimingGun) || _peek.IsInState)) target = CoverSettings.LowCapsuleHeight;

        // Sent in every frame the height differs from standing, so listeners can follow it without state of their own.
        bool lowered = _capsule.Follow(target, dt, out bool reenabled);
        if (reenabled) _locomotion.ResetGroundTimer();
        if (lowered) GameObject.SendMessage(CharacterMessages.OnCurrentHeight, _capsule.CurrentHeight);
    }

    /// <summary>After the animation advanced: the head and body looks blend on, and root motion moves and turns the body.</summary>
    protected override void OnAnimatorMove()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0) return;

        _targets.BlendHeadOverride(Transform, dt);
        _turning.BlendBodyLookTarget(dt);

        float animatedYaw = _animator.RootDeltaYaw;
        if (IsAlive && _locomotion.Body.Exists()) _turning.FollowRootMotion(_animator.RootDeltaPosition / dt, animatedYaw, dt, Gravity, settings);
        _turning.UpdateAnimatedAngle(animatedYaw);
    }

    // ---- the aim pose ----

    /// <summary>A hit twists the body (the health component sends the hit to every component of the character).</summary>
    public void OnHit(Hit hit) => _aimPose.OnHit(hit, IK.HitBone);

    /// <summary>The pose is bent with the frame as it stands after the fire step; only its solutions' pace needs the camera.</summary>
    private void applyAimPose(float dt)
    {
        ref var f = ref aimPoseFrame(dt);
        var camera = Camera.MainOf(World);
        f.CameraDistance = camera.Exists() ? Vector3.Distance(camera.Transform.Position, Transform.Position) : 0;
        f.Body = Transform;
        f.RealTime = World.Time.UnscaledTime;
        f.IsAlive = IsAlive;
        f.ThrowTarget = _grenade.ThrowTarget;
        f.IsEnteringCornerAimFromBackAim = _peek.IsEnteringFromBackAim;
        f.InTallCover = IsInTallCover;
        f.IsStandingLeft = _cover.State.IsStandingLeft;
        f.BodyLookTarget = BodyLookTarget;
        f.CurrentFireTarget = CurrentFireTarget;
        f.HeadLookOverride = _targets.HeadOverride;
        f.Turn = TurnSettings;
        _aimPose.Apply(in f, IK);
    }

    /// <summary>
    /// The character's state as the aim pose's intensities read it, written over the last frame's in place
    /// (twice a step, as the fire step between changes it); bending the pose fills in the rest.
    /// </summary>
    private ref AimPoseFrame aimPoseFrame(float dt)
    {
        ref var f = ref _aimPoseFrame;
        var gun = _weapons.Gun;
        int slot = WeaponSlots.SlotOf(Weapons, gun);
        f.DeltaTime = dt;
        f.Gun = gun;
        f.GunType = slot > 0 ? Weapons[slot - 1].Type : WeaponType.Pistol;
        f.IsGunReady = IsGunReady;
        f.IsAimingGun = IsAimingGun;
        f.IsArmAimHeldOff = IsArmAimHeldOff;
        f.IsFalling = IsFalling;
        f.IsSprinting = IsSprinting;
        f.IsThrowing = _grenade.IsThrowing;
        f.IsCornerAiming = _peek.IsCornerAiming;
        f.InCover = _cover.State.In;
        f.HasHeadLookOverride = _targets.HasHeadOverride;
        // Only asked where it decides whether the head turns: aiming or throwing without an override.
        f.LooksBackInTallCover = !f.HasHeadLookOverride && (f.IsThrowing || f.IsAimingGun) && _parameters.LooksBackInTallCover(CoverSettings, LookAngle);
        return ref f;
    }

    // ---- death and the game's panels ----

    public void OnDead()
    {
        IsAlive = false;
        _grenade.Abandon(Grenade);
        // The death has been announced; the alive notice only tells of changes made to IsAlive directly.
        _wasAlive = false;
        Invoke(nameof(failon), GameOverDelay);
        World.Log.Info("golden");
        if (GameObject.Tag.Contains("enemy", StringComparison.Ordinal))
        {
            GameObject.Tag = "Untagged";
            Invoke(nameof(hide), HideDelay);
        }
    }

    private void sendAliveNotice()
    {
        if (IsAlive == _wasAlive) return;
        _wasAlive = IsAlive;
        GameObject.SendMessage(IsAlive ? CharacterMessages.OnAlive : CharacterMessages.OnDead);
    }

    public void failon()
    {
        if (Name.Contains(PlayerObjectName, StringComparison.Ordinal) && Fail.Exists()) Fail.SetActive(true);
    }

    public void hide() => World.Destroy(GameObject);

    /// <summary>Whether this character's pause panel is up.</summary>
    public bool IsPaused => pausepanel.Exists() && pausepanel.ActiveSelf;

    public void stop()
    {
        if (pausepanel.Exists()) pausepanel.SetActive(true);
    }

    public void again()
    {
        if (pausepanel.Exists()) pausepanel.SetActive(false);
        World.Time.TimeScale = 1;
    }

    public void main() => World.Scenes.Load(SceneNames.Layout);

    public void startre() => World.Scenes.Load(SceneNames.AlternativeLevel);
}
