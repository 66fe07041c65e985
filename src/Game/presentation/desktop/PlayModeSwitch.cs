using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// Chooses between the two ways to play a level: the high follow camera with the sticks, keys and cursor, or
/// the shoulder camera with mouse look. The settings file picks the first; one key switches in play. Steps
/// before both controls on the player, so the frame of the switch is already driven by the new one.
/// </summary>
public sealed class PlayModeSwitch : Component
{
    public DesktopControls? Overhead;
    public MobileController? Touch;
    public MobileCamera? OverheadCamera;
    public ShoulderControls? Shoulder;
    public ShoulderCamera? ShoulderCamera;
    /// <summary>Shown at the screen's centre with the shoulder camera.</summary>
    public GameObject? Crosshair;
    /// <summary>Screen pieces of the overhead way only (the crouch label over the character).</summary>
    public GameObject[] OverheadOnly = Array.Empty<GameObject>();
    public TextLabel? Hint;
    public ControlMap Controls = ControlMap.Default();
    public CameraMode Mode = CameraMode.Overhead;

    private bool _applied;

    protected override void Awake()
    {
        var settings = World.Platform.Settings;
        Controls = ControlMap.FromNames(settings.Controls, World.Log);
        Mode = settings.Camera;
    }

    protected override void Update()
    {
        var input = World.Input;
        // The key, or a pad's Back (View) button.
        bool asked = Controls.Pressed(input, ControlMap.SwitchCamera) || input.FirstGamepad() is { } pad && pad.Pressed(GamepadButton.Back);
        if (asked) Switch(Mode == CameraMode.Overhead ? CameraMode.Shoulder : CameraMode.Overhead);
        else if (!_applied) Switch(Mode);
    }

    public void Switch(CameraMode mode)
    {
        Mode = mode;
        _applied = true;
        bool shoulder = mode == CameraMode.Shoulder;
        enable(Overhead, !shoulder);
        enable(Touch, !shoulder);
        enable(OverheadCamera, !shoulder);
        enable(Shoulder, shoulder);
        enable(ShoulderCamera, shoulder);
        if (Overhead)
        {
            // The sticks are the overhead controls' to show; the shoulder view has none.
            if (shoulder) { enable(Overhead!.MovementStick, false); enable(Overhead.AimStick, false); }
            Overhead!.RefreshHint();
        }
        if (Crosshair) Crosshair!.SetActive(shoulder);
        foreach (var piece in OverheadOnly)
            if (piece) piece.SetActive(!shoulder);
        if (shoulder && Shoulder)
        {
            Shoulder!.Hint = Hint;
            Shoulder.RefreshHint();
        }
    }

    public const string PadShoulderHint = "left stick moves   right stick looks   LT aims   RT fires   A cover   RB grenade   L3 crouch   X reload   Y weapon   R3 shoulder   Back overhead camera";

    public static string ShoulderHint(ControlMap controls) =>
        $"{first(controls, ControlMap.MoveForward)}{first(controls, ControlMap.MoveLeft)}{first(controls, ControlMap.MoveBack)}{first(controls, ControlMap.MoveRight)} move   mouse looks   right button aims   click fires   "
        + $"{first(controls, ControlMap.TakeCover)} cover   {first(controls, ControlMap.Grenade)} grenade   {first(controls, ControlMap.Crouch)} crouch   "
        + $"{first(controls, ControlMap.SwapShoulder)} shoulder   {first(controls, ControlMap.SwitchCamera)} overhead camera";

    private static string first(ControlMap controls, string action)
    {
        var inputs = controls.InputsOf(action);
        return inputs.Count > 0 ? inputs[0] : "?";
    }

    private static void enable(Component? component, bool on)
    {
        if (component && component!.Enabled != on) component.Enabled = on;
    }
}
