using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// The desktop's second way to play: the shoulder camera turned by the mouse (the cursor locked while playing,
/// released on pause), movement keys relative to the view, and the motor requests the touch controller also
/// makes: the right button aims and zooms, the left fires at what the crosshair covers, Space takes or leaves
/// cover, C crouches, G takes out a grenade that a click throws at the crosshair, R reloads, 1–3 and the wheel
/// pick a gun, V changes shoulder; a gamepad plays it too (see <see cref="ShoulderIntent"/>).
/// </summary>
public sealed class ShoulderControls : Component
{
    public ShoulderCamera? Camera;
    public ControlMap Controls = ControlMap.Default();
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float Sensitivity = 0.15f;
    /// <summary>Share of full speed while aiming: a careful walk.</summary>
    public float AimingSpeed = 0.5f;
    /// <summary>Degrees a second the view turns with the right stick pushed all the way.</summary>
    public float PadLookSpeed = 160;
    public float GamepadDeadZone = 0.25f;
    /// <summary>Seconds the take-cover key keeps looking for a cover to take.</summary>
    public float CoverSeekTime = 0.5f;
    /// <summary>A one-line reminder of the controls, for the device used last.</summary>
    public TextLabel? Hint;

    private CharacterMotor? _motor;
    private MobileController? _touch;
    private PauseWatch _pause;
    private bool _crouching;
    private bool _padFiredBefore;
    private InputDevice? _hintDevice;
    private float _coverSeek;
    [NotCopied] private readonly Vector3[] _grenadePath = new Vector3[MobileController.GrenadePathCapacity];
    [NotCopied] private readonly FlightPreview _preview = new();

    public CharacterMotor? Motor => _motor;

    protected override void OnDisable() => _preview.Hide(World);

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _touch = GetComponent<MobileController>();
        var settings = World.Platform.Settings;
        Controls = ControlMap.FromNames(settings.Controls, World.Log);
        Sensitivity = settings.MouseSensitivity;
    }

    /// <summary>Writes the hint again at the next step (another control wrote over it).</summary>
    public void RefreshHint() => _hintDevice = null;

    private void updateHint(InputState input)
    {
        var device = input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        if (!Hint.Exists() || _hintDevice == device) return;
        _hintDevice = device;
        Hint.Text = device == InputDevice.Gamepad ? PlayModeSwitch.PadShoulderHint : PlayModeSwitch.ShoulderHint(Controls);
    }

    /// <summary>The world direction of a movement-key stick (x right, y forward) for a camera turned to <paramref name="cameraYaw"/>.</summary>
    public static Vector3 MoveDirection(float cameraYaw, Vector2 keys)
    {
        if (keys == Vector2.Zero) return Vector3.Zero;
        if (keys.Length() > 1) keys = Vector2.Normalize(keys);
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(cameraYaw));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return right * keys.X + forward * keys.Y;
    }

    protected override void Update()
    {
        if (!_motor || !Camera) return;
        var motor = _motor!;
        var camera = Camera!;
        var input = World.Input;
        updateHint(input);

        bool paused = _pause.Update(input, Controls, motor) || World.Time.TimeScale == 0;
        if (paused || !motor.IsAlive)
        {
            _preview.Hide(World);
            return;
        }
        // Held for the next frame; a frame that does not ask (a menu, the pause) lets the pointer go.
        input.CursorLockWanted = true;
        var intent = ShoulderIntent.Read(Controls, input, Sensitivity, PadLookSpeed, GamepadDeadZone, World.Time.DeltaTime, _padFiredBefore);
        _padFiredBefore = input.FirstGamepad() is { RightTrigger: > 0.5f };
        camera.Look(intent.Look);

        var move = MoveDirection(camera.Yaw, intent.Move);
        float speed = MathF.Min(1, intent.Move.Length());
        if (move != Vector3.Zero) motor.InputMovement(new CharacterMovement(move, intent.Aim ? AimingSpeed * speed : speed));

        var aimPoint = camera.AimPoint();
        motor.SetLookTarget(aimPoint);
        if (intent.Aim || intent.Fire || motor.HasGrenadeInHand)
        {
            motor.SetBodyLookTarget(aimPoint, MobileController.BodyTurnSpeed);
            motor.SetFireTarget(aimPoint);
        }
        else if (move != Vector3.Zero) motor.SetBodyLookTarget(Transform.Position + move * 100, MobileController.BodyTurnSpeed);

        if (motor.HasGrenadeInHand) grenade(intent, motor, aimPoint);
        else
        {
            _preview.Hide(World);
            if (intent.Aim)
            {
                // In cover this brings him up over a low one or out past a corner, as holding the aim stick does.
                camera.InputAim();
                motor.InputAim();
            }
            else if (motor.IsInCover) motor.InputAimWhenLeavingCover();
            if (intent.Fire)
            {
                motor.InputAim();
                motor.InputFire();
            }
            if (intent.Grenade) motor.InputTakeGrenade();
        }

        cover(intent.Cover, motor, move);
        if (intent.Crouch) _crouching = !_crouching;
        if (_crouching) motor.InputCrouch();
        if (intent.Reload) motor.InputReload();
        if (intent.Shoulder) camera.SwapShoulder();
        WeaponKeys.Apply(Controls, input, motor);
        if (intent.NextWeapon) WeaponKeys.Cycle(motor, 1);
    }

    /// <summary>The grenade in hand flies at the crosshair (its strongest throw that way when beyond reach), its flight shown until a click throws it.</summary>
    private void grenade(ShoulderIntent intent, CharacterMotor motor, Vector3 target)
    {
        bool cancel = intent.Cancel || intent.Grenade;
        if (cancel || !motor.IsReadyToThrowGrenade || motor.PotentialGrenade is not { } potential)
        {
            if (cancel) motor.InputCancelGrenade();
            _preview.Hide(World);
            return;
        }
        var origin = GrenadePath.Origin(motor, Util.AngleOfVector(target - motor.Transform.Position));
        var description = new GrenadeDescription(motor.Grenade.Gravity, potential.Timer, potential.Bounciness);
        int count = GrenadePath.Calculate(World.Physics, origin, target, motor.Grenade.MaxVelocity, description, _grenadePath, motor.Grenade.Step);
        // The flight ribbon and blast marker are the touch controller's templates, shown the same way.
        _preview.Show(World, _touch?.PathPreview, _touch?.ExplosionPreview, _grenadePath, count, potential.ExplosionRadius);
        if (intent.Throw && count >= 2)
        {
            motor.InputThrowGrenade(_grenadePath, count, motor.Grenade.Step);
            _preview.Hide(World);
        }
    }

    private void cover(bool pressed, CharacterMotor motor, Vector3 move)
    {
        if (pressed)
        {
            if (motor.IsInCover) motor.InputLeaveCover();
            else _coverSeek = CoverSeekTime;
        }
        if (_coverSeek > 0 && !motor.IsInCover)
        {
            _coverSeek -= World.Time.DeltaTime;
            motor.InputTakeCover();
            motor.InputImmediateCoverSearch();
        }
        else _coverSeek = 0;
        // Walking straight away from the cover leaves it, as it does with the sticks.
        if (motor.IsInCover && motor.Cover is { } c && move != Vector3.Zero && Vector3.Dot(move, c.Forward) < -0.7f) motor.InputLeaveCover();
    }
}
