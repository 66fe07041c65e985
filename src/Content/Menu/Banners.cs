/*
 * Builds the home view's banner panels from one table of texts and camera points. Build returns
 * them inactive and in table order; MenuScene parents them to the play menu and hands the array to
 * the main menu controller. An active banner's BackdropShot writes the main camera on every
 * update, so two banners shown together would fight over it.
 */
using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The menu's five banners, bottom right: a headline and a line each, and each with its own view of the
/// town behind (the camera drifts along the banner's shot while it shows). Banner 0 opens the menu.
/// </summary>
public static class Banners
{
    private static readonly Vector3 Street = LookShowcase.PlayerStart;

    /// <summary>
    /// The vectors are world points offset from Street: the camera's start, its end and what it
    /// looks at. Quick play starts 14 units above Street and sinks to 12. Keep Look off the
    /// camera's path, because the shot turns the camera along Look minus its position.
    /// </summary>
    private static readonly (string Head, string Line, Vector3 From, Vector3 To, Vector3 Look)[] All =
    {
        ("Hold the line", "The dead are coming up the street. Ten missions stand between them and the wall.",
            Street + new Vector3(2.5f, 2.2f, -4.5f), Street + new Vector3(1.2f, 2.0f, -3.8f), Street + new Vector3(-1.5f, 1.4f, 6)),
        ("Story mode", "Rescue survivors, plant charges, find the maps: each mission opens the next.",
            Street + new Vector3(-6, 5, -6), Street + new Vector3(-3, 4.5f, -7), Street + new Vector3(0, 0.8f, 8)),
        ("Seven guns", "From a six-shot magnum to a drum-fed heavy rifle. Win missions, earn money, buy.",
            Street + new Vector3(1.6f, 1.7f, 1.2f), Street + new Vector3(0.8f, 1.6f, 1.8f), Street + new Vector3(0, 1.3f, 0)),
        ("They fight back", "Zombies take cover, flank, fire in bursts and throw grenades. So should you.",
            Street + new Vector3(6, 3, 22), Street + new Vector3(3, 2.6f, 24), Street + new Vector3(0, 1, 12)),
        ("Quick play", "No story, no waiting: the zombies come at once. How long can you last?",
            Street + new Vector3(0, 14, -9), Street + new Vector3(2, 12, -6), Street + new Vector3(0, 0, 10)),
    };

    public static GameObject?[] Build(MenuKit kit, Transform root)
    {
        var banners = new GameObject?[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var (head, line, from, to, look) = All[i];
            // Anchor and pivot share the bottom right corner, so (-28, 28) is the margin to both
            // edges.
            var banner = kit.Rect(root, $"Banner {i}", new Vector2(1, 0), new Vector2(-28, 28), new Vector2(540, 150), new Vector2(1, 0), active: false);
            kit.Panel(banner, MenuStyle.Panel with { A = 0.8f }, catchesPointer: false);
            var stripe = kit.Rect(banner.Transform, "Stripe", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(8, 150), new Vector2(0, 0.5f));
            kit.Plain(stripe, MenuStyle.Accent, catchesPointer: false);
            kit.Text(banner.Transform, "Head", head, 34, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(28, -16), new Vector2(490, 46), bold: true, pivot: new Vector2(0, 1));
            kit.Text(banner.Transform, "Line", line, 21, TextAnchor.UpperLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(28, -66), new Vector2(490, 70), pivot: new Vector2(0, 1));
            // BackdropShot clamps its progress, so a banner left up longer than BannerStep rests
            // at its end point.
            banner.AddComponent<BackdropShot>(s => { s.From = from; s.To = to; s.LookAt = look; s.Seconds = MainMenuController.BannerStep; });
            banners[i] = banner;
        }
        return banners;
    }
}
