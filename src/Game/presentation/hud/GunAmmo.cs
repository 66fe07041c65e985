using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>The held gun's name, the shots left in its clip and the rounds carried beside it (without limit: "∞").</summary>
public sealed class GunAmmo : Component
{
    public CharacterMotor? Motor;
    public bool HideWhenDead;
    public bool HideWhenNone;

    /// <summary>Reloads never run short: the reserve is shown as endless.</summary>
    public const string Reserve = "∞";

    private TextLabel? _text;
    private string _shownName = "";
    private int _shownClip = -1;

    protected override void Awake() => _text = GetComponent<TextLabel>();

    protected override void LateUpdate()
    {
        var gun = Motor ? Motor!.Gun : null;
        if (gun && _text && (gun!.Name != _shownName || gun.Clip != _shownClip))
        {
            // Only rebuilt when it changes, so a steady HUD makes no garbage.
            _shownName = gun.Name;
            _shownClip = gun.Clip;
            _text!.Text = $"{gun.Name} {gun.Clip}/{gun.ClipSize} | {Reserve}";
        }

        bool visible;
        if (!Motor) visible = !HideWhenNone;
        else if (!Motor!.IsAlive && HideWhenDead) visible = false;
        else visible = gun || !HideWhenNone;
        if (_text && _text!.Enabled != visible) _text.Enabled = visible;
    }
}
