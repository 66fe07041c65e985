using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the interface's buttons: the arrows, the pad's d-pad or left stick move
/// the focus to the nearest button that way, Enter, Space or the pad's A press it, and Escape or B press the
/// topmost cancel button (a panel's Back). Only buttons a pointer could reach count, so a pop-up over a panel
/// keeps the focus inside itself. The focus shows (a frame over the button, its hover tint) once a key or
/// the pad was used, and hides again when the mouse moves.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>A frame put over the focused button (a child stretched over it); optional.</summary>
    public GameObject? FocusFrame;
    /// <summary>How far the frame reaches past the button's edge, canvas units.</summary>
    public float FrameOutset = 6;
    public float StickThreshold = 0.6f;
    /// <summary>Whether Escape and B press cancel buttons (a level leaves Escape to its pause key).</summary>
    public bool HandlesCancel = true;

    private readonly List<IKeyboardCapture> _captures = new();
    private readonly List<Button> _all = new();
    private readonly List<Button> _reachable = new();
    // Last frame's reachable buttons, to tell the buttons of a panel that has just come up from those that stayed.
    private readonly HashSet<Button> _before = new();
    private Button? _focused;
    private bool _visible;
    private bool _stickHeld;

    public Button? Focused => _focused is not null && _focused ? _focused : null;
    public bool IsFocusShown => _visible;

    protected internal override void Update()
    {
        _captures.Clear();
        World.FindComponents(_captures);
        foreach (var c in _captures)
            if (c.CapturesKeys) return;
        var input = World.Input;
        var pad = input.FirstGamepad();
        var move = direction(input, pad);
        bool confirm = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter) || input.KeyPressed(Key.Space)
            || pad is not null && pad.Pressed(GamepadButton.South);
        bool cancel = HandlesCancel && (input.KeyPressed(Key.Escape) || pad is not null && pad.Pressed(GamepadButton.East));
        if (input.Mouse.Delta.LengthSquared() > 4) _visible = false;
        // Nothing focused and no key: the reachable buttons (a hit test each) are not needed this frame.
        if (_focused is null && move == Vector2.Zero && !confirm && !cancel)
        {
            showFocus();
            return;
        }

        collectReachable();
        // A panel that went takes the focus with it; the new one's first button takes it over (not a button that stayed
        // on screen beside it, as the menu's top bar), else the first button left.
        if (_focused is not null && (!_focused || !_reachable.Contains(_focused))) setFocus(_visible ? first(newOnly: true) ?? first() : null);
        if (move != Vector2.Zero || confirm)
        {
            // The first key only shows where the focus is.
            if (!_visible || Focused is null)
            {
                _visible = true;
                if (Focused is null) setFocus(first());
            }
            else if (move != Vector2.Zero) setFocus(nearest(_focused!, move) ?? _focused);
            else _focused!.Click();
        }
        if (cancel && topmostCancel() is { } back) back.Click();
        showFocus();
    }

    protected internal override void OnDisable() => setFocus(null);

    private Vector2 direction(InputState input, GamepadState? pad)
    {
        var d = Vector2.Zero;
        if (input.KeyPressed(Key.Up)) d = Vector2.UnitY;
        else if (input.KeyPressed(Key.Down)) d = -Vector2.UnitY;
        else if (input.KeyPressed(Key.Left)) d = -Vector2.UnitX;
        else if (input.KeyPressed(Key.Right)) d = Vector2.UnitX;
        if (pad is null) return d;
        if (pad.Pressed(GamepadButton.DpadUp)) d = Vector2.UnitY;
        else if (pad.Pressed(GamepadButton.DpadDown)) d = -Vector2.UnitY;
        else if (pad.Pressed(GamepadButton.DpadLeft)) d = -Vector2.UnitX;
        else if (pad.Pressed(GamepadButton.DpadRight)) d = Vector2.UnitX;
        // The stick moves one step per push, not one per frame.
        var stick = pad.LeftStick;
        if (stick.Length() < StickThreshold * 0.5f) _stickHeld = false;
        else if (!_stickHeld && stick.Length() >= StickThreshold)
        {
            _stickHeld = true;
            d = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }
        return d;
    }

    private void collectReachable()
    {
        _before.Clear();
        foreach (var b in _reachable) _before.Add(b);
        _all.Clear();
        _reachable.Clear();
        World.FindComponents(_all);
        foreach (var b in _all)
        {
            if (!b.Interactable) continue;
            var hit = World.Ui.ElementAt(centreOf(b));
            if (hit is not null && hit.Transform.IsChildOf(b.Transform)) _reachable.Add(b);
        }
    }

    private static Vector2 centreOf(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect is null) return new Vector2(float.NaN);
        var (min, max) = rect.Layout.ScreenBounds();
        return (min + max) * 0.5f;
    }

    /// <summary>The button nearest the top-left corner: where a reader starts. <paramref name="newOnly"/>: of those not reachable last frame.</summary>
    private Button? first(bool newOnly = false)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (newOnly && _before.Contains(b)) continue;
            var c = centreOf(b);
            float score = c.X - c.Y;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The closest button in direction <paramref name="d"/>, straight lines counted cheaper than diagonals.</summary>
    private Button? nearest(Button from, Vector2 d)
    {
        var origin = centreOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (ReferenceEquals(b, from)) continue;
            var offset = centreOf(b) - origin;
            float along = Vector2.Dot(offset, d);
            if (along <= 1) continue;
            float across = MathF.Abs(offset.X * d.Y - offset.Y * d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private Button? topmostCancel()
    {
        // The draw list runs back to front: the last reachable cancel button is on top.
        Button? found = null;
        foreach (var e in World.Ui.BuildDrawList())
        {
            var b = e.Graphic.GetComponent<Button>();
            if (b is not null && b.IsCancel && _reachable.Contains(b)) found = b;
        }
        return found;
    }

    private void setFocus(Button? b)
    {
        if (_focused is not null && _focused) _focused.Focused = false;
        _focused = b;
    }

    private void showFocus()
    {
        var focused = Focused;
        if (focused is not null) focused.Focused = _visible;
        if (FocusFrame is null || !FocusFrame) return;
        bool show = _visible && focused is not null;
        if (show && FocusFrame.Transform.Parent != focused!.Transform)
        {
            FocusFrame.Transform.SetParent(focused.Transform, false);
            var rect = FocusFrame.GetComponent<RectTransform>() ?? FocusFrame.AddComponent<RectTransform>();
            rect.Stretch(-FrameOutset);
        }
        if (FocusFrame.ActiveSelf != show) FocusFrame.SetActive(show);
    }
}
