using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// Tells the player, over the main menu, what the progress file could not keep: a damaged file kept aside and a
/// fresh start, or a game that is not being saved (another copy running, a folder that cannot be written).
/// The log says it too, but a player who started the game from the desktop never sees the log. Read once, it
/// stays away until something new goes wrong.
/// </summary>
public sealed class ProgressNotice : Component
{
    public const string ObjectName = "Progress notice";

    public GameObject? Popup;
    public TextLabel? Body;

    public static ProgressNotice Build(MenuKit kit, Transform root)
    {
        var popup = kit.Popup(root, ObjectName, "Your progress", "", new Vector2(640, 320), out var card);
        var notice = popup.Transform.Parent!.GameObject.AddComponent<ProgressNotice>(n =>
        {
            n.Popup = popup;
            n.Body = card.Transform.Find("Body")!.GameObject.GetComponent<TextLabel>();
        });
        kit.Button(card.Transform, "OK", "OK", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 60), notice, nameof(Dismiss), pivot: new Vector2(0.5f, 0)).IsCancel = true;
        return notice;
    }

    protected override void Update()
    {
        var text = World.Prefs.Notice;
        if (text is null || Popup is null) return;
        if (Body is not null && Body.Text != text) Body.Text = text;
        if (!Popup.ActiveSelf) Popup.SetActive(true);
    }

    public void Dismiss()
    {
        World.Prefs.DismissNotice();
        if (Popup) Popup!.SetActive(false);
    }
}
