using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Hud;

/// <summary>The few shapes the touch HUD draws, made once: a soft disc and a ring.</summary>
public static class HudTextures
{
    private static readonly Lazy<Texture> DiscTexture = new(() => round("hud disc", 64, 0));
    private static readonly Lazy<Texture> RingTexture = new(() => round("hud ring", 64, 0.8f));

    public static Texture Disc => DiscTexture.Value;
    public static Texture Ring => RingTexture.Value;

    /// <summary>
    /// A flat swatch of one colour. Buttons tint their parts white or dimmed, so a part's own colour lives in
    /// its texture, not in the image's colour.
    /// </summary>
    public static Texture Swatch(string name, Color color)
    {
        // Every button's background shares one swatch per colour.
        lock (Swatches)
        {
            if (Swatches.TryGetValue(color, out var made)) return made;
            var t = solid(name, color);
            Swatches[color] = t;
            return t;
        }
    }

    private static readonly Dictionary<Color, Texture> Swatches = new();

    private static Texture solid(string name, Color color)
    {
        var t = new Texture(name, 4, 4) { Repeat = false, Smooth = false };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, color);
        return t;
    }

    /// <summary>A white circle (or a ring when <paramref name="inner"/> > 0, as a share of the radius) with a smooth edge.</summary>
    private static Texture round(string name, int size, float inner)
    {
        var t = new Texture(name, size, size) { Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                float outerEdge = Math.Clamp((1 - d) * r * 0.5f, 0, 1);
                float innerEdge = inner > 0 ? Math.Clamp((d - inner) * r * 0.5f, 0, 1) : 1;
                t.SetPixel(x, y, new Color(1, 1, 1, outerEdge * innerEdge));
            }
        return t;
    }
}
