/*
 * Puts the main menu scene together: the town, one canvas with its panels, and the objects for
 * ads, loading and music. Build creates the MainMenuController first, since the buttons bind to
 * its methods by name, and then fills its fields with the panels, top bar, banners and pointers it
 * works with. BackAnim sits on the same object and serves the credits panel and the sound button.
 * Creation order matters on the canvas, because later children are drawn over earlier ones.
 */
using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The main menu, "Layout": the town at dusk behind, the title and play menu on the left, the top bar of six
/// buttons on the right, a banner that cycles over the town, and the story, store, options, guide and credits
/// panels in place of the play menu. The game starts here.
/// </summary>
public static class MenuScene
{
    public const string Name = SceneNames.Layout;

    /// <summary>
    /// These serve as both the object names and the labels. The order must match the handlers in
    /// topBar, which also relies on Sound being at index 4 and Quit at 5.
    /// </summary>
    public static readonly string[] TopBar = { "Store", "Options", "Guide", "Credits", "Sound", "Quit" };

    public static void Build(World world)
    {
        LookShowcase.Build(world, Palette.Town, zombies: 12);
        var kit = new MenuKit(world);
        var canvas = kit.Canvas("Menu");
        var root = canvas.Transform;

        // Darkens the left of the view, where the title and the menu stand, so their type reads over the town.
        var shade = kit.Fill(root, "Shade");
        var shadeRect = shade.GetComponent<RectTransform>()!;
        // Fill stretched the shade over the whole window. Moving the right anchor to 0 ties it to
        // the left edge at full height, the pivot makes it grow rightwards, and SizeDelta then
        // gives it a width of 900.
        shadeRect.AnchorMax = new Vector2(0, 1);
        shadeRect.Pivot = new Vector2(0, 0.5f);
        shadeRect.SizeDelta = new Vector2(900, 0);
        shade.AddComponent<Image>(i => { i.Texture = MenuTextures.Shade; i.RaycastTarget = false; });

        // The click sound is set while the component is being added, so the controller has it from
        // the start.
        var controller = world.CreateObject("Menu controller").AddComponent<MainMenuController>(m => m.SoundClick = clickSound(world));
        var backAnim = controller.GameObject.AddComponent<BackAnim>();

        // One array is shared by playMenu, which fills slots 0, 1 and 3, and MissionPanel.Build,
        // which receives it next. The controller gets the same array afterwards.
        var pointers = new GameObject?[4];
        var play = playMenu(kit, root, controller, pointers);
        controller.PlayMenu = play;
        controller.StroyMode = MissionPanel.Build(kit, root, controller, pointers);
        controller.Store = StorePanel.Build(kit, root, controller);
        // Needs StroyMode to be built already, and a store component on the very object
        // StorePanel.Build returns; without that component this line throws.
        controller.Store.GetComponent<store>()!.MissionPanel = controller.StroyMode;
        controller.Options = SidePanels.Options(kit, root, controller);
        controller.Guide = SidePanels.Guide(kit, root, controller);
        controller.Credits = SidePanels.Credits(kit, root, controller, backAnim);
        controller.HandAndArrows = pointers;
        controller.TopBarButtons = topBar(kit, root, controller, backAnim);
        // Parented to the play menu, so hiding the home view for a side panel hides the banners
        // too. Their shots then stop moving the camera.
        controller.BannerView = Banners.Build(kit, play.Transform);
        // Last, so it stands over every panel.
        ProgressNotice.Build(kit, root);

        world.CreateObject(InterstitialAdManager.ObjectName).AddComponent<InterstitialAdManager>();
        var settings = world.Platform.Settings;
        world.CreateObject("Video ads").AddComponent<VideoAdManager>(v =>
        {
            v.androidGameID = settings.AndroidGameId;
            v.iOSGameID = settings.IosGameId;
            v.enableTestMode = settings.AdsTestMode;
        });
        Loading.Build(kit, SceneNames.StoryLevel);
        MenuMusic(world);
    }

    /// <summary>The menus' own music (the map switcher goes on with the same loop).</summary>
    public static void MenuMusic(World world) =>
        world.CreateObject("Music").AddComponent<MusicDirector>(m => m.Bed = GameSounds.MenuMusic);

    /// <summary>The game's one-line pitch, under the title and on its house ad alike.</summary>
    public const string Tagline = "Ten missions. One street. Hold the line.";

