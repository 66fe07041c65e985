using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark;

/// <summary>
/// The game's desktop control mapping: its actions, their default keys and mouse buttons, and the bindings
/// the player's settings make of them (keys by their position on the keyboard, through the engine's
/// <see cref="KeyBindings"/>).
/// </summary>
public sealed class ControlMap
{
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string Grenade = "Grenade";
    public const string Reload = "Reload";
    public const string Crouch = "Crouch";
    public const string NextWeapon = "NextWeapon";
    public const string Weapon1 = "Weapon1";
    public const string Weapon2 = "Weapon2";
    public const string Weapon3 = "Weapon3";
    public const string Pause = "Pause";
    public const string CancelAim = "CancelAim";
    public const string TouchSticks = "TouchSticks";
    // The shoulder camera's own actions.
    public const string Aim = "Aim";
    public const string TakeCover = "TakeCover";
    public const string SwapShoulder = "SwapShoulder";
    public const string SwitchCamera = "SwitchCamera";
    // The high camera's zoom, kept in the settings.
    public const string ZoomIn = "ZoomIn";
    public const string ZoomOut = "ZoomOut";

    /// <summary>Every action with its default inputs.</summary>
    public static IReadOnlyDictionary<string, string[]> Defaults { get; } = new Dictionary<string, string[]>
    {
        [MoveForward] = new[] { "W", "Up" },
        [MoveBack] = new[] { "S", "Down" },
        [MoveLeft] = new[] { "A", "Left" },
        [MoveRight] = new[] { "D", "Right" },
        [Fire] = new[] { "MouseLeft" },
        [Zoom] = new[] { "MouseMiddle" },
        [Grenade] = new[] { "G" },
        [Reload] = new[] { "R" },
        [Crouch] = new[] { "C", "LeftControl" },
        [NextWeapon] = new[] { "Q" },
        [Weapon1] = new[] { "Digit1" },
        [Weapon2] = new[] { "Digit2" },
        [Weapon3] = new[] { "Digit3" },
        [Pause] = new[] { "Escape", "P" },
        [CancelAim] = new[] { "MouseRight", "X" },
        [TouchSticks] = new[] { "F2" },
        [Aim] = new[] { "MouseRight" },
        [TakeCover] = new[] { "Space" },
        [SwapShoulder] = new[] { "V" },
        [SwitchCamera] = new[] { "Tab" },
        [ZoomIn] = new[] { "Equal", "PageUp" },
        [ZoomOut] = new[] { "Minus", "PageDown" },
    };

    private readonly KeyBindings _bindings;

    private ControlMap(KeyBindings bindings) => _bindings = bindings;

    public static ControlMap Default() => FromNames(null, null);

    /// <summary>
    /// The game's actions bound as <paramref name="names"/> say (the settings file's "controls"), over the
    /// defaults: unknown input names are left out with a warning, an action left with no usable input (or
    /// missing) keeps its defaults, unknown actions are kept for later versions.
    /// </summary>
    public static ControlMap FromNames(IReadOnlyDictionary<string, string[]>? names, Log? log) =>
        new(KeyBindings.FromNames(Defaults, names, log));

    /// <summary>The mapping as names again, for writing to the settings file.</summary>
    public Dictionary<string, string[]> ToNames() => _bindings.ToNames();

    /// <summary>Binds <paramref name="action"/> to these inputs alone (rebinding from an options screen); false if a name is unknown.</summary>
    public bool Rebind(string action, params string[] inputs) => _bindings.Rebind(action, inputs);

    public bool Down(InputState input, string action) => _bindings.Down(input, action);
    public bool Pressed(InputState input, string action) => _bindings.Pressed(input, action);
    public bool Released(InputState input, string action) => _bindings.Released(input, action);
    public bool KeyDown(InputState input, string action) => _bindings.KeyDown(input, action);
    public float Axis(InputState input, string negative, string positive) => _bindings.Axis(input, negative, positive);
    public IReadOnlyList<string> InputsOf(string action) => _bindings.InputsOf(action);
}
