/*
 * Each LateUpdate turns the target gun's clip into a fill fraction and shows, hides or tints the
 * button's parts; a tap looks the gun up among the motor's weapons and asks the motor to switch to
 * it.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>A weapon button: shows how full its gun's clip is and switches to that gun when tapped.</summary>
public sealed class AmmoBar : Component, IPointerDownHandler
{
    public Gun? Target;
    public CharacterMotor? Motor;
    public float Value = 1;
    public bool HideWhenNone;
    public RectTransform? BackgroundRect;
    public RectTransform? FillRect;
    public RectTransform? Icon;
    public new TextLabel? Name;
    public Color ActiveColor = Color.White;
    public Color InactiveColor = new(1, 1, 1, 0.6f);

    protected override void LateUpdate()
    {
        if (Target.Exists())
        {
            // A gun without a clip (size 0) shows an empty bar, not a division by zero.
            Value = Target.ClipSize > 0 ? (float)Target.Clip / Target.ClipSize : 0;
            if (Name.Exists()) Name.Text = Target.GameObject.Name;
        }
        // The right anchor is a fraction of the parent's width: 6 rounds of 24 gives 0.25. Without
        // a target, Value stays as last set.
        if (FillRect.Exists()) FillRect.AnchorMax = new Vector2(Value, 1);

        bool visible = !HideWhenNone || Target;
        Color? color = null;
        // Target is tested too, since a missing gun would otherwise equal a motor's missing gun
        // and light the button.
        if (Motor.Exists()) color = Motor.Gun == Target && Target && !Motor.HasGrenadeInHand ? ActiveColor : InactiveColor;
        HudPart.Show(FillRect, visible, color);
        HudPart.Show(BackgroundRect, visible, color);
        HudPart.Show(Icon, visible, color);
        HudPart.Show(Name, visible, color);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Motor.Exists()) return;
        Motor.InputCancelGrenade();
        var slots = Motor.Weapons;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!Target || slots[i].Gun != Target) continue;
            // Weapon numbers start at 1, so slots[0] is weapon 1.
            Motor.InputWeapon(i + 1);
            return;
        }
    }
}
