namespace Bulwark.Engine.Input;

/// <summary>
/// The desktop control mapping: each action of the game bound to keys (by their position on the
/// keyboard, so AZERTY players find movement where their fingers expect it) or mouse buttons. Inputs
/// are named as in <see cref="Key"/> ("W", "Space", "Digit1") or "MouseLeft", "MouseRight", "MouseMiddle".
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

    private readonly Dictionary<string, Binding[]> _bindings = new(StringComparer.Ordinal);

    private readonly record struct Binding(Key Key, MouseButton? Mouse);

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
    };

    public static ControlMap Default() => FromNames(Defaults, null);

    /// <summary>
    /// A map from action names to input names. Unknown input names are left out with a warning; an action
    /// left with no usable input, or missing, keeps its defaults; unknown actions are kept for later versions.
    /// </summary>
    public static ControlMap FromNames(IReadOnlyDictionary<string, string[]>? names, Log? log)
    {
        var map = new ControlMap();
        foreach (var (action, defaults) in Defaults) map._bindings[action] = parseAll(defaults, null, action);
        if (names is null) return map;
        foreach (var (action, inputs) in names)
        {
            var parsed = parseAll(inputs ?? Array.Empty<string>(), log, action);
            if (parsed.Length > 0) map._bindings[action] = parsed;
            else if (Defaults.ContainsKey(action)) log?.Warning($"Settings: '{action}' has no usable key; it keeps {string.Join(", ", Defaults[action])}.");
        }
        return map;
    }

    /// <summary>The mapping as names again, for writing to the settings file.</summary>
    public Dictionary<string, string[]> ToNames()
    {
        var names = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (action, bindings) in _bindings)
            names[action] = bindings.Select(b => b.Mouse is { } m ? "Mouse" + m : b.Key.ToString()).ToArray();
        return names;
    }

    /// <summary>Binds <paramref name="action"/> to these inputs alone (rebinding from an options screen); false if a name is unknown.</summary>
    public bool Rebind(string action, params string[] inputs)
    {
        var parsed = new List<Binding>();
        foreach (var name in inputs)
        {
            if (!TryParseInput(name, out var b)) return false;
            parsed.Add(b);
        }
        if (parsed.Count == 0) return false;
        _bindings[action] = parsed.ToArray();
        return true;
    }

    public bool Down(InputState input, string action) => any(input, action, static (i, b) => b.Mouse is { } m ? i.Mouse.Down(m) : i.KeyDown(b.Key));
    public bool Pressed(InputState input, string action) => any(input, action, static (i, b) => b.Mouse is { } m ? i.Mouse.Pressed(m) : i.KeyPressed(b.Key));
    /// <summary>A key of the action is held (its mouse buttons left out: the mouse also works the touch sticks).</summary>
    public bool KeyDown(InputState input, string action) => any(input, action, static (i, b) => b.Mouse is null && i.KeyDown(b.Key));
    /// <summary>-1, 0 or 1 from two held actions (left and right, back and forward).</summary>
    public float Axis(InputState input, string negative, string positive) => (Down(input, positive) ? 1 : 0) - (Down(input, negative) ? 1 : 0);
    public bool Released(InputState input, string action) => any(input, action, static (i, b) => b.Mouse is { } m ? i.Mouse.Released(m) : i.KeyReleased(b.Key));

    public IReadOnlyList<string> InputsOf(string action) => _bindings.TryGetValue(action, out var b)
        ? b.Select(x => x.Mouse is { } m ? "Mouse" + m : x.Key.ToString()).ToArray()
        : Array.Empty<string>();

    private bool any(InputState input, string action, Func<InputState, Binding, bool> test)
    {
        if (!_bindings.TryGetValue(action, out var bindings)) return false;
        foreach (var b in bindings)
            if (test(input, b)) return true;
        return false;
    }

    private static Binding[] parseAll(string[] names, Log? log, string action)
    {
        var list = new List<Binding>();
        foreach (var name in names)
        {
            if (TryParseInput(name, out var b)) list.Add(b);
            else log?.Warning($"Settings: '{name}' is not a key or mouse button; left out of '{action}'.");
        }
        return list.ToArray();
    }

    private static bool TryParseInput(string? name, out Binding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase)
            && Enum.TryParse<MouseButton>(name.AsSpan(5), ignoreCase: true, out var button) && Enum.IsDefined(button))
        {
            binding = new Binding(Key.None, button);
            return true;
        }
        // Digits alone name number keys.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count)
            && !int.TryParse(name, out _))
        {
            binding = new Binding(key, null);
            return true;
        }
        return false;
    }
}
