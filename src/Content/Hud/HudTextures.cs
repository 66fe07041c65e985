using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Hud;

/// <summary>The few shapes the touch HUD draws, made once: a soft disc and a ring.</summary>
public static class HudTextures
{
    private static readonly Lazy<Texture> DiscTexture = new(() => round("hud disc", 64, 0));
    private static readonly Lazy<Texture> RingTexture = new(() => round("hud ring", 64, 0.8f));

    private static readonly Lazy<Texture> ArrowTexture = new(arrow);
    private static readonly Lazy<Texture> CrossTexture = new(cross);
    private static readonly Lazy<Texture> EdgeTexture = new(edge);

    public static Texture Disc => DiscTexture.Value;
    public static Texture Ring => RingTexture.Value;
    /// <summary>A white arrowhead pointing up, with a dark rim so it reads on any ground.</summary>
    public static Texture Arrow => ArrowTexture.Value;
    /// <summary>The hit marker: four short strokes round an open middle.</summary>
    public static Texture Cross => CrossTexture.Value;
    /// <summary>Clear in the middle, white towards the edges: a full-screen flush of colour.</summary>
    public static Texture Edge => EdgeTexture.Value;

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

    /// <summary>A square texture painted pixel by pixel: <paramref name="colourAt"/> gets each pixel centre as (u, v) in 0..1, v from the top row.</summary>
    public static Texture Painted(string name, int size, Func<float, float, Color> colourAt)
    {
        var t = new Texture(name, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, colourAt((x + 0.5f) / size, (y + 0.5f) / size));
        return t;
    }

    private static Texture arrow() => Painted("hud arrow", 64, (x, y) =>
    {
        // The tip at the top row, the base at a tenth of the way up, a notch cut in the base.
        float u = x - 0.5f, v = 1 - y;
        float half = (1 - v) * 0.5f;
        float inside = MathF.Min(half - MathF.Abs(u), v - 0.1f - MathF.Abs(u) * 0.6f);
        float a = Math.Clamp(inside * 64 * 0.6f, 0, 1);
        float shade = 1 - 0.8f * Math.Clamp((0.06f - inside) * 64 * 0.5f, 0, 1);
        return new Color(shade, shade, shade, a);
    });

    private static Texture cross() => Painted("hud hit mark", 48, (x, y) =>
    {
        float u = x - 0.5f, v = y - 0.5f;
        // Strokes along the two diagonals, only between 0.12 and 0.42 of the size out from the middle.
        float along = MathF.Max(MathF.Abs(u + v), MathF.Abs(u - v)) / MathF.Sqrt(2);
        float across = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2);
        float a = Math.Clamp((0.05f - across) * 48, 0, 1) * (along > 0.12f && along < 0.42f ? 1 : 0);
        return new Color(1, 1, 1, a);
    });

    private static Texture edge() => Painted("hud edge", 64, (x, y) =>
    {
        float d = MathF.Max(MathF.Abs(x - 0.5f), MathF.Abs(y - 0.5f)) * 2;
        float a = Math.Clamp((d - 0.6f) / 0.4f, 0, 1);
        return new Color(1, 1, 1, a * a);
    });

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
