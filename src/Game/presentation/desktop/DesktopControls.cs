using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// Feeds the player's touch controller from the desktop: movement keys with the cursor aiming, or a gamepad's
/// two sticks, while the on-screen sticks keep working for touch screens and the mouse alone. Runs before the
/// controller on the player's object, and follows whichever device the player used last.
/// </summary>
public sealed class DesktopControls : Component
{
    public MobileController? Controller;
    public TouchBase? MovementStick;
    public TouchBase? AimStick;
    /// <summary>The tap-to-crouch label beside the player: a touch control, shown with the sticks (keys and pads have their own crouch).</summary>
    public TextLabel? CrouchLabel;
    /// <summary>Shows a one-line reminder of the active scheme's controls.</summary>
    public TextLabel? Hint;
    public ControlMap Controls = ControlMap.Default();
    public float GamepadDeadZone = 0.25f;
    /// <summary>Cursor distance (metres from the player) of the strongest throw.</summary>
    public float GrenadeRange = 14;
    /// <summary>Narrower than on a phone: a cursor is precise and should not be pulled off what it points at.</summary>
    public float CursorAutoAimPrecision = 6;
    /// <summary>How much one press of a zoom key brings the high camera closer.</summary>
    public float ZoomStep = 1.15f;

    private ControlScheme _scheme = ControlScheme.KeyboardMouse;
    private bool _schemeChosen;
    private AimFeed _aim;
    private float _touchAutoAimPrecision = -1;
    private ControlScheme? _hintScheme;
    private PauseWatch _pause;
    private bool _fireBlocked;

    public ControlScheme Scheme => _scheme;

    // The player's own bindings come from the settings file, which is kept apart from progress.
    private Camera? _mainCamera;
    private Camera? _followOf;
    private MobileCamera? _follow;

    protected override void Awake() => Controls = ControlMap.FromNames(World.Platform.Settings.Controls, World.Log);

    protected override void Update()
    {
        if (!Controller) return;
        var controller = Controller!;
        var motor = controller.Motor;
        if (!motor) return;
        var input = World.Input;
        var pad = input.FirstGamepad();

        chooseScheme(input, pad);
        if (_touchAutoAimPrecision < 0) _touchAutoAimPrecision = controller.AutoAimPrecision;
        controller.AutoAimPrecision = _scheme == ControlScheme.KeyboardMouse ? CursorAutoAimPrecision : _touchAutoAimPrecision;
        showSticks(_scheme == ControlScheme.Touch);

        // A paused game (or one behind a panel) hears none of it; the panel's buttons take the pointer.
        if (_pause.Update(input, Controls, motor!) || World.Time.TimeScale == 0)
        {
            _aim.Apply(controller, Vector2.Zero, 0, false, false, true);
            controller.HasMovement = false;
            _fireBlocked = true;
            updateHint();
            return;
        }
        blockPressesOnPanels(input);

        controller.GrenadeTarget = null;
        if (_scheme == ControlScheme.KeyboardMouse) keyboardAndMouse(input, controller, motor!);
        else if (_scheme == ControlScheme.Gamepad && pad is not null) gamepad(pad, controller, motor!);
        updateHint();
    }

    /// <summary>
    /// A press that lands on an interface element (a panel's button) is the interface's: fire stays off until
    /// the button is let go, so the click never also fires a shot.
    /// </summary>
    private void blockPressesOnPanels(InputState input)
    {
        var mouse = input.Mouse;
        if (!Controls.Down(input, ControlMap.Fire)) _fireBlocked = false;
        else if (mouse.Pressed(MouseButton.Left) && World.Ui.IsPointerOverElement(Bulwark.Engine.UI.PointerEvent.MousePointerId)) _fireBlocked = true;
    }

    /// <summary>
    /// The sticks are for fingers. A desktop window sees no touches (a touch screen reaches it as the mouse),
    /// so it starts with the keys and cursor and shows the sticks only on a real touch or the sticks key; a
    /// machine that delivers touches starts with them. The click that started the level changes nothing.
    /// </summary>
    private void chooseScheme(InputState input, GamepadState? pad)
    {
        if (!_schemeChosen)
        {
            _schemeChosen = true;
            _scheme = input.TouchSupported ? ControlScheme.Touch : ControlScheme.KeyboardMouse;
        }
        if (input.TouchCount > 0) _scheme = ControlScheme.Touch;
        else if (pad is not null && pad.InUse(GamepadDeadZone)) _scheme = ControlScheme.Gamepad;
        else if (Controls.Pressed(input, ControlMap.TouchSticks))
            _scheme = _scheme == ControlScheme.Touch ? ControlScheme.KeyboardMouse : ControlScheme.Touch;
        else if (playKeyDown(input)) _scheme = ControlScheme.KeyboardMouse;
        else if (_scheme == ControlScheme.Gamepad && input.Mouse.Delta.Length() > 4) _scheme = ControlScheme.KeyboardMouse;
    }

