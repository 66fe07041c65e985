using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// A bar of one character's health: the fill spans the share of health left from the bar's left edge,
/// the label shows the character's name. Its parts hide when the character is dead (unless told not to)
/// and, if asked, when there is no character. A character whose maximum health is 0 shows an empty bar.
/// </summary>
public sealed class HealthBar : Component
{
    public GameObject? Target;
    public float Value = 1;
    public bool HideWhenDead = true;
    public bool HideWhenNone;
    public RectTransform? BackgroundRect;
    public RectTransform? FillRect;
    public new TextLabel? Name;

    private GameObject? _cachedTarget;
    private CharacterHealth? _cachedCharacterHealth;
    private CharacterName? _cachedCharacterName;
    private string? _shownName;

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(Target, _cachedTarget))
        {
            _cachedTarget = Target;
            _cachedCharacterHealth = Target ? Target!.GetComponent<CharacterHealth>() : null;
            _cachedCharacterName = Target ? Target!.GetComponent<CharacterName>() : null;
        }

        if (_cachedCharacterHealth)
        {
            var h = _cachedCharacterHealth!;
            Value = h.MaxHealth > 0 ? h.Health / h.MaxHealth : 0;
        }

        bool visible = !(HideWhenDead && Value <= 0) && (!HideWhenNone || Target);
        HudPart.Show(BackgroundRect, visible, null);
        HudPart.Show(FillRect, visible, null);
        HudPart.Show(Name, visible, null);
        if (!visible) return;

        if (Name)
        {
            string? text = _cachedCharacterName ? _cachedCharacterName!.Name : Target ? Target!.Name : null;
            // Set only when it changes, so a steady bar writes nothing.
            if (text is not null && !ReferenceEquals(text, _shownName)) Name!.Text = _shownName = text;
        }
        if (FillRect) FillRect!.AnchorMax = new Vector2(Value, 1);
    }
}
