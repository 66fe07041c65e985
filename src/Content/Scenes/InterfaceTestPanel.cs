/*
 * Reacts to the test panel's buttons: a press count drives the counter text and the fill's upper
 * anchor, while the other handlers play a click or show an ad.
 */
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Scenes;

/// <summary>The handlers of the interface test panel's buttons.</summary>
public sealed class InterfaceTestPanel : Component
{
    public TextLabel? Counter;
    public RectTransform? Fill;

    public int Presses { get; private set; }

    public void OnPlus()
    {
        Presses++;
        if (Counter is not null) Counter.Text = $"Presses: <color=yellow>{Presses}</color>";
        // The fill starts at 0.4 and gains a tenth per press, so three presses give 0.7 and the
        // sixth fills it; the cap keeps later presses inside the track.
        if (Fill is not null) Fill.AnchorMax = new(MathF.Min(1, 0.4f + Presses * 0.1f), 1);
    }

    public void OnReset()
    {
        Presses = 0;
        if (Counter is not null) Counter.Text = "Presses: 0";
        if (Fill is not null) Fill.AnchorMax = new(0.4f, 1);
    }

    public void OnSound() => World.Audio.PlayInterface(GameSounds.UiClick);

    public void OnAd()
    {
        var ads = World.Platform.VideoAds;
        if (!ads.IsInitialized) ads.Initialize(World.Platform.Settings.AndroidGameId, testMode: true);
        ads.Show();
    }
}
