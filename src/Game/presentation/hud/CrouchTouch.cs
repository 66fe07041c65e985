using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>The crouch label floating over the player on screen; a tap toggles crouching. Sits beside the label it moves.</summary>
public sealed class CrouchTouch : Component, IPointerDownHandler
{
    public MobileController? Controller;

    private RectTransform? _rect;

    private Camera? _mainCamera;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!Controller.Exists() || _rect is null) return;
        var camera = Camera.MainOf(World, ref _mainCamera);
        if (!camera.Exists()) return;
        var p = camera.WorldToViewportPoint(Controller.Transform.Position);
        _rect.AnchoredPosition = Vector2.Zero;
        _rect.AnchorMin = _rect.AnchorMax = new Vector2(p.X, p.Y);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Controller.Exists()) Controller.IsCrouching = !Controller.IsCrouching;
    }
}
