using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// The crouch label beside the player on screen: a tap toggles crouching, and the label says what a tap
/// will do ("crouch" while standing, "stand" while crouched). It keeps to the player's side, off the body.
/// Sits beside the label it moves.
/// </summary>
public sealed class CrouchTouch : Component, IPointerDownHandler
{
    public const string CrouchText = "<color=#ffffffaa>crouch</color>";
    public const string StandText = "<color=#ffffffaa>stand</color>";

    public MobileController? Controller;
    /// <summary>From the player's feet on screen, canvas units: out to the right, a little above the ground.</summary>
    public Vector2 Offset = new(95, 30);

    private RectTransform? _rect;
    private TextLabel? _label;

    private Camera? _mainCamera;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _label = GetComponent<TextLabel>();
    }

    protected override void LateUpdate()
    {
        if (!Controller.Exists()) return;
        if (_label.Exists())
        {
            var text = Controller.IsCrouching ? StandText : CrouchText;
            if (!ReferenceEquals(_label.Text, text)) _label.Text = text;
        }
        if (_rect is null) return;
        var camera = Camera.MainOf(World, ref _mainCamera);
        if (!camera.Exists()) return;
        var p = camera.WorldToViewportPoint(Controller.Transform.Position);
        _rect.AnchoredPosition = Offset;
        _rect.AnchorMin = _rect.AnchorMax = new Vector2(p.X, p.Y);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Controller.Exists()) Controller.IsCrouching = !Controller.IsCrouching;
    }
}
