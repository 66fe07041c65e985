using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Hud;

/// <summary>
/// The fight on the player's screen: the player's health, the targeted zombie's bar, bars over zombies in
/// view and arrows to alerted ones out of view, the hit marker, and the red arrow and edge flush of a hit
/// taken.
/// </summary>
public static class HudFeedback
{
    private static readonly Color Back = new(0.05f, 0.05f, 0.06f, 0.65f);
    private static readonly Color PlayerFill = new(0.35f, 0.85f, 0.35f, 0.95f);
    private static readonly Color EnemyFill = new(0.9f, 0.2f, 0.15f, 0.95f);
    public const string PlayerHealthName = "Player health";
    public const string TargetHealthName = "Target health";
    private const float CornerBarWidth = 280, PlayerHealthTop = 18, TargetHealthTop = 48;
    /// <summary>Screen heights between the top of a zombie's head and its bar.</summary>
    private const float OverHeadGap = 0.025f;

    /// <summary>
    /// Bars over zombies and arrows to them, drawn over the buttons so an arrow at the top edge is never
    /// hidden by the ammunition line (none of their parts catches a press, so the buttons still work).
    /// </summary>
    private static void enemyDisplay(World world, Canvas canvas, CharacterMotor player)
    {
        var display = world.CreateObject("Enemy display", canvas.Transform);
        display.AddComponent<RectTransform>(r => r.Stretch());
        display.AddComponent<EnemyDisplayManager>(m =>
        {
            m.Player = player.GameObject;
            // Bars over heads carry no name: over a crowd the names would only pile up on one another.
            m.HealthPrototype = bar(world, canvas, "Enemy bar", new Vector2(76, 9), EnemyFill).Rect();
            m.OverHead = true;
            m.Offset = new Vector2(0, OverHeadGap);
            m.ArrowPrototype = arrow(world, canvas);
        });
    }

    public static void Build(World world, Canvas canvas, CharacterMotor player)
    {
        enemyDisplay(world, canvas, player);

        var health = cornerBar(world, canvas, PlayerHealthName, PlayerFill, PlayerHealthTop, 22);
        var bar1 = health.GetComponent<HealthBar>()!;
        bar1.Target = player.GameObject;
        bar1.HideWhenDead = false;
        PlayerHud.label(world, health.Transform, "Caption", "HEALTH", 16, TextAnchor.MiddleLeft).Rect.Stretch(8);

        // The zombie in the sights, under the player's own bar: the top middle is the mission's line.
        var targeted = cornerBar(world, canvas, TargetHealthName, EnemyFill, TargetHealthTop, 18);
        var targetBar = targeted.GetComponent<HealthBar>()!;
        targetBar.HideWhenNone = true;
        targetBar.Name = PlayerHud.label(world, targeted.Transform, "Name", "", 15, TextAnchor.MiddleLeft);
        targetBar.Name.Rect.Stretch(8);
        targeted.AddComponent<EnemyHealth>(e => e.Motor = player);

        var marker = image(world, canvas.Transform, "Hit marker", HudTextures.Cross, Color.White, new Vector2(44, 44));
        marker.GameObject.SetActive(false);
        player.GameObject.AddComponent<HitMarker>(h => h.Marker = marker);

        var flash = image(world, canvas.Transform, "Hurt flush", HudTextures.Edge, new Color(0.85f, 0.05f, 0.02f, 0.55f), Vector2.Zero);
        flash.Rect.Stretch();
        flash.GameObject.SetActive(false);
        var pointer = image(world, canvas.Transform, "Hurt direction", HudTextures.Arrow, new Color(1, 0.15f, 0.1f, 0.95f), new Vector2(54, 40));
        // Turned about the middle of the screen, 150 units out from it.
        pointer.Rect.Pivot = new Vector2(0.5f, -150f / 40f);
        pointer.Rect.AnchoredPosition = Vector2.Zero;
        pointer.GameObject.SetActive(false);
        player.GameObject.AddComponent<DamageDirection>(d => { d.Indicator = pointer.Rect; d.Flash = flash; });
    }

    private static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A bar at the top-left corner, <paramref name="top"/> units down from the screen's top.</summary>
    private static GameObject cornerBar(World world, Canvas canvas, string name, Color fillColor, float top, float height)
    {
        var go = bar(world, canvas, name, new Vector2(CornerBarWidth, height), fillColor);
        go.SetActive(true);
        go.Transform.SetParent(canvas.Transform, false);
        go.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -top), new Vector2(CornerBarWidth, height));
        return go;
    }

    /// <summary>An inactive bar: a dark back and a fill anchored at the left.</summary>
    private static GameObject bar(World world, Canvas canvas, string name, Vector2 size, Color fillColor)
    {
        var root = world.CreateInactiveObject(name, canvas.Transform);
        root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f, 0), Vector2.Zero, size));
        var back = PlayerHud.image(world, root, "Back", Back);
        back.RaycastTarget = false;
        back.Rect.Stretch(-1.5f);
        var fill = PlayerHud.image(world, root, "Fill", fillColor);
        fill.RaycastTarget = false;
        fill.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        fill.Rect.SizeDelta = Vector2.Zero;
        root.AddComponent<HealthBar>(h =>
        {
            h.BackgroundRect = back.Rect;
            h.FillRect = fill.Rect;
        });
        return root;
    }

    private static RectTransform arrow(World world, Canvas canvas)
    {
        var a = world.CreateInactiveObject("Enemy arrow", canvas.Transform);
        var rect = a.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34, 30)));
        a.AddComponent<Image>(i => { i.Texture = HudTextures.Arrow; i.Color = new Color(1, 0.35f, 0.2f, 0.95f); i.RaycastTarget = false; });
        return rect;
    }

    private static Image image(World world, Transform parent, string name, Texture texture, Color color, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size));
        return go.AddComponent<Image>(i => { i.Texture = texture; i.Color = color; i.RaycastTarget = false; });
    }
}
