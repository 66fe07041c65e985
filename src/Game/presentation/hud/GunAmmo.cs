using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>The held gun's name and the shots left in its clip.</summary>
public sealed class GunAmmo : Component
{
    public CharacterMotor? Motor;
    public bool HideWhenDead;
    public bool HideWhenNone;

    private TextLabel? _text;
    private string _shownName = "";
    private int _shownClip = -1;

    protected override void Awake() => _text = GetComponent<TextLabel>();

    protected override void LateUpdate()
    {
        var gun = Motor.Exists() ? Motor.Gun : null;
        if (gun.Exists() && _text.Exists() && (gun.Name != _shownName || gun.Clip != _shownClip))
        {
            // Only rebuilt when it changes, so a steady HUD makes no garbage.
            _shownName = gun.Name;
            _shownClip = gun.Clip;
            _text.Text = $"{gun.Name} {gun.Clip}";
        }

        bool visible;
        if (!Motor.Exists()) visible = !HideWhenNone;
        else if (!Motor.IsAlive && HideWhenDead) visible = false;
        else visible = gun || !HideWhenNone;
        if (_text.Exists() && _text.Enabled != visible) _text.Enabled = visible;
    }
}
