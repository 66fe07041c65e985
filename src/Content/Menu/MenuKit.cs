using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// Builds the menu's and the level panels' interface pieces: anchored rectangles, rounded panels, text and
/// buttons bound to a component's handler by name, all in the shared <see cref="MenuStyle"/>.
/// </summary>
public sealed class MenuKit
{
    public MenuKit(World world) => World = world;

    public World World { get; }

    /// <summary>A full-window canvas drawn in <paramref name="sortOrder"/> with a focus navigator and its frame.</summary>
    public Canvas Canvas(string name, int sortOrder = 0, bool handlesCancel = true)
    {
        // The menus pin their title to the left edge and their buttons to the right: the whole layout must fit.
        var canvas = World.CreateObject(name).AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.FitWhole = true; });
        AddFocus(canvas, handlesCancel);
        return canvas;
    }

    /// <summary>Keyboard and gamepad focus over the canvas's buttons, with the frame that shows it.</summary>
    public FocusNavigator AddFocus(Canvas canvas, bool handlesCancel)
    {
        var frame = World.CreateInactiveObject("Focus frame", canvas.Transform);
        frame.AddComponent<RectTransform>();
        frame.AddComponent<Image>(i => { sliced(i, MenuTextures.Outline, Color.FromHex("ffe08a")); i.RaycastTarget = false; });
        return canvas.GameObject.AddComponent<FocusNavigator>(f => { f.FocusFrame = frame; f.HandlesCancel = handlesCancel; });
    }

    /// <summary>An empty rectangle: anchored at <paramref name="anchor"/>, its pivot there too unless given.</summary>
    public GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool active = true)
    {
        var go = active ? World.CreateObject(name, parent) : World.CreateInactiveObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, pivot ?? anchor, position, size));
        return go;
    }

    /// <summary>A rectangle over the whole parent, inset on every side.</summary>
    public GameObject Fill(Transform parent, string name, float inset = 0, bool active = true)
    {
        var go = active ? World.CreateObject(name, parent) : World.CreateInactiveObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Stretch(inset));
        return go;
    }

    /// <summary>A rounded panel of one colour behind whatever is put in it.</summary>
    public Image Panel(GameObject go, Color color, bool catchesPointer = true) =>
        go.AddComponent<Image>(i => { sliced(i, MenuTextures.Rounded, color); i.RaycastTarget = catchesPointer; });

    /// <summary>A flat fill (a dimming backdrop that also keeps presses off what lies behind).</summary>
    public Image Plain(GameObject go, Color color, bool catchesPointer = true) =>
        go.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = catchesPointer; });

    public TextLabel Text(Transform parent, string name, string text, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, Vector2? pivot = null)
    {
        var label = write(Rect(parent, name, anchor, position, box, pivot), text, size, align, color, bold);
        label.ShadowOffset = new Vector2(1.5f, 1.5f);
        return label;
    }

    /// <summary>Text filling its parent with a margin.</summary>
    public TextLabel FillText(Transform parent, string name, string text, float size, TextAnchor align, Color color, float inset = 0, bool bold = false) =>
        write(Fill(parent, name, inset), text, size, align, color, bold);

    private static TextLabel write(GameObject go, string text, float size, TextAnchor align, Color color, bool bold) =>
        go.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Alignment = align;
            t.Color = color;
            t.Font = bold ? TextLabel.BoldFont : TextLabel.SansFont;
            // Long words in a narrow card shrink rather than spill out of it.
            t.ShrinkToFit = true;
        });

    /// <summary>
    /// A button at <paramref name="anchor"/> that calls <paramref name="method"/> on <paramref name="target"/>
    /// (when given; a caller may add its own listeners to the returned button).
    /// </summary>
    public Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Component? target, string? method, ButtonLook look = ButtonLook.Primary, Vector2? pivot = null, float? textSize = null, bool active = true)
    {
        var go = Rect(parent, name, anchor, position, size, pivot, active);
        var (face, ink) = look switch
        {
            ButtonLook.Primary => (MenuStyle.Accent, MenuStyle.AccentDark),
            ButtonLook.Danger => (MenuStyle.Danger, MenuStyle.Text),
            _ => (MenuStyle.Secondary, MenuStyle.Text),
        };
        var image = go.AddComponent<Image>(i => sliced(i, MenuTextures.Rounded, face));
        var label = FillText(go.Transform, "Label", text, textSize ?? MenuStyle.ButtonText, TextAnchor.MiddleCenter, ink, 8, bold: true);
        label.RaycastTarget = false;
        var button = go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.HoverTint = new Color(1.18f, 1.18f, 1.18f, 1);
        });
        if (target is not null && method is not null) button.AddListener(target, method);
        return button;
    }

    /// <summary>A modal pop-up: a dimmed backdrop over everything under the same parent and a card in the middle.</summary>
    public GameObject Popup(Transform parent, string name, string title, string body, Vector2 size, out GameObject card)
    {
        var popup = Fill(parent, name, active: false);
        Plain(popup, MenuStyle.Backdrop);
        card = Rect(popup.Transform, "Card", new Vector2(0.5f), Vector2.Zero, size);
        Panel(card, MenuStyle.Card);
        Text(card.Transform, "Title", title, MenuStyle.Heading, TextAnchor.MiddleCenter, MenuStyle.Text, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(size.X - 48, 56), bold: true, pivot: new Vector2(0.5f, 1));
        Text(card.Transform, "Body", body, MenuStyle.Body, TextAnchor.UpperCenter, MenuStyle.Muted, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(size.X - 64, size.Y - 190), pivot: new Vector2(0.5f, 1));
        return popup;
    }

    /// <summary>A star icon of the given colour.</summary>
    public Image Star(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, bool active = true)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(size), active: active);
        return go.AddComponent<Image>(i => { i.Texture = MenuTextures.Star; i.Color = color; i.RaycastTarget = false; });
    }

    private static void sliced(Image i, Texture texture, Color color)
    {
        i.Texture = texture;
        i.Type = ImageType.Sliced;
        i.Border = new Vector4(MenuTextures.Corner);
        i.Color = color;
    }
}