    /// <summary>
    /// A key that plays is held. The switch back to the sticks, pause and the program's own keys (frame rate,
    /// developer views, screenshots) leave the scheme alone: the held F2 would otherwise undo itself next frame.
    /// </summary>
    private bool playKeyDown(InputState input)
    {
        foreach (var action in PlayActions)
            if (Controls.KeyDown(input, action)) return true;
        return false;
    }

    private static readonly string[] PlayActions =
    {
        ControlMap.MoveForward, ControlMap.MoveBack, ControlMap.MoveLeft, ControlMap.MoveRight, ControlMap.Fire, ControlMap.Zoom,
        ControlMap.Grenade, ControlMap.Reload, ControlMap.Crouch, ControlMap.NextWeapon, ControlMap.Weapon1, ControlMap.Weapon2,
        ControlMap.Weapon3, ControlMap.CancelAim,
    };

    private void showSticks(bool visible)
    {
        showStick(MovementStick, visible);
        showStick(AimStick, visible);
        if (CrouchLabel.Exists() && CrouchLabel.Enabled != visible) CrouchLabel.Enabled = visible;
    }

    private static void showStick(TouchBase? stick, bool visible)
    {
        if (stick.Exists() && stick.Enabled != visible) stick.Enabled = visible;
    }

    private void keyboardAndMouse(InputState input, MobileController controller, CharacterMotor motor)
    {
        var move = new Vector2(Controls.Axis(input, ControlMap.MoveLeft, ControlMap.MoveRight), Controls.Axis(input, ControlMap.MoveBack, ControlMap.MoveForward));
        feedMovement(controller, move);

        var (direction, distance) = cursorAim(input, controller);
        leadByCursor(input);
        zoomKeys(input);
        bool cancel = Controls.Pressed(input, ControlMap.CancelAim);
        grenadeKey(Controls.Pressed(input, ControlMap.Grenade), cancel, motor);

        bool grenade = motor.HasGrenadeInHand;
        // The throw comes to rest where the cursor points on the ground (as far as the throw reaches).
        controller.GrenadeTarget = grenade ? cursorGround(input) : null;
        bool fire = Controls.Down(input, ControlMap.Fire) && !_fireBlocked;
        _aim.Apply(controller, direction, distance / GrenadeRange, direction != Vector2.Zero, fire, cancel, grenade);

        WeaponKeys.Apply(Controls, input, motor);
        if (Controls.Pressed(input, ControlMap.Crouch)) controller.IsCrouching = !controller.IsCrouching;
        if (Controls.Pressed(input, ControlMap.Reload)) motor.InputReload();
    }

    private void gamepad(GamepadState pad, MobileController controller, CharacterMotor motor)
    {
        feedMovement(controller, deadZone(pad.LeftStick));

        var aim = deadZone(pad.RightStick);
        bool grenadeHeld = pad.Down(GamepadButton.RightBumper);
        if (pad.Pressed(GamepadButton.RightBumper) && !motor.HasGrenadeInHand) motor.InputTakeGrenade();
        bool cancel = pad.Pressed(GamepadButton.East);
        if (cancel && motor.IsReadyToThrowGrenade) motor.InputCancelGrenade();

        // Aiming with the stick at rest keeps the character's facing.
        var facing = facingStick(controller);
        bool grenade = motor.HasGrenadeInHand;
        bool firing = grenade ? grenadeHeld : pad.RightTrigger > 0.5f;
        var direction = aim != Vector2.Zero ? aim : firing ? facing : Vector2.Zero;
        float strength = aim != Vector2.Zero ? aim.Length() : 0.6f;
        _aim.Apply(controller, direction, strength, aim != Vector2.Zero || grenade, firing, cancel, false);

        if (pad.Pressed(GamepadButton.North)) WeaponKeys.Cycle(motor, 1);
        if (pad.Pressed(GamepadButton.West)) motor.InputReload();
        if (pad.Pressed(GamepadButton.South)) controller.IsCrouching = !controller.IsCrouching;
        if (pad.Pressed(GamepadButton.DpadRight)) WeaponKeys.Cycle(motor, 1);
        if (pad.Pressed(GamepadButton.DpadLeft)) WeaponKeys.Cycle(motor, -1);
    }

    private static void feedMovement(MobileController controller, Vector2 move)
    {
        controller.HasMovement = move != Vector2.Zero;
        if (move != Vector2.Zero) controller.Movement = move.Length() > 1 ? Vector2.Normalize(move) : move;
    }


    private Vector2 deadZone(Vector2 stick) => DeadZone.Apply(stick, GamepadDeadZone);

