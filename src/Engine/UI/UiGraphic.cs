using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// Something drawn in an interface rectangle (on the same object). A graphic with
/// <see cref="RaycastTarget"/> on catches pointers over it, even when fully transparent.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>A tint set by a button for its state (normal, hovered, pressed, disabled); multiplies <see cref="Color"/>.</summary>
    [NotCopied] public Color Tint = Color.White;

    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour it is drawn with this frame.</summary>
    public Color DrawColor => Color * Tint;

    protected internal override void Awake() => _ = Rect;
}
