/*
 * Each late update redraws the button from the motor's state, while a press only sends the motor a
 * request, so the tint changes once the motor reports a grenade in hand.
 */
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>The grenade button: lit while a grenade is in hand; a tap takes one out.</summary>
public sealed class GrenadeBar : Component, IPointerDownHandler
{
    public CharacterMotor? Motor;
    public bool HideWhenNone;
    public RectTransform? BackgroundRect;
    public RectTransform? Icon;
    public new TextLabel? Name;
    public Color ActiveColor = Color.White;
    public Color InactiveColor = new(1, 1, 1, 0.6f);

    protected override void LateUpdate()
    {
        // "None" here means no motor; carrying no grenades does not hide the button.
        bool visible = !HideWhenNone || Motor;
        Color color = Motor.Exists() && Motor.HasGrenadeInHand ? ActiveColor : InactiveColor;
        HudPart.Show(BackgroundRect, visible, color);
        HudPart.Show(Icon, visible, color);
        // The null colour leaves the label's own colour untouched.
        HudPart.Show(Name, visible, null);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Motor.Exists() || Motor.HasGrenadeInHand) return;
        Motor.InputTakeGrenade();
    }
}
