/*
 * Builds the story mode panel, hidden at first, and wires it to the components that act on it.
 * Build makes the panel and its card, adds a MissionSelectionPanel, then loops over missions 1 to
 * 10, creating a button that missionCard fills with picture, text, stars and lock. Titles and
 * Handlers are both read at the mission number minus one, so their order decides what a card says
 * and which method it calls. The lit stars go into the array StarsOf gives for that mission, and
 * MissionLock sets the locked or open look when a card is enabled.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The story mode panel: ten mission cards in two rows with their stars and a lock on those not yet open,
/// the notice that the previous mission comes first, a challenge run (the zero-based missions) and Back.
/// </summary>
public static class MissionPanel
{
    public static readonly string[] Titles =
    {
        "First Light", "Demolition", "The Map Run", "Locked Out", "The Siege",
        "Crossroads", "Night Shift", "Supply Line", "Last Convoy", "Bulwark",
    };

    /// <summary>
    /// Passed to the buttons as text, so nameof is what makes a renamed method fail the build
    /// instead of the click. Fewer than ten entries would throw in Build's loop.
    /// </summary>
    private static readonly string[] Handlers =
    {
        nameof(MissionSelectionPanel.MissionOne), nameof(MissionSelectionPanel.MissionTwo), nameof(MissionSelectionPanel.MissionThree),
        nameof(MissionSelectionPanel.MissionFour), nameof(MissionSelectionPanel.MissionFive), nameof(MissionSelectionPanel.MissionSix),
        nameof(MissionSelectionPanel.MissionSeven), nameof(MissionSelectionPanel.MissionEight), nameof(MissionSelectionPanel.MissionNine),
        nameof(MissionSelectionPanel.MissionTen),
    };

    /// <summary>
    /// The caller's pointers array needs at least three elements, because slot 2 is filled here.
    /// </summary>
    public static GameObject Build(MenuKit kit, Transform root, MainMenuController controller, GameObject?[] pointers)
    {
        var panel = kit.Fill(root, "Story mode", active: false);
        // Tall enough that Back and the challenge run stand clear under the second row of cards.
        var card = kit.Rect(panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -36), new Vector2(1180, 580));
        kit.Panel(card, MenuStyle.Panel);
        kit.Text(card.Transform, "Title", "Story mode", MenuStyle.Heading, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(36, -22), new Vector2(600, 56), bold: true, pivot: new Vector2(0, 1));
        kit.Text(card.Transform, "Hint", "Finish a mission to open the next one.", MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(38, -74), new Vector2(600, 28), pivot: new Vector2(0, 1));

        var selection = panel.AddComponent<MissionSelectionPanel>();
        for (int k = 1; k <= 10; k++)
        {
            // Five cards to a row: k = 7 gives row 1, column 1 and so the position (260, -306).
            // Steps of 224 and 186 leave 16 units between cards of 208 by 170.
            int row = (k - 1) / 5, col = (k - 1) % 5;
            var at = new Vector2(36 + col * 224, -120 - row * 186);
            var button = kit.Button(card.Transform, $"Mission {k}", "", new Vector2(0, 1), at, new Vector2(208, 170), selection, Handlers[k - 1], ButtonLook.Secondary, new Vector2(0, 1));
            missionCard(kit, button.GameObject, k, selection.StarsOf(k));
        }
        // Lies over mission 1's card, which spans 36 to 244 across and -120 to -290 down.
        pointers[2] = MenuScene.Pointer(kit, card.Transform, "Pointer mission", new Vector2(0, 1), new Vector2(180, -254), "Play", 84);

        // Centred and 520 wide, it covers 330 to 850 of the card's 1180, between Back, which ends
        // at 196, and the challenge run, which starts at 904.
        var notice = kit.Rect(card.Transform, "Clear previous mission", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(520, 52), new Vector2(0.5f, 0), active: false);
        kit.Panel(notice, MenuStyle.Danger, catchesPointer: false);
        kit.FillText(notice.Transform, "Text", "Clear the previous mission first", MenuStyle.Body, TextAnchor.MiddleCenter, MenuStyle.Text, 6, bold: true);
        selection.ClearPreviousMission = notice;

        var challenges = panel.AddComponent<missions>();
        kit.Button(card.Transform, "Challenge run", "Challenge run", new Vector2(1, 0), new Vector2(-36, 24), new Vector2(240, 56), challenges, nameof(missions.mission1), ButtonLook.Secondary, new Vector2(1, 0), 24);
        var back = kit.Button(card.Transform, "Back", "Back", new Vector2(0, 0), new Vector2(36, 24), new Vector2(160, 56), controller, nameof(MainMenuController.PlayBtn), ButtonLook.Secondary, new Vector2(0, 0), 24);
        back.IsCancel = true;
        return panel;
    }

    private static void missionCard(MenuKit kit, GameObject button, int k, GameObject?[] stars)
    {
        var t = button.Transform;
        // The town where the mission is played, under a shade that keeps the text legible.
        var picture = kit.Fill(t, "Picture", 4);
        // The inset of 4 leaves 200 by 162 of the button, so the 400 by 324 picture has exactly
        // twice that size and the same proportions. It ignores raycasts so that the click reaches
        // the button.
        var image = picture.AddComponent<Image>(i => { i.Texture = MenuPictures.Mission(k, 400, 324); i.RaycastTarget = false; });
        var shade = kit.Fill(t, "Shade", 4);
        kit.Plain(shade, new Bulwark.Engine.Rendering.Color(0.05f, 0.06f, 0.05f, 0.55f), catchesPointer: false);
        kit.Text(t, "Number", $"MISSION {k}", MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Accent, new Vector2(0, 1), new Vector2(16, -14), new Vector2(180, 26), bold: true, pivot: new Vector2(0, 1));
        kit.Text(t, "Name", Titles[k - 1], 27, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(16, -44), new Vector2(180, 40), bold: true, pivot: new Vector2(0, 1));
        for (int s = 0; s < 3; s++)
        {
            var at = new Vector2(16 + s * 40, 18);
            // Both stars of a slot need the same position and pivot, or the lit one would not
            // cover the dim one. Only the lit star is handed out through the array; the dim one
            // stays visible.
            kit.Star(t, $"Star slot {s + 1}", new Vector2(0, 0), at, 34, MenuStyle.StarDim).Rect.Pivot = Vector2.Zero;
            var lit = kit.Star(t, $"Star {s + 1}", new Vector2(0, 0), at, 34, MenuStyle.StarLit, active: false);
            lit.Rect.Pivot = Vector2.Zero;
            stars[s] = lit.GameObject;
        }
        // Narrow enough to clear "MISSION 10" on the same line.
        var lockBadge = kit.Rect(t, "Locked", new Vector2(1, 1), new Vector2(-8, -13), new Vector2(66, 26), new Vector2(1, 1), active: false);
        kit.Panel(lockBadge, new Bulwark.Engine.Rendering.Color(0, 0, 0, 0.55f), catchesPointer: false);
        kit.FillText(lockBadge.Transform, "Text", "LOCKED", 13, TextAnchor.MiddleCenter, MenuStyle.Muted, 3, bold: true);
        // Sits on the button itself because MissionLock recolours the Image it finds on its own
        // object. Its OnEnable reads all three fields.
        button.AddComponent<MissionLock>(m => { m.Mission = k; m.Badge = lockBadge; m.Picture = image; });
    }
}
