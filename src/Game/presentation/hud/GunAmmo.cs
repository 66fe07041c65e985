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

    private readonly Dictionary<Gun, (string Name, string?[] Lines)> _lines = new();

    protected override void Awake() => _text = GetComponent<TextLabel>();

    private string line(Gun gun)
    {
        int size = Math.Max(0, gun.ClipSize);
        if (gun.Clip < 0 || gun.Clip > size) return $"{gun.Name} {gun.Clip}/{gun.ClipSize} | {Reserve}";
        if (!_lines.TryGetValue(gun, out var known) || known.Name != gun.Name || known.Lines.Length != size + 1)
            _lines[gun] = known = (gun.Name, new string?[size + 1]);
        return known.Lines[gun.Clip] ??= $"{gun.Name} {gun.Clip}/{gun.ClipSize} | {Reserve}";
    }

    protected override void LateUpdate()
    {
        var gun = Motor.Exists() ? Motor.Gun : null;
        if (gun.Exists() && _text.Exists() && (gun.Name != _shownName || gun.Clip != _shownClip))
        {
            // Each line is made once per gun and count, so neither a steady HUD nor a firefight makes garbage.
            _shownName = gun.Name;
            _shownClip = gun.Clip;
            _text.Text = line(gun);
        }

        bool visible;
        if (!Motor.Exists()) visible = !HideWhenNone;
        else if (!Motor.IsAlive && HideWhenDead) visible = false;
        else visible = gun || !HideWhenNone;
        if (_text.Exists() && _text.Enabled != visible) _text.Enabled = visible;
    }
}
