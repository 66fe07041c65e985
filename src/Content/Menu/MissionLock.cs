using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>Shows a mission card's lock while the mission cannot be played yet (read again every time the card shows).</summary>
public sealed class MissionLock : Component
{
    public int Mission;
    public GameObject? Badge;
    /// <summary>The card's picture, greyed while the mission is locked.</summary>
    public Image? Picture;

    protected override void OnEnable()
    {
        bool open = MissionSelectionPanel.IsUnlocked(World.Prefs, Mission);
        if (Badge is not null && Badge) Badge.SetActive(!open);
        var image = GetComponent<Image>();
        if (image is not null) image.Color = open ? MenuStyle.Secondary : MenuStyle.CardLocked;
        if (Picture is not null) Picture.Color = open ? Bulwark.Engine.Rendering.Color.White : new Bulwark.Engine.Rendering.Color(0.35f, 0.35f, 0.38f, 1);
    }
}
