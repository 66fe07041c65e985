using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A text label: a string drawn in its rectangle with a font, size (line height in canvas units),
/// alignment and colour. With <see cref="RichText"/> on, colour and bold tags colour parts of it.
/// Long text wraps at word boundaries when <see cref="Wrap"/> is on, and shrinks to fit the rectangle
/// when <see cref="ShrinkToFit"/> is on.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    public const string SansFont = "sans";
    public const string BoldFont = "sans-bold";

    public string Text = "";
    public string Font = SansFont;
    public float FontSize = 28;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool RichText = true;
    public bool Wrap = true;
    public bool ShrinkToFit;
    public float LineSpacing = 1.15f;
    /// <summary>A drop shadow this far down and right (canvas units); zero draws none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.6f);

    private readonly List<PlacedText> _placed = new();
    private readonly List<TextRun> _runs = new();
    private (string Text, string Font, float Size, TextAnchor Align, bool Rich, bool Wrap, bool Shrink, float Spacing, Vector2 Box, Color Color, IFontMetrics? Metrics) _cacheKey;

    private bool _arranged;

    public TextLabel() => RaycastTarget = false;

    /// <summary>The label laid out in a box of the given size (its rectangle), reused while nothing changed.</summary>
    public IReadOnlyList<PlacedText> Arrange(in UiLayout layout, IFontMetrics metrics)
    {
        var key = (Text ?? "", Font, FontSize, Alignment, RichText, Wrap, ShrinkToFit, LineSpacing, layout.Size, DrawColor, metrics);
        // Compared as a whole, so an empty label is not laid out again every frame either.
        if (_arranged && key == _cacheKey) return _placed;
        _arranged = true;
        _cacheKey = key;
        _placed.Clear();
        _runs.Clear();
        if (RichText) UI.RichText.Parse(key.Item1, DrawColor, _runs);
        else if (key.Item1.Length > 0) _runs.Add(new TextRun(key.Item1, DrawColor, Font == BoldFont));
        float size = FontSize;
        if (ShrinkToFit)
        {
            for (int tries = 0; tries < 12 && size > 6; tries++)
            {
                var (w, h) = TextLayout.Measure(_runs, Font, size, LineSpacing, Wrap ? layout.Size.X : float.PositiveInfinity, metrics);
                if (w <= layout.Size.X + 0.01f && h <= layout.Size.Y + 0.01f) break;
                size *= 0.9f;
            }
        }
        TextLayout.Arrange(_runs, Font, size, LineSpacing, Alignment, layout.Min, layout.Max, Wrap, metrics, _placed);
        return _placed;
    }
}