    /// <summary>The cursor as an aim-stick direction (screen-relative, like the touch stick) and its distance on the ground.</summary>
    private (Vector2 direction, float distance) cursorAim(InputState input, MobileController controller)
    {
        var camera = Camera.MainOf(World, ref _mainCamera);
        if (!camera.Exists() || !input.Mouse.Present) return (Vector2.Zero, 0);
        var ray = camera.ScreenPointToRay(input.Mouse.Position);
        var origin = controller.Transform.Position;
        float planeY = origin.Y + 1;
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return (Vector2.Zero, 0);
        float t = (planeY - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0) return (Vector2.Zero, 0);
        var point = ray.GetPoint(t);
        var flat = new Vector3(point.X - origin.X, 0, point.Z - origin.Z);
        float distance = flat.Length();
        if (distance < 0.05f) return (Vector2.Zero, 0);
        return (screenStick(controller, flat / distance), distance);
    }

    /// <summary>The level's surface under the cursor, or none when the cursor points at the sky.</summary>
    private Vector3? cursorGround(InputState input)
    {
        var camera = Camera.MainOf(World, ref _mainCamera);
        if (!camera.Exists() || !input.Mouse.Present) return null;
        var ray = camera.ScreenPointToRay(input.Mouse.Position);
        if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 500, Layers.Mask(Layers.Default), TriggerInteraction.Ignore)) return hit.Point;
        return null;
    }

    /// <summary>The follow camera leads the view by where the cursor sits on screen (see <see cref="MobileCamera.InputCursorLead"/>).</summary>
    private void leadByCursor(InputState input)
    {
        var camera = Camera.MainOf(World, ref _mainCamera);
        if (!input.Mouse.Present || !camera.Exists()) return;
        // Looked up once per camera: the follow camera sits on the main camera's object.
        if (!ReferenceEquals(_followOf, camera))
        {
            _followOf = camera;
            _follow = camera.GetComponent<MobileCamera>();
        }
        if (!_follow.Exists()) return;
        var half = input.ScreenSize / 2;
        if (half.X <= 0 || half.Y <= 0) return;
        _follow.InputCursorLead((input.Mouse.Position - half) / half);
    }

    /// <summary>The zoom keys bring the high camera closer or farther, a step at a time; the settings keep the choice.</summary>
    private void zoomKeys(InputState input)
    {
        int step = (Controls.Pressed(input, ControlMap.ZoomIn) ? 1 : 0) - (Controls.Pressed(input, ControlMap.ZoomOut) ? 1 : 0);
        if (step == 0 || !_follow.Exists()) return;
        _follow.Zoom = Math.Clamp(_follow.Zoom * MathF.Pow(ZoomStep, step), MobileCamera.MinZoom, MobileCamera.MaxZoom);
        World.Platform.Settings.CameraZoom = _follow.Zoom;
        World.Platform.SettingsFile?.Save();
    }

    private static Vector2 screenStick(MobileController controller, Vector3 worldDirection)
    {
        var forward = controller.Forward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward));
    }

    private static Vector2 facingStick(MobileController controller) => screenStick(controller, controller.Transform.Forward);

    private static void grenadeKey(bool pressed, bool cancel, CharacterMotor motor)
    {
        if (pressed)
        {
            if (motor.IsReadyToThrowGrenade) motor.InputCancelGrenade();
            else if (!motor.HasGrenadeInHand) motor.InputTakeGrenade();
        }
        else if (cancel && motor.IsReadyToThrowGrenade) motor.InputCancelGrenade();
    }

    /// <summary>Writes the hint again at the next step (another control wrote over it).</summary>
    public void RefreshHint() => _hintScheme = null;

    private void updateHint()
    {
        if (!Hint.Exists() || _hintScheme == _scheme) return;
        _hintScheme = _scheme;
        Hint.Text = _scheme switch
        {
            ControlScheme.KeyboardMouse => $"{keys(ControlMap.MoveForward)}{keys(ControlMap.MoveLeft)}{keys(ControlMap.MoveBack)}{keys(ControlMap.MoveRight)} move   mouse aims   click fires   {keys(ControlMap.Grenade)} grenade   {keys(ControlMap.Crouch)} crouch   1-3 / wheel weapons   {keys(ControlMap.TouchSticks)} touch sticks   {keys(ControlMap.ZoomIn)}/{keys(ControlMap.ZoomOut)} zoom   {keys(ControlMap.SwitchCamera)} shoulder camera",
            ControlScheme.Gamepad => "left stick moves   right stick aims   RT fires   RB grenade   Y weapon   A crouch   X reload",
            _ => "drag on the left to move, on the right to aim; let go to fire",
        };
    }

    private string keys(string action)
    {
        var inputs = Controls.InputsOf(action);
        return inputs.Count > 0 ? shown(inputs[0]) : "?";
    }

    /// <summary>A key as its cap reads.</summary>
    private static string shown(string input) => input switch
    {
        "Equal" => "=",
        "Minus" => "-",
        "Escape" => "Esc",
        _ when input.StartsWith("Digit", StringComparison.Ordinal) => input["Digit".Length..],
        _ => input,
    };
}
