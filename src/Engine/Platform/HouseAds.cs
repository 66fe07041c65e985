using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The game's own ads: a full-screen card advertising the game itself (its words and colours are the
/// game's <see cref="GameLook"/>), shown for
/// <see cref="DisplaySeconds"/> with a skip button after <see cref="SkipAfterSeconds"/>. While the card is
/// up it catches every pointer and the game's time stands still, as it would behind a real ad. Switched
/// off (in the settings), nothing can be shown.
/// </summary>
public sealed class HouseAds
{
    private readonly World _world;
    private HouseAdCard? _card;

    internal HouseAds(World world) => _world = world;

    /// <summary>The game's card; the game sets it once at start-up, before any ad is shown.</summary>
    public static HouseAdLook GameLook { get; set; } = new();

    public bool Enabled { get; set; } = true;
    public float DisplaySeconds { get; set; } = 5f;
    public float SkipAfterSeconds { get; set; } = 2f;

    public bool IsShowing => _card is not null && _card;
    public bool CanShow => Enabled && !IsShowing;
    /// <summary>The card on screen, or null.</summary>
    public HouseAdCard? Card => IsShowing ? _card : null;

    /// <summary>Puts a card up; <paramref name="onResult"/> hears how it ended. Fails at once when an ad cannot be shown now.</summary>
    public void Show(HouseAdKind kind, bool testMode, Action<AdResult>? onResult)
    {
        if (!CanShow)
        {
            onResult?.Invoke(AdResult.Failed);
            return;
        }
        _card = build(kind, testMode);
        _card.Begin(DisplaySeconds, SkipAfterSeconds, onResult, _world.Time.TimeScale);
        _world.Time.TimeScale = 0;
    }

    internal void Ended(HouseAdCard card, float timeScaleBefore)
    {
        if (!ReferenceEquals(card, _card)) return;
        _card = null;
        // The card holds time at 0 while it is up and remembers what the game asked for meanwhile.
        if (_world.Time.TimeScale == 0) _world.Time.TimeScale = timeScaleBefore;
    }

    private HouseAdCard build(HouseAdKind kind, bool testMode)
    {
        var look = GameLook;
        var root = _world.CreateObject("HouseAd");
        root.SurvivesSceneLoad = true;
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = 10_000);
        var card = root.AddComponent<HouseAdCard>();

        var backdrop = child(root, "Backdrop", r => r.Stretch());
        backdrop.AddComponent<Image>(i => i.Color = look.Backdrop);

        var panel = child(backdrop, "Card", r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(760, 440)));
        panel.AddComponent<Image>(i => i.Color = look.Card);
        var stripe = child(panel, "Stripe", r => { r.SetAnchors(new(0, 1), new(1, 1)); r.Pivot = new(0.5f, 1); r.SizeDelta = new(0, 8); });
        stripe.AddComponent<Image>(i => i.Color = look.Accent);

        string tag = kind == HouseAdKind.RewardedVideo ? "SPONSORED VIDEO" : "ADVERTISEMENT";
        label(panel, "Tag", testMode ? tag + " · TEST" : tag, 20, new(0, 1), new(0, 1), new(24, -24), new(400, 30), TextAnchor.UpperLeft, look.Muted);
        label(panel, "Title", look.Title, 84, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 90), new(700, 100), TextAnchor.MiddleCenter, look.TitleInk);
        label(panel, "Pitch", look.Pitch, 30,
            new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -10), new(680, 90), TextAnchor.MiddleCenter, Color.White);
        card.Countdown = label(panel, "Countdown", "", 22, new(0, 0), new(0, 0), new(24, 28), new(360, 30), TextAnchor.LowerLeft, look.Muted);

        var track = child(panel, "Progress", r => { r.SetAnchors(new(0, 0), new(1, 0)); r.Pivot = new(0.5f, 0); r.SizeDelta = new(0, 6); });
        track.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.12f));
        var fill = child(track, "Fill", r => { r.SetAnchors(Vector2.Zero, new(0, 1)); r.SizeDelta = Vector2.Zero; });
        fill.AddComponent<Image>(i => i.Color = look.Accent);
        card.ProgressFill = fill.GetComponent<RectTransform>();

        var skip = child(panel, "Skip", r => r.Place(new(1, 0), new(1, 0), new(-24, 24), new(170, 56)));
        skip.AddComponent<Image>(i => i.Color = look.Accent);
        label(skip, "Label", "Skip ›", 28, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, look.ButtonInk);
        skip.AddComponent<Button>().AddListener(card, static c => c.Skip());
        skip.SetActive(false);
        card.SkipButton = skip;
        return card;
    }

    private GameObject child(GameObject parent, string name, Action<RectTransform> place)
    {
        var go = _world.CreateObject(name, parent.Transform);
        go.AddComponent(place);
        return go;
    }

    private TextLabel label(GameObject parent, string name, string text, float size, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, Vector2 sizeDelta, TextAnchor align, Color color)
    {
        var go = child(parent, name, r =>
        {
            r.SetAnchors(anchorMin, anchorMax);
            r.Pivot = anchorMin == anchorMax ? anchorMin : new(0.5f, 0.5f);
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });
        return go.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = size; l.Alignment = align; l.Color = color; });
    }
}
