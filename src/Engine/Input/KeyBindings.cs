namespace Bulwark.Engine.Input;

/// <summary>
/// Actions bound to keys (by their position on the keyboard, so AZERTY players find movement where their
/// fingers expect it) or mouse buttons. Inputs are named as in <see cref="Key"/> ("W", "Space", "Digit1")
/// or "MouseLeft", "MouseRight", "MouseMiddle"; actions are whatever names the game gives them.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, Binding[]> _bindings = new(StringComparer.Ordinal);

    private readonly record struct Binding(Key Key, MouseButton? Mouse);

    /// <summary>
    /// Bindings from action names to input names over <paramref name="defaults"/>. Unknown input names are
    /// left out with a warning; an action left with no usable input, or missing, keeps its defaults;
    /// unknown actions are kept for later versions.
    /// </summary>
    public static KeyBindings FromNames(IReadOnlyDictionary<string, string[]> defaults, IReadOnlyDictionary<string, string[]>? names, Log? log)
    {
        var map = new KeyBindings();
        foreach (var (action, inputs) in defaults) map._bindings[action] = parseAll(inputs, null, action);
        if (names is null) return map;
        foreach (var (action, inputs) in names)
        {
            var parsed = parseAll(inputs ?? Array.Empty<string>(), log, action);
            if (parsed.Length > 0) map._bindings[action] = parsed;
            else if (defaults.TryGetValue(action, out var kept)) log?.Warning($"Settings: '{action}' has no usable key; it keeps {string.Join(", ", kept)}.");
        }
        return map;
    }

    /// <summary>The bindings as names again, for writing to the settings file.</summary>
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
