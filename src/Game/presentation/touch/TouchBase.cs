using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// A floating thumb stick owning one side of the screen: a finger (or the mouse) that starts there sets a
/// centre and the stick follows it, giving a direction, a strength and whether it sits in the dead radius.
/// </summary>
public abstract class TouchBase : Component, IPointerDownHandler
{
    public const int MouseId = -1;
    public const int NoTouchId = -10;

    public MobileController? Controller;
    public GameObject? Control;
    public GameObject? Selection;
    public GameObject? Center;
    public float ScreenAreaSize = 0.5f;
    public float CenterDistance = 0.1f;
    public float CancelDistance = 0.05f;

    private Vector2 _delta;
    private Vector2 _center;
    private float _magnitude;
    private bool _isPressed;
    private bool _isActive;
    private Vector2 _pixel;
    private int _touchId = NoTouchId;
    private bool _isCancelled;
    private Vector2 _previousMousePosition;
    private bool _previousMouseDown;
    private RectTransform? _rect;

    public Vector2 Delta => _delta;
    public float Magnitude => _magnitude;
    public bool IsCancelled => _isCancelled;
    public bool IsPressed => _isPressed;
    public bool IsActive => _isActive;
    public Vector2 CenterPixel => _center;
    public int TouchId => _touchId;

    private Vector2 screenSize => World.Input.ScreenSize;

    /// <summary>The stick's rest point on screen, in pixels from the bottom-left corner.</summary>
    private Vector2 restPoint => (_rect ??= GetComponent<RectTransform>()) is { } rect ? rect.ScreenPosition : Vector2.Zero;

    /// <summary>Only x counts: a stick on the left owns the left strip of the screen, one on the right the right strip.</summary>
    public bool IsInside(Vector2 pixel)
    {
        float width = screenSize.X;
        return restPoint.X < width * 0.5f ? pixel.X <= ScreenAreaSize * width : pixel.X >= width - ScreenAreaSize * width;
    }

    // A stick switched off (another control scheme took over) lets go and leaves the screen.
    protected override void OnDisable()
    {
        _isPressed = false;
        _isActive = false;
        _delta = Vector2.Zero;
        _magnitude = 0;
        _touchId = NoTouchId;
        show(Control, false);
        show(Selection, false);
        show(Center, false);
    }

    protected override void OnEnable() => show(Control, true);

    protected override void Update()
    {
        var input = World.Input;
        bool wasPressed = _isPressed;
        _isPressed = false;
        if (!wasPressed) _center = restPoint;

        var mouse = input.Mouse;
        var mouseDelta = mouse.Position - _previousMousePosition;
        _previousMousePosition = mouse.Position;
        bool mouseWasDown = _previousMouseDown;
        _previousMouseDown = mouse.Down(MouseButton.Left);

        bool accepted = false;
        if (input.TouchSupported)
        {
            for (int i = 0; i < input.TouchCount && !accepted; i++)
            {
                var touch = input.GetTouch(i);
                if (!touch.IsDown) continue;
                if (touchStep(touch.FingerId, touch.Position, touch.Delta, wasPressed, touch.Phase == TouchPhase.Began))
                {
                    accepted = true;
                    _touchId = touch.FingerId;
                }
            }
        }
        else if (mouse.Down(MouseButton.Left) && touchStep(MouseId, mouse.Position, mouseDelta, wasPressed, !mouseWasDown))
        {
            accepted = true;
            _touchId = MouseId;
        }
        if (!accepted) _touchId = NoTouchId;

        updateGraphics();
    }

    private void updateGraphics()
    {
        if (!_isPressed)
        {
            _delta = Vector2.Zero;
            _isActive = false;
            place(Control, restPoint);
            show(Selection, false);
            show(Center, false);
        }
        else if (_isActive)
        {
            place(Control, _pixel);
            place(Selection, _pixel);
            place(Center, _center);
            show(Selection, true);
            show(Center, true);
        }
    }

    private static void place(GameObject? element, Vector2 pixel)
    {
        if (element.Exists() && element.GetComponent<RectTransform>() is { } rect) rect.ScreenPosition = pixel;
    }

    private static void show(GameObject? element, bool visible)
    {
        if (element.Exists() && element.ActiveSelf != visible) element.SetActive(visible);
    }

    private bool touchStep(int id, Vector2 pixel, Vector2 delta, bool wasPressed, bool mayBegin)
    {
        bool isHolding = wasPressed && _touchId == id;
        bool mayStart = mayBegin && !wasPressed && !World.Ui.IsOverElement(pixel) && IsInside(pixel);
        if (!isHolding && !mayStart) return false;

        if (_isActive) pixelStep(pixel);
        else if (delta.Length() <= 1) _isPressed = true;
        else deltaStep(pixel, delta);
        return true;
    }

    // A swipe starts the stick at full deflection: the centre goes behind the finger along its motion.
    private void deltaStep(Vector2 pixel, Vector2 delta)
    {
        _pixel = pixel;
        _delta = Vector2.Normalize(delta);
        _isCancelled = false;
        _isPressed = true;
        _isActive = true;
        _center = pixel - _delta * CenterDistance * screenSize.Y;
    }

    private void pixelStep(Vector2 pixel)
    {
        _pixel = pixel;
        var offset = pixel - _center;
        float m = offset.Length();
        _delta = m != 0 ? offset / m : offset;
        _isPressed = true;
        _isActive = true;
        _magnitude = 0;
        float far = CenterDistance * screenSize.Y;
        float cancel = CancelDistance * screenSize.Y;
        _isCancelled = m < cancel;
        if (m > far)
        {
            _center = _pixel - _delta * far;
            _magnitude = 1;
        }
        else if (m >= cancel)
        {
            _magnitude = (m - cancel) / (far - cancel);
        }
    }

    /// <summary>A press on the stick's own element starts it even though the pointer is over the interface.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (_isPressed || !IsInside(e.Position)) return;
        _isPressed = true;
        _isActive = false;
        _touchId = e.PointerId;
        if (e.Delta.Length() > 1) deltaStep(e.Position, e.Delta);
    }
}
