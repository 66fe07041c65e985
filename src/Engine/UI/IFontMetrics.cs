namespace Bulwark.Engine.UI;

/// <summary>How wide text is in a font, so the engine can break and align lines. The back end answers from its real font.</summary>
public interface IFontMetrics
{
    /// <summary>Width in the same units as <paramref name="size"/> (the line height).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float size);
}

/// <summary>A stand-in when no font is loaded (headless): every character is a fixed fraction of the size wide.</summary>
public sealed class FixedWidthFontMetrics : IFontMetrics
{
    public float CharacterWidth { get; init; } = 0.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size) => text.Length * size * CharacterWidth;
}
