/*
 * Builds a level's two closing panels, hidden, and wires their buttons by method name to the
 * components that carry the rules. Build picks those components, titles and button handlers from
 * the LevelKind, while card lays out the shared frame and pair adds the two buttons. The game-over
 * panel is handed to the motor here; the success panel is not attached to anything, so the caller
 * must pass it to whatever opens it.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The end-of-mission panels a level puts on its HUD canvas: the success panel (opened by the level's
/// objectives or enemy watch) and the game-over panel (opened by the player's death), both hiding the HUD,
/// plus the "AdsManager" the game-over ad and the flow's other ad points ask.
/// </summary>
public static class LevelPanels
{
    public const string SuccessName = "Success panel";
    public const string GameOverName = "Game over panel";

    public static (GameObject Success, GameObject GameOver) Build(World world, Canvas canvas, CharacterMotor motor, LevelKind kind)
    {
        var kit = new MenuKit(world);
        // The lookup by name keeps a world that already has the ad manager from getting a second
        // one.
        if (world.Find(InterstitialAdManager.ObjectName) is null)
            world.CreateObject(InterstitialAdManager.ObjectName).AddComponent<InterstitialAdManager>();

        var success = card(kit, canvas, SuccessName, kind == LevelKind.QuickPlay ? "Round cleared" : "Mission complete",
            "<color=#ffc83d>+500</color> money for the store", out var successCard, lineFromBottom: 116);
        success.AddComponent<Off_HudSYSTEM>();
        // The variable is a plain Component because the type differs by kind; the buttons reach it
        // by method name.
        Component successRules = kind == LevelKind.Alternative ? success.AddComponent<MissionSuccess>() : success.AddComponent<Game_Succssess_Manger>();
        var stars = kit.Rect(successCard.Transform, "Stars", new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(200, 60), new Vector2(0.5f, 1));
        // The middle star is larger and raised: x runs -64, 0, 64, with sizes 50, 60, 50.
        for (int i = 0; i < 3; i++) kit.Star(stars.Transform, $"Star {i + 1}", new Vector2(0.5f), new Vector2((i - 1) * 64, i == 1 ? 6 : 0), i == 1 ? 60 : 50, MenuStyle.StarLit);
        // Quick play needs a second component, as its retry handler is on MissionSuccess while its
        // menu handler is on Game_Succssess_Manger. In the other branch nameof yields just the
        // strings "Next" and "menu", which must name methods on both possible types of
        // successRules.
        if (kind == LevelKind.QuickPlay)
        {
            var again = success.AddComponent<MissionSuccess>();
            pair(kit, successCard, "Play again", again, nameof(MissionSuccess.RetryQuick), successRules, nameof(Game_Succssess_Manger.menu));
        }
        else pair(kit, successCard, kind == LevelKind.Alternative ? "Next mission" : "Play again", successRules, nameof(MissionSuccess.Next), successRules, nameof(MissionSuccess.menu));

        var gameOver = card(kit, canvas, GameOverName, "You fell", "The zombies hold the street. Try again?", out var gameOverCard, lineFromBottom: 150);
        gameOver.AddComponent<Off_HudSYSTEM>();
        var ads = gameOver.AddComponent<ShowIns>();
        pair(kit, gameOverCard, "Retry", ads, kind == LevelKind.QuickPlay ? nameof(ShowIns.QuickRetry) : nameof(ShowIns.Retry), ads, nameof(ShowIns.menu));

        motor.Fail = gameOver;
        return (success, gameOver);
    }

    /// <summary>
    /// Returns the full-window panel to switch on and off, and gives the card inside it through the
    /// out parameter. The buttons fill 36 to 100 units above the card's bottom, so lineFromBottom
    /// must stay above 100; 116 leaves a gap of 16 and still clears the stars.
    /// </summary>
    private static GameObject card(MenuKit kit, Canvas canvas, string name, string title, string line, out GameObject card, float lineFromBottom)
    {
        var panel = kit.Fill(canvas.Transform, name, active: false);
        kit.Plain(panel, MenuStyle.Backdrop);
        card = kit.Rect(panel.Transform, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 340));
        kit.Panel(card, MenuStyle.Panel);
        kit.Text(card.Transform, "Title", title, MenuStyle.Title, TextAnchor.MiddleCenter, MenuStyle.Text,
            new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(500, 80), bold: true, pivot: new Vector2(0.5f, 1));
        kit.Text(card.Transform, "Line", line, MenuStyle.Body, TextAnchor.MiddleCenter, MenuStyle.Muted,
            new Vector2(0.5f, 0), new Vector2(0, lineFromBottom), new Vector2(500, 40), pivot: new Vector2(0.5f, 0));
        return panel;
    }

    private static void pair(MenuKit kit, GameObject card, string primary, Component primaryTarget, string primaryMethod, Component menuTarget, string menuMethod)
    {
        // Buttons 230 wide, centred at -125 and 125, leave 20 units between them.
        kit.Button(card.Transform, "Main menu", "Main menu", new Vector2(0.5f, 0), new Vector2(-125, 36), new Vector2(230, 64), menuTarget, menuMethod, ButtonLook.Secondary, new Vector2(0.5f, 0));
        kit.Button(card.Transform, primary, primary, new Vector2(0.5f, 0), new Vector2(125, 36), new Vector2(230, 64), primaryTarget, primaryMethod, pivot: new Vector2(0.5f, 0));
    }
}
