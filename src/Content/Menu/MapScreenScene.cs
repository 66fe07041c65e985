/*
 * Lays out the map switcher over a live winter street. Build makes a button per row of Maps, bound
 * by name to a SwitchSceen method, and mapCard puts the picture and texts on it. The finished
 * cards are then given to the SwitchSceen component by position, so the table's order matters
 * beyond the layout. The loading screen and the menu music are added last, through the same
 * helpers the main menu uses.
 */
using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// "MainScreen", the map switcher: four cards (winter, autumn, summer, forest), each showing its map's
/// colours and loading its level, over the winter street; Back returns to the main menu.
/// </summary>
public static class MapScreenScene
{
    public const string Name = SceneNames.MainScreen;

    /// <summary>
    /// Rows must stay in the order winter, autumn, summer, forest, because Build assigns the cards
    /// to the switcher's fields by index. Title is also the button's object name and part of the
    /// picture's request name, so keep it unique.
    /// </summary>
    private static readonly (string Title, string Line, LookTheme Theme, string Method)[] Maps =
    {
        ("Winter", "Snow on the crossing. Quick play's street.", Palette.Winter, nameof(SwitchSceen.WinterSceen)),
        ("Autumn", "The story's town, leaves in the gutters.", Palette.Town, nameof(SwitchSceen.AutumnSceen)),
        ("Summer", "Dust, glare and long shadows.", Palette.Summer, nameof(SwitchSceen.SummerSceen)),
        ("Forest", "Pines close in on the last road.", Palette.Forest, nameof(SwitchSceen.ForestSceen)),
    };

    public static void Build(World world)
    {
        LookShowcase.Build(world, Palette.Winter, zombies: 6);
        var kit = new MenuKit(world);
        var root = kit.Canvas("Map screen").Transform;
        var shade = kit.Fill(root, "Shade");
        kit.Plain(shade, new Color(0.02f, 0.025f, 0.03f, 0.45f), catchesPointer: false);
        var switcher = world.CreateObject("Map switcher").AddComponent<SwitchSceen>();

        kit.Text(root, "Title", "Choose a map", MenuStyle.Title, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(56, -40), new Vector2(700, 84), bold: true, pivot: new Vector2(0, 1));
        // The size is fixed at four: a fifth row in Maps would run past the end of this array.
        var cards = new GameObject?[4];
        for (int i = 0; i < Maps.Length; i++)
        {
            var (title, line, theme, method) = Maps[i];
            // Centres the row on the screen: x is -435, -145, 145 and 435, and cards 270 wide
            // leave gaps of 20. The 1.5 is half of the last index, so it changes with the number
            // of cards.
            var button = kit.Button(root, title, "", new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 290, 0), new Vector2(270, 340), switcher, method, ButtonLook.Secondary);
            mapCard(kit, button.GameObject, title, line, theme);
            cards[i] = button.GameObject;
        }
        switcher.Winter = cards[0];
        switcher.autumn = cards[1];
        switcher.summer = cards[2];
        switcher.forest = cards[3];
        kit.Button(root, "Back", "Back", new Vector2(0, 0), new Vector2(56, 40), new Vector2(180, 60), switcher, nameof(SwitchSceen.MenuSceen), ButtonLook.Secondary, new Vector2(0, 0)).IsCancel = true;
        Loading.Build(kit, SceneNames.QuickPlayLevel);
        MenuScene.MenuMusic(world);
    }

    private static void mapCard(MenuKit kit, GameObject card, string title, string line, LookTheme theme)
    {
        var t = card.Transform;
        // The map's own street, rendered from the game's scene in that look.
        var picture = kit.Rect(t, "Picture", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(250, 160), new Vector2(0.5f, 1));
        // The texture is requested at twice the 250 by 160 rectangle, keeping its proportions. It
        // takes no raycasts, so presses on the picture reach the button under it.
        picture.AddComponent<Image>(i => { i.Texture = MenuPictures.Map(title, theme, 500, 320); i.RaycastTarget = false; });
        kit.Text(t, "Name", title, 36, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(16, -186), new Vector2(240, 48), bold: true, pivot: new Vector2(0, 1));
        kit.Text(t, "Line", line, 20, TextAnchor.UpperLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(16, -238), new Vector2(240, 80), pivot: new Vector2(0, 1));
    }
}
