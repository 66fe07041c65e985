using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Platform;

/// <summary>
/// What the house-ad card says and wears: the game hands its own over once at start-up through
/// <see cref="HouseAds.GameLook"/>; the engine's is a plain grey card with no words of its own.
/// </summary>
public sealed record HouseAdLook
{
    /// <summary>The big line in the middle (rich text).</summary>
    public string Title { get; init; } = "";
    /// <summary>The lines under it (rich text).</summary>
    public string Pitch { get; init; } = "";
    public Color Backdrop { get; init; } = new(0.03f, 0.03f, 0.03f, 0.97f);
    public Color Card { get; init; } = new(0.2f, 0.2f, 0.2f, 1);
    /// <summary>The stripe, the progress fill and the skip button.</summary>
    public Color Accent { get; init; } = new(0.8f, 0.8f, 0.8f, 1);
    /// <summary>The tag and the countdown.</summary>
    public Color Muted { get; init; } = new(0.65f, 0.65f, 0.65f, 1);
    public Color TitleInk { get; init; } = Color.White;
    /// <summary>The skip button's label.</summary>
    public Color ButtonInk { get; init; } = new(0.1f, 0.1f, 0.1f, 1);
}
