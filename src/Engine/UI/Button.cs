using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A button: a click (press and release on it) calls its handlers, which are methods of components bound
/// in the scene's code, by name (<see cref="AddListener(Component, string)"/>) or by method
/// (<see cref="AddListener{T}(T, Action{T})"/>). Bindings survive spawning: a handler on a component inside a
/// spawned copy is called on the copy's component. The button tints its graphic by state.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.12f, 1.12f, 1.12f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>The button that Escape or the pad's B presses (a panel's Back or No), see <see cref="FocusNavigator"/>.</summary>
    public bool IsCancel;

    /// <summary>Set by the focus navigator while keyboard or gamepad focus rests on this button.</summary>
    [NotCopied] public bool Focused;

    // Parallel lists so that spawning remaps the targets like any other reference.
    [Authored] private List<Component> _targets = new();
    [Authored] private List<string> _methods = new();
    [Authored] private List<Action<Component>?> _calls = new();
    private int _pressCount;

    /// <summary>How many times the button was clicked (and interactable) since it was created.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Calls <paramref name="method"/> (public or not, without arguments) on <paramref name="target"/> when clicked.</summary>
    public void AddListener(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (World.Messages.ResolveCall(target.GetType(), method) is null)
            World.Log.Error($"Button '{Name}': {target.GetType().Name} has no method {method}() to call");
        _targets.Add(target);
        _methods.Add(method);
        _calls.Add(null);
    }

    /// <summary>Calls <paramref name="call"/> with <paramref name="target"/> when clicked.</summary>
    public void AddListener<T>(T target, Action<T> call) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        _targets.Add(target);
        _methods.Add("");
        _calls.Add(c => call((T)c));
    }

    /// <summary>Clicks the button from code (as a click by the player would).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        for (int i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (!target) continue;
            var call = _calls[i] ?? World.Messages.ResolveCall(target.GetType(), _methods[i]);
            if (call is null) continue;
            World.safeCall(target, call);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => _pressCount++;
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => _pressCount = Math.Max(0, _pressCount - 1);
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnDisable() => _pressCount = 0;

    protected internal override void LateUpdate()
    {
        var graphic = TargetGraphic ?? GetComponent<UiGraphic>();
        if (graphic is null) return;
        graphic.Tint = !Interactable ? DisabledTint
            : _pressCount > 0 ? PressedTint
            : Focused || World.Ui.IsHovered(GameObject) ? HoverTint
            : NormalTint;
    }
}