    /// <summary>The home view: the title, the play buttons, and (added later) the banners; the side panels take its place.</summary>
    private static GameObject playMenu(MenuKit kit, Transform root, MainMenuController controller, GameObject?[] pointers)
    {
        // The home view is left active, unlike the banners later added to it, so the menu opens on
        // it.
        var home = kit.Fill(root, "Play menu");
        kit.Text(home.Transform, "Title", "BULWARK", 84, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(56, -34), new Vector2(520, 96), bold: true, pivot: new Vector2(0, 1));
        kit.Text(home.Transform, "Subtitle", Tagline, MenuStyle.Body, TextAnchor.MiddleLeft, MenuStyle.Accent, new Vector2(0, 1), new Vector2(60, -124), new Vector2(560, 34), pivot: new Vector2(0, 1));
        // The buttons hang from the top of this box with 16 units between them. Story mode is 72
        // high and the next starts at -88; from there the 64-high buttons step by 80, to -168 and
        // -248.
        var menu = kit.Rect(home.Transform, "Buttons", new Vector2(0, 0.5f), new Vector2(56, -20), new Vector2(380, 360), new Vector2(0, 0.5f));
        kit.Button(menu.Transform, "Story mode", "Story mode", new Vector2(0, 1), Vector2.Zero, new Vector2(360, 72), controller, nameof(MainMenuController.StoryBtn), pivot: new Vector2(0, 1), textSize: 32);
        kit.Button(menu.Transform, "Quick play", "Quick play", new Vector2(0, 1), new Vector2(0, -88), new Vector2(360, 64), controller, nameof(MainMenuController.Quick_Play), ButtonLook.Secondary, new Vector2(0, 1));
        // The Maps handler lives in a component of its own, placed on the controller's object.
        var maps = controller.GameObject.AddComponent<changescene>();
        kit.Button(menu.Transform, "Maps", "Maps", new Vector2(0, 1), new Vector2(0, -168), new Vector2(360, 64), maps, nameof(changescene.onclick), ButtonLook.Secondary, new Vector2(0, 1));
        kit.Button(menu.Transform, "Store", "Store", new Vector2(0, 1), new Vector2(0, -248), new Vector2(360, 64), controller, nameof(MainMenuController.StoreBtn), ButtonLook.Secondary, new Vector2(0, 1));
        // Each pointer's y is the middle of its button, as the pointer's pivot is at half height:
        // -36 for the 72-high Story mode, and -88 - 32 = -120 for Quick play. Moving a button
        // means moving its pointer.
        pointers[0] = Pointer(kit, menu.Transform, "Pointer story", new Vector2(1, 1), new Vector2(16, -36), "Start here");
        pointers[1] = Pointer(kit, menu.Transform, "Pointer quick play", new Vector2(1, 1), new Vector2(16, -120), "Or jump in");
        pointers[3] = Pointer(kit, menu.Transform, "Pointer store", new Vector2(1, 1), new Vector2(16, -280), "New guns");
        return home;
    }

    /// <summary>A tutorial pointer: an accent tag with a tip that points left at what it names, bobbing.</summary>
    public static GameObject Pointer(MenuKit kit, Transform parent, string name, Vector2 anchor, Vector2 position, string text, float width = 170)
    {
        var pointer = kit.Rect(parent, name, anchor, position, new Vector2(width, 44), new Vector2(0, 0.5f));
        var tip = kit.Rect(pointer.Transform, "Tip", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(24, 24));
        // Turned by 45 degrees, the square shows a corner to the left. The body is created after
        // it and shifted 10 units right, so it covers the rest and leaves that corner as the arrow
        // head.
        tip.GetComponent<RectTransform>()!.Rotation = 45;
        kit.Plain(tip, MenuStyle.Accent, catchesPointer: false);
        var body = kit.Fill(pointer.Transform, "Body");
        body.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(10, 0);
        kit.Panel(body, MenuStyle.Accent, catchesPointer: false);
        kit.FillText(body.Transform, "Text", text, 22, TextAnchor.MiddleCenter, MenuStyle.AccentDark, 4, bold: true).RaycastTarget = false;
        // MenuBob's defaults suit a pointer to the right of its target: it slides up to 10 units
        // left and back every 1.1 seconds. It takes its rest position in Start, so place the
        // pointer before then.
        pointer.AddComponent<MenuBob>();
        return pointer;
    }

    /// <summary>
    /// Returns the buttons in TopBar order. They are created inactive, so they stay hidden until
    /// something switches them on; the controller receives them as TopBarButtons.
    /// </summary>
    private static GameObject?[] topBar(MenuKit kit, Transform root, MainMenuController controller, BackAnim backAnim)
    {
        // Six steps of 118 hold buttons 110 wide, which leaves 8 units after each one.
        var bar = kit.Rect(root, "Top bar", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(6 * 118, 48), new Vector2(1, 1));
        var buttons = new GameObject?[6];
        (Component target, string method)[] handlers =
        {
            (controller, nameof(MainMenuController.StoreBtn)), (controller, nameof(MainMenuController.OptionBtn)),
            (controller, nameof(MainMenuController.GuideBtn)), (controller, nameof(MainMenuController.CreditsBtn)),
            (backAnim, nameof(BackAnim.SoundChnage)), (controller, nameof(MainMenuController.Quit)),
        };
        for (int i = 0; i < 6; i++)
        {
            var b = kit.Button(bar.Transform, TopBar[i], TopBar[i], new Vector2(0, 0.5f), new Vector2(i * 118, 0), new Vector2(110, 48),
                handlers[i].target, handlers[i].method, i == 5 ? ButtonLook.Danger : ButtonLook.Secondary, new Vector2(0, 0.5f), 22, active: false);
            buttons[i] = b.GameObject;
        }
        // "Label" is the child name MenuKit.Button gives its text; renaming it there would make
        // this lookup fail. SoundLabel gets that text together with the BackAnim that handles the
        // button's press.
        var sound = buttons[4]!.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        buttons[4]!.AddComponent<SoundLabel>(s => { s.Switch = backAnim; s.Label = sound; });
        return buttons;
    }

    private static GameObject clickSound(World world)
    {
        // Kept inactive so that building the menu does not set the effect off; the controller
        // holds it as SoundClick.
        var click = world.CreateInactiveObject("Click sound");
        click.AddComponent<OneShotEffect>(e => { e.Sound = GameSounds.UiClick; e.Lifetime = 0.5f; });
        return click;
    }
}
