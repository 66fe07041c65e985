using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>Showing the parts of a HUD button: on or off with the button, tinted when shown.</summary>
internal static class HudPart
{
    public static void Show(Component? part, bool visible, Color? color)
    {
        if (!part.Exists()) return;
        var go = part.GameObject;
        if (go.ActiveSelf != visible) go.SetActive(visible);
        if (visible && color is { } c && go.GetComponent<Image>() is { } image) image.Color = c;
    }
}
