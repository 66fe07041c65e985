/*
 * Assembles the loading screen on a canvas of its own and passes its parts to a LoadingScreen
 * component. The root object is active while the "Screen" child starts hidden, so the component is
 * in place before anything shows. Graphics are created from back to front: backing, picture,
 * shading, texts, bar. Each is also collected in a list that becomes LoadingScreen.Fading.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>The loading screen object: a picture of the town, "Loading", a tip, the bar and its percentage.</summary>
public static class Loading
{
    public const string Name = "Loading screen";

    /// <summary>
    /// The scene name is stored as the component's SceneName; the main menu passes the story level
    /// and the map switcher the quick play level.
    /// </summary>
    public static LoadingScreen Build(MenuKit kit, string scene)
    {
        var world = kit.World;
        var root = world.CreateObject(Name);
        // The high order puts this canvas over the menus' canvases, which kit.Canvas creates at 0
        // by default. It also gets no focus navigator, having no buttons.
        root.AddComponent<Canvas>(c => c.SortOrder = 5000);
        var screen = kit.Fill(root.Transform, "Screen", active: false);
        // A graphic added to this screen must go into this list too, or it is missing from Fading.
        var fading = new List<UiGraphic>();
        fading.Add(kit.Plain(screen, new Engine.Rendering.Color(0.035f, 0.04f, 0.035f, 1)));
        // The town itself behind the text, darkened on the left where the text stands.
        var picture = kit.Fill(screen.Transform, "Picture");
        fading.Add(picture.AddComponent<Image>(i => { i.Texture = MenuPictures.Map("loading", Look.Palette.Town, 960, 540); i.RaycastTarget = false; }));
        var shade = kit.Fill(screen.Transform, "Shade");
        fading.Add(shade.AddComponent<Image>(i => { i.Texture = MenuTextures.Shade; i.RaycastTarget = false; }));
        fading.Add(kit.Plain(kit.Fill(screen.Transform, "Dim"), new Engine.Rendering.Color(0, 0, 0, 0.35f), catchesPointer: false));
        fading.Add(kit.Text(screen.Transform, "Title", "BULWARK", 96, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(700, 110), bold: true, pivot: new Vector2(0, 0.5f)));
        fading.Add(kit.Text(screen.Transform, "Text", "Loading the streets…", MenuStyle.Heading, TextAnchor.MiddleLeft, MenuStyle.Accent, new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(700, 56), pivot: new Vector2(0, 0.5f)));
        fading.Add(kit.Text(screen.Transform, "Tip", "Tip: zombies hear gunfire from 20 metres. Shoot from cover.", MenuStyle.Body, TextAnchor.MiddleLeft, MenuStyle.Muted, new Vector2(0, 0), new Vector2(84, 130), new Vector2(1000, 40), pivot: new Vector2(0, 0)));
        var track = kit.Rect(screen.Transform, "Bar", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1112, 18), new Vector2(0.5f, 0));
        fading.Add(kit.Plain(track, new Engine.Rendering.Color(1, 1, 1, 0.12f), catchesPointer: false));
        var fill = kit.Fill(track.Transform, "Fill");
        var fillRect = fill.GetComponent<RectTransform>()!;
        // Pulling the right anchor to 0 makes the bar start empty. The fill's width follows this
        // anchor: at 0.5 it would cover 556 of the track's 1112 units.
        fillRect.AnchorMax = new Vector2(0, 1);
        fading.Add(kit.Plain(fill, MenuStyle.Accent, catchesPointer: false));
        var percent = kit.Text(screen.Transform, "Percent", "0%", 28, TextAnchor.MiddleRight, MenuStyle.Text, new Vector2(1, 0), new Vector2(-84, 96), new Vector2(200, 40), bold: true, pivot: new Vector2(1, 0));
        fading.Add(percent);
        return root.AddComponent<LoadingScreen>(l =>
        {
            l.SceneName = scene;
            l.Screen = screen;
            l.BarFill = fillRect;
            l.Percent = percent;
            l.Fading = fading.ToArray();
        });
    }
}
