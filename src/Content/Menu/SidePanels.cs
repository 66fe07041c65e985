/*
 * Builds the options, guide and credits panels, each hidden at first. Options, Guide and Credits
 * all start with frame, which returns the panel and the card inside it: behaviour components go on
 * the panel, visible content goes on the card. Each also adds a small component to the
 * controller's object and gives it the panel. Options hands its value, key and prompt labels to
 * OptionsPanel, and the strings that key those labels are the same ones its buttons pass back.
 * Positions are worked out by hand against a card of 1180 by 540, so an added row or a longer text
 * has to be checked against its neighbours.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>The options, guide and credits panels of the main menu.</summary>
public static class SidePanels
{
    /// <summary>
    /// The order here is the order on screen. Action keys the label in OptionsPanel.Keys and is
    /// what Rebind receives, while Label is the shown text and the row's object name.
    /// </summary>
    private static readonly (string Action, string Label)[] Rebindable =
    {
        (ControlMap.MoveForward, "Move forward"), (ControlMap.MoveBack, "Move back"), (ControlMap.MoveLeft, "Move left"),
        (ControlMap.MoveRight, "Move right"), (ControlMap.Grenade, "Grenade"), (ControlMap.Reload, "Reload"),
        (ControlMap.Crouch, "Crouch"), (ControlMap.NextWeapon, "Next weapon"), (ControlMap.Pause, "Pause"),
    };

    // Close enough for the camera row to fit under the keys.
    private const float KeyRowSpacing = 38;

    /// <summary>
    /// Volumes and switches fill the left half, key bindings and the camera choice the right half
    /// from 620 on. The value labels are created empty, and OptionsPanel holds the references for
    /// filling them.
    /// </summary>
    public static GameObject Options(MenuKit kit, Transform root, MainMenuController controller)
    {
        var (panel, card) = frame(kit, root, "Options", "Options", controller);
        var options = panel.AddComponent<OptionsPanel>();
        controller.GameObject.AddComponent<option>(o => o.optionpanel = panel);
        string[] volumes = { OptionsPanel.Master, OptionsPanel.Effects, OptionsPanel.Music };
        for (int i = 0; i < volumes.Length; i++)
        {
            // A fresh local for each pass, because the listeners below run after the loop.
            // Capturing i instead would leave them all reading volumes[3], past the end of the
            // array.
            string name = volumes[i];
            var row = settingRow(kit, card.Transform, name, new Vector2(40, -96 - i * 60), options);
            // The target and method name are null because these buttons need an argument, which
            // the named handlers elsewhere do not carry; the listener supplies the setting and the
            // direction.
            kit.Button(row.Transform, "Down", "-", new Vector2(0, 0.5f), new Vector2(350, 0), new Vector2(64, 48), null, null, ButtonLook.Secondary, new Vector2(0, 0.5f), 30)
                .AddListener(options, o => o.Step(name, -1));
            kit.Button(row.Transform, "Up", "+", new Vector2(0, 0.5f), new Vector2(426, 0), new Vector2(64, 48), null, null, ButtonLook.Secondary, new Vector2(0, 0.5f), 30)
                .AddListener(options, o => o.Step(name, 1));
        }
        string[] switches = { OptionsPanel.Fullscreen, OptionsPanel.Shadows, OptionsPanel.Ads };
        for (int i = 0; i < switches.Length; i++)
        {
            string name = switches[i];
            // Continues the 60-unit steps of the volume rows: those sit at -96, -156 and -216,
            // these at -276, -336 and -396. The last one ends at -452 and Back begins at -460, so
            // a seventh row would not fit.
            var row = settingRow(kit, card.Transform, name, new Vector2(40, -276 - i * 60), options);
            kit.Button(row.Transform, "Switch", "Change", new Vector2(0, 0.5f), new Vector2(350, 0), new Vector2(140, 48), null, null, ButtonLook.Secondary, new Vector2(0, 0.5f), 22)
                .AddListener(options, o => o.Flip(name));
        }

        kit.Text(card.Transform, "Keys heading", "Keys", 28, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(620, -100), new Vector2(300, 40), bold: true, pivot: new Vector2(0, 1));
        options.Prompt = kit.Text(card.Transform, "Keys prompt", "", MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(720, -104), new Vector2(440, 32), pivot: new Vector2(0, 1));
        for (int i = 0; i < Rebindable.Length; i++)
        {
            var (action, label) = Rebindable[i];
            // Rows are as tall as their spacing, so they touch without overlapping. The ninth
            // starts at -146 - 8 * 38 = -450 and ends at -488.
            var row = kit.Rect(card.Transform, label, new Vector2(0, 1), new Vector2(620, -146 - i * KeyRowSpacing), new Vector2(520, 38), new Vector2(0, 1));
            kit.Text(row.Transform, "Name", label, 21, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 34), pivot: new Vector2(0, 0.5f));
            // Must use the same action string as the Rebind listener below, so that the label
            // belongs to the key being changed.
            options.Keys[action] = kit.Text(row.Transform, "Key", "", 21, TextAnchor.MiddleCenter, MenuStyle.StarLit, new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(170, 34), bold: true, pivot: new Vector2(0, 0.5f));
            kit.Button(row.Transform, "Change", "Change", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 36), null, null, ButtonLook.Secondary, new Vector2(1, 0.5f), 19)
                .AddListener(options, o => o.Rebind(action));
        }
        // The way to play a level, under the keys: the high camera or behind the shoulder.
        var camera = kit.Rect(card.Transform, OptionsPanel.Camera, new Vector2(0, 1), new Vector2(620, -154 - Rebindable.Length * KeyRowSpacing), new Vector2(520, 38), new Vector2(0, 1));
        kit.Text(camera.Transform, "Name", "Camera", 21, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 34), bold: true, pivot: new Vector2(0, 0.5f));
        // Registered by hand because this row is not made by settingRow; Flip gets the same name.
        // With nine keys the row runs from -496 to -534, six units inside the card, so one more
        // key would push it over the bottom edge.
        options.Values[OptionsPanel.Camera] = kit.Text(camera.Transform, "Value", "", 21, TextAnchor.MiddleCenter, MenuStyle.StarLit, new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(170, 34), bold: true, pivot: new Vector2(0, 0.5f));
        kit.Button(camera.Transform, "Change", "Change", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 36), null, null, ButtonLook.Secondary, new Vector2(1, 0.5f), 19)
            .AddListener(options, o => o.Flip(OptionsPanel.Camera));
        // Beside the title: a player whose settings file is broken must not believe the changes will last.
        options.NotKept = kit.Text(card.Transform, "Not kept", "Changes last only until you quit: the settings file cannot be read or written.",
            MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Danger, new Vector2(0, 1), new Vector2(240, -26), new Vector2(360, 56), bold: true, pivot: new Vector2(0, 1));
        return panel;
    }

    /// <summary>
    /// Three columns of 360 start at 40, 420 and 800, leaving 20 units between them and ending at
    /// 1160. The gamepad and mission texts are fixed, with line breaks placed by hand to suit that
    /// width.
    /// </summary>
    public static GameObject Guide(MenuKit kit, Transform root, MainMenuController controller)
    {
        var (panel, card) = frame(kit, root, "Guide", "How to play", controller);
        controller.GameObject.AddComponent<guide>(g => g.guidepanel = panel);
        // Left empty here and given to GuideKeys, which holds the label so that the key list need
        // not be fixed text like the other two columns.
        var keys = column(kit, card.Transform, "Keyboard and mouse", new Vector2(40, -100), "");
        panel.AddComponent<GuideKeys>(g => g.Text = keys);
        column(kit, card.Transform, "Gamepad", new Vector2(420, -100),
            "Left stick moves, right stick aims\nRight trigger fires\nRight shoulder: grenade\nY switches guns, X reloads\nA crouches, Start pauses");
        column(kit, card.Transform, "Missions", new Vector2(800, -100),
            "Reach the marked places in order,\nor clear the streets of zombies.\nEach win pays 500 for the store.\nFinish a mission to open the next.\nTake cover: zombies shoot back.");
        return panel;
    }

    /// <summary>
    /// The site buttons call methods on links, the game buttons call methods on the controller, and
    /// the wide button calls the share component added here.
    /// </summary>
    public static GameObject Credits(MenuKit kit, Transform root, MainMenuController controller, BackAnim links)
    {
        var (panel, card) = frame(kit, root, "Credits", "Credits", controller);
        controller.GameObject.AddComponent<credit>(c => c.creditpanel = panel);
        // The body starts at -150 and the "More games" heading at -292, so the text has 142 units
        // of height before it runs into that heading.
        column(kit, card.Transform, "Bulwark", new Vector2(40, -100),
            "A zombie shooter made with our own engine: scenes, physics, navigation, animation, sound and every model built in code.\n\nThanks for playing.", 520);
        (string Label, string Method)[] site = { ("Terms", nameof(BackAnim.Terms)), ("Privacy", nameof(BackAnim.Privacy)), ("Web site", nameof(BackAnim.Web)),
            ("Facebook", nameof(BackAnim.FB)), ("Google+", nameof(BackAnim.gMAIL)), ("YouTube", nameof(BackAnim.YOUtube)) };
        // Two columns, filled row by row: i = 3 gives column 1, row 1, at (890, -176). Six buttons
        // end at -296, just above the wide button at -310, whose width of 484 spans both columns
        // (250 + 234).
        for (int i = 0; i < site.Length; i++)
            kit.Button(card.Transform, site[i].Label, site[i].Label, new Vector2(0, 1), new Vector2(640 + (i % 2) * 250, -110 - (i / 2) * 66), new Vector2(234, 54), links, site[i].Method, ButtonLook.Secondary, new Vector2(0, 1), 22);
        var share = panel.AddComponent<share>();
        kit.Button(card.Transform, "Developer page", "More from us", new Vector2(0, 1), new Vector2(640, -310), new Vector2(484, 54), share, nameof(share.onclcik), pivot: new Vector2(0, 1), textSize: 22);
        (string Label, string Method)[] games = { ("Kestrel", nameof(MainMenuController.Kestrel)), ("Marlin", nameof(MainMenuController.Marlin)),
            ("Osprey", nameof(MainMenuController.Osprey)), ("Heron", nameof(MainMenuController.heron)), ("Plover", nameof(MainMenuController.Plover)) };
        // Five buttons of 100 in steps of 110 end at 580, short of the site buttons at 640; a
        // sixth would reach 690 and slide under that column's range.
        for (int i = 0; i < games.Length; i++)
            kit.Button(card.Transform, games[i].Label, games[i].Label, new Vector2(0, 1), new Vector2(40 + i * 110, -330), new Vector2(100, 46), controller, games[i].Method, ButtonLook.Secondary, new Vector2(0, 1), 18);
        kit.Text(card.Transform, "More games", "More games", 22, TextAnchor.MiddleLeft, MenuStyle.Accent, new Vector2(0, 1), new Vector2(40, -292), new Vector2(400, 32), bold: true, pivot: new Vector2(0, 1));
        return panel;
    }

    /// <summary>
    /// Takes name for the panel's object and title for the heading, which differ for the guide
    /// ("Guide" and "How to play").
    /// </summary>
    private static (GameObject Panel, GameObject Card) frame(MenuKit kit, Transform root, string name, string title, MainMenuController controller)
    {
        var panel = kit.Fill(root, name, active: false);
        var card = kit.Rect(panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1180, 540));
        kit.Panel(card, MenuStyle.Panel);
        kit.Text(card.Transform, "Title", title, MenuStyle.Heading, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(36, -22), new Vector2(600, 56), bold: true, pivot: new Vector2(0, 1));
        // Covers the card's lower left corner up to 80 units from the bottom, which limits how far
        // content on that side may reach.
        kit.Button(card.Transform, "Back", "Back", new Vector2(0, 0), new Vector2(36, 24), new Vector2(160, 56), controller, nameof(MainMenuController.PlayBtn), ButtonLook.Secondary, new Vector2(0, 0), 24).IsCancel = true;
        return (panel, card);
    }

    /// <summary>
    /// Makes the name and value part of a row and stores the value label in options.Values under
    /// the setting's name. The value ends at 330, so callers place their buttons from 350 on.
    /// </summary>
    private static GameObject settingRow(MenuKit kit, Transform parent, string name, Vector2 at, OptionsPanel options)
    {
        var row = kit.Rect(parent, name, new Vector2(0, 1), at, new Vector2(520, 56), new Vector2(0, 1));
        kit.Text(row.Transform, "Name", name, 24, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, 40), pivot: new Vector2(0, 0.5f));
        options.Values[name] = kit.Text(row.Transform, "Value", "", 24, TextAnchor.MiddleCenter, MenuStyle.StarLit, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(100, 40), bold: true, pivot: new Vector2(0, 0.5f));
        return row;
    }

    /// <summary>
    /// Returns the body label, not the heading, so that a caller can have the text written later,
    /// as Guide does.
    /// </summary>
    private static TextLabel column(MenuKit kit, Transform parent, string heading, Vector2 at, string body, float width = 360)
    {
        kit.Text(parent, heading, heading, 28, TextAnchor.MiddleLeft, MenuStyle.Accent, new Vector2(0, 1), at, new Vector2(width, 40), bold: true, pivot: new Vector2(0, 1));
        // Starts 50 below the heading's top, 10 under its 40-unit box. The suffix keeps the two
        // sibling objects' names apart.
        var text = kit.Text(parent, heading + " text", body, 21, TextAnchor.UpperLeft, MenuStyle.Text, new Vector2(0, 1), at + new Vector2(0, -50), new Vector2(width, 200), pivot: new Vector2(0, 1));
        text.LineSpacing = 1.35f;
        return text;
    }
}
