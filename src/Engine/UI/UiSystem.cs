using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.UI;

/// <summary>
/// The world's screen-space interface: its canvases, the draw list the back end paints after the 3D view,
/// and pointer handling. At the start of every frame, before components step, presses and releases of
/// touches and of the left mouse button go to the topmost element under them (the last drawn graphic
/// that catches pointers), and from there to the nearest object with a handler; so components see this
/// frame's presses, and a press on an element can be told apart from a press on the 3D view behind it
/// with <see cref="IsPointerOverElement(int)"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<Canvas> _ordered = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<int> _lostPointers = new();
    private long _builtFrame = -1;
    private GameObject? _hover;

    private readonly record struct Press(GameObject Element, GameObject? UpReceiver, GameObject? ClickReceiver, Vector2 Position);

    internal UiSystem(World world) => _world = world;

    /// <summary>Sizes text for line breaks and alignment; the back end sets its font's metrics.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedWidthFontMetrics();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _builtFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _builtFrame = -1;
    }

    /// <summary>Every visible graphic, back to front, laid out as of now.</summary>
    public IReadOnlyList<UiElement> BuildDrawList()
    {
        _elements.Clear();
        _ordered.Clear();
        foreach (var c in _canvases)
            if (c && c.IsActiveAndEnabled && c.IsRootCanvas) _ordered.Add(c);
        // Insertion sort, stable: equal sort orders keep the order the canvases were enabled in.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && _ordered[j].SortOrder > c.SortOrder) { _ordered[j + 1] = _ordered[j]; j--; }
            _ordered[j + 1] = c;
        }
        foreach (var canvas in _ordered) collect(canvas.GameObject, canvas.RootLayout());
        _builtFrame = _world.Time.FrameCount;
        return _elements;
    }

    private void collect(GameObject go, UiLayout layout)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) _elements.Add(new UiElement(g, layout));
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var rect = child.GetComponent<RectTransform>();
            collect(child, rect is null ? layout : rect.LayoutIn(layout));
        }
    }

    private IReadOnlyList<UiElement> current()
    {
        if (_builtFrame != _world.Time.FrameCount) BuildDrawList();
        return _elements;
    }

    /// <summary>The element a pointer at <paramref name="screenPoint"/> would press, or null over the 3D view.</summary>
    public GameObject? ElementAt(Vector2 screenPoint)
    {
        var list = current();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Graphic.RaycastTarget && e.Graphic && e.Graphic.IsActiveAndEnabled && e.Layout.Contains(screenPoint)) return e.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>Whether a pointer at this point is over any interface element that catches pointers.</summary>
    public bool IsOverElement(Vector2 screenPoint) => ElementAt(screenPoint) is not null;

    /// <summary>
    /// Whether the pointer (a touch's finger id, or <see cref="PointerEvent.MousePointerId"/>) is over an
    /// interface element this frame. A pointer that is not down reads false, except the mouse, which is always somewhere.
    /// </summary>
    public bool IsPointerOverElement(int pointerId)
    {
        var input = _world.Input;
        if (pointerId == PointerEvent.MousePointerId) return input.Mouse.Present && IsOverElement(input.Mouse.Position);
        var touch = input.FindTouch(pointerId);
        return touch is not null && IsOverElement(touch.Value.Position);
    }

    /// <summary>Whether the mouse is over <paramref name="element"/> or one of its children.</summary>
    public bool IsHovered(GameObject element) => _hover.Exists() && _hover.Transform.IsChildOf(element.Transform);

    /// <summary>Called by the world each frame before components step.</summary>
    internal void DispatchPointers()
    {
        var input = _world.Input;
        if (_canvases.Count == 0 && _presses.Count == 0) { _hover = null; return; }
        BuildDrawList();
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Began) press(t.FingerId, t.Position, t.Delta);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) release(t.FingerId, t.Position, t.Delta);
        }
        var mouse = input.Mouse;
        _hover = mouse.Present ? ElementAt(mouse.Position) : null;
        if (mouse.Present)
        {
            if (mouse.Pressed(MouseButton.Left)) press(PointerEvent.MousePointerId, mouse.Position, mouse.Delta);
            else if (mouse.Released(MouseButton.Left)) release(PointerEvent.MousePointerId, mouse.Position, mouse.Delta);
        }
        // A finger that vanished without an ended phase still lets go of what it pressed.
        _lostPointers.Clear();
        foreach (var id in _presses.Keys)
        {
            bool down = id == PointerEvent.MousePointerId ? mouse.Present && mouse.Down(MouseButton.Left) : input.FindTouch(id) is { IsDown: true };
            if (!down) _lostPointers.Add(id);
        }
        foreach (var id in _lostPointers) release(id, _presses[id].Position, Vector2.Zero);
    }

    private void press(int id, Vector2 position, Vector2 delta)
    {
        if (_presses.ContainsKey(id)) release(id, position, delta);
        var element = ElementAt(position);
        if (element is null) return;
        var down = receiver<IPointerDownHandler>(element);
        var up = receiver<IPointerUpHandler>(element);
        var click = receiver<IPointerClickHandler>(element);
        _presses[id] = new Press(element, up, click, position);
        if (down is not null)
        {
            var e = new PointerEvent(id, position, delta, position, element);
            deliver<IPointerDownHandler>(down, h => h.OnPointerDown(e));
        }
    }

    private void release(int id, Vector2 position, Vector2 delta)
    {
        if (!_presses.Remove(id, out var p)) return;
        var e = new PointerEvent(id, position, delta, p.Position, p.Element);
        if (p.UpReceiver) deliver<IPointerUpHandler>(p.UpReceiver!, h => h.OnPointerUp(e));
        if (!p.ClickReceiver) return;
        var now = ElementAt(position);
        if (now is not null && receiver<IPointerClickHandler>(now) == p.ClickReceiver)
            deliver<IPointerClickHandler>(p.ClickReceiver!, h => h.OnPointerClick(e));
    }

    /// <summary>The element itself or its nearest parent with an active handler of this kind.</summary>
    private static GameObject? receiver<T>(GameObject element) where T : class
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void deliver<T>(GameObject target, Action<T> call) where T : class
    {
        var comps = target.Components.ToArray();
        foreach (var c in comps)
            if (c is T handler && c.IsActiveAndEnabled) _world.safeCall(c, _ => call(handler));
    }
}
