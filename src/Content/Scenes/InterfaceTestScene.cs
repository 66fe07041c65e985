/*
 * Builds the test interface in code: a camera with a listener, then a canvas holding the backdrop,
 * the panel and the corner items. One controller on the canvas root handles the buttons, and it is
 * created first so that the fill, the counter and the button listeners can be tied to it as they
 * are made. The small helpers at the end nest: a button is a placed object with an image and a
 * label, and a label is a placed object with text.
 */
using System.Numerics;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A test panel for the interface in a real window: a sliced panel with rich text, buttons bound by
/// method and by name, a fill stretched to 40 % by its upper anchor, a turned badge and corner buttons.
/// </summary>
public static class InterfaceTestScene
{
    public const string Name = "InterfaceTest";

    public static void Build(World world)
    {
        // The camera's ears hear the click sound; the panel covers its view.
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<Engine.Audio.AudioListener>();

        var root = world.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var controller = root.AddComponent<InterfaceTestPanel>();

        var backdrop = add(world, root, "Backdrop", r => r.Stretch());
        backdrop.AddComponent<Image>(i => i.Color = Color.FromHex("1d2330"));

        // Centred on the canvas at a fixed 720 by 460; the offsets of the children below are
        // chosen against that size.
        var panel = add(world, root, "Panel", r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(720, 460)));
        panel.AddComponent<Image>(i =>
        {
            i.Texture = PanelTexture();
            i.Type = ImageType.Sliced;
            // Twelve pixels take in both light rings of the texture, which end at six, so only the
            // flat middle is stretched.
            i.Border = new Vector4(12);
            i.Color = Color.FromHex("3a4256");
        });
        // The anchors span the panel's top edge, so the width in SizeDelta is an inset: 720 - 48
        // leaves 672, 24 free on each side.
        label(world, panel, "Title", "<b>Interface test</b>", 40, r => { r.SetAnchors(new(0, 1), new(1, 1)); r.Pivot = new(0.5f, 1); r.AnchoredPosition = new(0, -24); r.SizeDelta = new(-48, 50); });
        label(world, panel, "Body", "Text wraps inside its rectangle and takes <color=yellow>colour tags</color>, <color=#ff6b6b>hex colours</color> and <b>bold</b>.", 24,
            r => { r.SetAnchors(new(0, 1), new(1, 1)); r.Pivot = new(0.5f, 1); r.AnchoredPosition = new(0, -88); r.SizeDelta = new(-64, 70); });

        var track = add(world, panel, "Track", r => { r.SetAnchors(new(0, 0.5f), new(1, 0.5f)); r.AnchoredPosition = new(0, -10); r.SizeDelta = new(-64, 34); });
        track.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        // With no size of its own the fill lies exactly on its anchors, so the controller resizes
        // it by moving AnchorMax alone.
        var fill = add(world, track, "Fill", r => { r.SetAnchors(Vector2.Zero, new(0.4f, 1)); r.SizeDelta = Vector2.Zero; });
        fill.AddComponent<Image>(i => i.Color = Color.FromHex("d64545"));
        label(world, track, "FillText", "40 %", 22, r => r.Stretch());
        controller.Fill = fill.GetComponent<RectTransform>();

        controller.Counter = label(world, panel, "Counter", "Presses: 0", 26, r => r.Place(new(0.5f, 0), new(0.5f, 0), new(0, 124), new(400, 34)));
        // The three buttons are centred at a quarter, half and three quarters of the panel's
        // width: 180, 360 and 540. At 170 wide each, they stand 10 apart.
        var plus = button(world, panel, "Plus", "Press me", new(0.25f, 0), new(0, 60), Color.FromHex("4f8a3c"));
        plus.AddListener(controller, static c => c.OnPlus());
        var reset = button(world, panel, "Reset", "Reset", new(0.5f, 0), new(0, 60), Color.FromHex("5a6275"));
        // Bound by the method's name, where the button before it passes a delegate, so both kinds
        // of binding are exercised.
        reset.AddListener(controller, nameof(InterfaceTestPanel.OnReset));
        var sound = button(world, panel, "Sound", "Click sound", new(0.75f, 0), new(0, 60), Color.FromHex("3c6f8a"));
        sound.AddListener(controller, nameof(InterfaceTestPanel.OnSound));

        var badge = add(world, panel, "Badge", r => { r.Place(new(1, 1), new(0.5f, 0.5f), new(-20, -10), new(150, 44)); r.Rotation = -12; });
        badge.AddComponent<Image>(i => i.Color = Color.FromHex("d4a017"));
        label(world, badge, "Text", "<color=#1b1d16><b>NEW</b></color>", 26, r => r.Stretch());

        // Parented to the canvas, not the panel, so it keeps to the screen's corner: half its 170
        // by 56 size leaves margins of 15 and 16.
        var corner = button(world, root, "Ad", "Show ad", new(1, 1), new(-100, -44), Color.FromHex("6b4f8a"));
        corner.AddListener(controller, nameof(InterfaceTestPanel.OnAd));
        label(world, root, "Corner", "bottom-left (0, 0)", 20, r => r.Place(Vector2.Zero, Vector2.Zero, new(12, 10), new(260, 28)))
            .Alignment = TextAnchor.LowerLeft;
    }

    /// <summary>A small light frame with a darker inside, for nine-slice panels.</summary>
    public static Texture PanelTexture()
    {
        var t = new Texture("panel", 32, 32) { Repeat = false };
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Distance in pixels to the nearest side, 0 at the rim and 15 in the middle; pixel
                // (4, 20) gives 4 and falls in the second ring.
                int edge = Math.Min(Math.Min(x, 31 - x), Math.Min(y, 31 - y));
                var c = edge < 3 ? new Color(1, 1, 1) : edge < 6 ? new Color(0.8f, 0.8f, 0.85f) : new Color(0.62f, 0.64f, 0.7f);
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    private static GameObject add(World world, GameObject parent, string name, Action<RectTransform> place)
    {
        var go = world.CreateObject(name, parent.Transform);
        // The component type is inferred from the delegate, so this adds a RectTransform and lays
        // it out.
        go.AddComponent(place);
        return go;
    }

    private static TextLabel label(World world, GameObject parent, string name, string text, float size, Action<RectTransform> place)
    {
        var go = add(world, parent, name, place);
        return go.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = size; l.ShadowOffset = new(1.5f, 1.5f); });
    }

    /// <summary>
    /// The anchor is a point of the parent given in fractions, and the position moves the button's
    /// centre from it. The caller adds the listener to the returned button.
    /// </summary>
    private static Button button(World world, GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Color color)
    {
        var go = add(world, parent, name, r => r.Place(anchor, new(0.5f, 0.5f), position, new(170, 56)));
        go.AddComponent<Image>(i => i.Color = color);
        label(world, go, "Label", text, 24, r => r.Stretch());
        return go.AddComponent<Button>();
    }
}
