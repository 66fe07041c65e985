using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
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
    /// <summary>Shows a one-line reminder of the active scheme's controls.</summary>
    public TextLabel? Hint;
    public ControlMap Controls = ControlMap.Default();
    public float GamepadDeadZone = 0.25f;
    /// <summary>Cursor distance (metres from the player) of the strongest throw.</summary>
    public float GrenadeRange = 14;
    /// <summary>Narrower than on a phone: a cursor is precise and should not be pulled off what it points at.</summary>
    public float CursorAutoAimPrecision = 6;

    private ControlScheme _scheme = ControlScheme.Touch;
    private AimFeed _aim;
    private float _touchAutoAimPrecision = -1;
    private ControlScheme? _hintScheme;
    private bool? _wasFocused;
    private bool _fireBlocked;

    public ControlScheme Scheme => _scheme;

    // The player's own bindings come from the settings file, which is kept apart from progress.
    private Camera? _mainCamera;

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

        // Switching to another window or minimising pauses; Escape or Start pause and resume.
        bool lostFocus = _wasFocused == true && !input.WindowFocused;
        _wasFocused = input.WindowFocused;
        bool pauseKey = Controls.Pressed(input, ControlMap.Pause) || pad is not null && pad.Pressed(GamepadButton.Start);
        bool paused = motor!.IsPaused;
        if (pauseKey && paused) motor.again();
        else if (lostFocus || pauseKey) motor.stop();
        // A paused game (or one behind a panel) hears none of it; the panel's buttons take the pointer.
        if (paused || motor.IsPaused || World.Time.TimeScale == 0)
        {
            _aim.Apply(controller, Vector2.Zero, 0, false, false, true);
            controller.HasMovement = false;
            _fireBlocked = true;
            updateHint();
            return;
        }
        blockPressesOnPanels(input);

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

    private void chooseScheme(InputState input, GamepadState? pad)
    {
        if (input.TouchCount > 0) _scheme = ControlScheme.Touch;
        else if (pad is not null && pad.InUse(GamepadDeadZone)) _scheme = ControlScheme.Gamepad;
        else if (Controls.Pressed(input, ControlMap.TouchSticks))
            _scheme = _scheme == ControlScheme.Touch ? ControlScheme.KeyboardMouse : ControlScheme.Touch;
        else if (input.Keys.AnyDown && !input.KeyDown(Key.Escape)) _scheme = ControlScheme.KeyboardMouse;
        else if (_scheme == ControlScheme.Gamepad && input.Mouse.Delta.Length() > 4) _scheme = ControlScheme.KeyboardMouse;
    }

    private void showSticks(bool visible)
    {
        showStick(MovementStick, visible);
        showStick(AimStick, visible);
    }

    private static void showStick(TouchBase? stick, bool visible)
    {
        if (stick.Exists() && stick.Enabled != visible) stick.Enabled = visible;
    }

    private void keyboardAndMouse(InputState input, MobileController controller, CharacterMotor motor)
    {
        var move = new Vector2(axis(input, ControlMap.MoveLeft, ControlMap.MoveRight), axis(input, ControlMap.MoveBack, ControlMap.MoveForward));
        feedMovement(controller, move);

        var (direction, distance) = cursorAim(input, controller);
        bool cancel = Controls.Pressed(input, ControlMap.CancelAim);
        grenadeKey(Controls.Pressed(input, ControlMap.Grenade), cancel, motor);

        bool grenade = motor.HasGrenadeInHand;
        bool fire = Controls.Down(input, ControlMap.Fire) && !_fireBlocked;
        _aim.Apply(controller, direction, distance / GrenadeRange, direction != Vector2.Zero, fire, cancel, grenade);

        weaponKeys(input, motor);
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

        if (pad.Pressed(GamepadButton.North)) cycleWeapon(motor, 1);
        if (pad.Pressed(GamepadButton.West)) motor.InputReload();
        if (pad.Pressed(GamepadButton.South)) controller.IsCrouching = !controller.IsCrouching;
        if (pad.Pressed(GamepadButton.DpadRight)) cycleWeapon(motor, 1);
        if (pad.Pressed(GamepadButton.DpadLeft)) cycleWeapon(motor, -1);
    }

    private static void feedMovement(MobileController controller, Vector2 move)
    {
        controller.HasMovement = move != Vector2.Zero;
        if (move != Vector2.Zero) controller.Movement = move.Length() > 1 ? Vector2.Normalize(move) : move;
    }

    private float axis(InputState input, string negative, string positive) =>
        (Controls.Down(input, positive) ? 1 : 0) - (Controls.Down(input, negative) ? 1 : 0);

    private Vector2 deadZone(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= GamepadDeadZone) return Vector2.Zero;
        // Rescale so the stick's reach beyond the dead zone runs from 0 to 1.
        return stick / m * MathF.Min(1, (m - GamepadDeadZone) / (1 - GamepadDeadZone));
    }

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

    private void weaponKeys(InputState input, CharacterMotor motor)
    {
        if (Controls.Pressed(input, ControlMap.Weapon1)) selectWeapon(motor, 1);
        if (Controls.Pressed(input, ControlMap.Weapon2)) selectWeapon(motor, 2);
        if (Controls.Pressed(input, ControlMap.Weapon3)) selectWeapon(motor, 3);
        if (Controls.Pressed(input, ControlMap.NextWeapon)) cycleWeapon(motor, 1);
        float wheel = input.Mouse.Wheel;
        if (wheel > 0) cycleWeapon(motor, -1);
        else if (wheel < 0) cycleWeapon(motor, 1);
    }

    private static void selectWeapon(CharacterMotor motor, int slot)
    {
        if (slot > motor.Weapons.Length) return;
        motor.InputCancelGrenade();
        motor.InputWeapon(slot);
    }

    private static void cycleWeapon(CharacterMotor motor, int step)
    {
        int count = motor.Weapons.Length;
        if (count == 0) return;
        int current = Math.Max(1, motor.WeaponToChangeTo);
        selectWeapon(motor, (current - 1 + step + count) % count + 1);
    }

    private void updateHint()
    {
        if (!Hint.Exists() || _hintScheme == _scheme) return;
        _hintScheme = _scheme;
        Hint.Text = _scheme switch
        {
            ControlScheme.KeyboardMouse => $"{keys(ControlMap.MoveForward)}{keys(ControlMap.MoveLeft)}{keys(ControlMap.MoveBack)}{keys(ControlMap.MoveRight)} move   mouse aims   click fires   {keys(ControlMap.Grenade)} grenade   {keys(ControlMap.Crouch)} crouch   1-3 / wheel weapons   {keys(ControlMap.TouchSticks)} touch sticks",
            ControlScheme.Gamepad => "left stick moves   right stick aims   RT fires   RB grenade   Y weapon   A crouch   X reload",
            _ => "drag on the left to move, on the right to aim; let go to fire",
        };
    }

    private string keys(string action)
    {
        var inputs = Controls.InputsOf(action);
        return inputs.Count > 0 ? inputs[0] : "?";
    }
}
