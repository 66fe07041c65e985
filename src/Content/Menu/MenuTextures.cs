using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Menu;

/// <summary>The menu's few pictures, painted once in code: a rounded panel, its outline, a star, a soft shade.</summary>
public static class MenuTextures
{
    public const int Corner = 12;

    private static readonly Lazy<Texture> RoundedTexture = new(() => rounded("menu rounded", 48, Corner, 0));
    private static readonly Lazy<Texture> OutlineTexture = new(() => rounded("menu outline", 48, Corner, 3));
    private static readonly Lazy<Texture> StarTexture = new(star);
    private static readonly Lazy<Texture> ShadeTexture = new(shade);

    /// <summary>White, rounded corners; slice with <see cref="Corner"/> on every side.</summary>
    public static Texture Rounded => RoundedTexture.Value;
    /// <summary>A rounded ring three pixels wide: the focus frame and card outlines.</summary>
    public static Texture Outline => OutlineTexture.Value;
    public static Texture Star => StarTexture.Value;
    /// <summary>Dark on the left fading to clear on the right, for legible text over the 3D view.</summary>
    public static Texture Shade => ShadeTexture.Value;

    private static Texture rounded(string name, int size, int radius, int ring)
    {
        var t = new Texture(name, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = distanceOutside(x + 0.5f, y + 0.5f, size, radius);
                float outer = Math.Clamp(0.5f - d, 0, 1);
                float inner = ring > 0 ? Math.Clamp(d + ring + 0.5f, 0, 1) : 1;
                t.SetPixel(x, y, new Color(1, 1, 1, outer * inner));
            }
        return t;
    }

    /// <summary>Signed distance from a rounded square's edge (negative inside).</summary>
    private static float distanceOutside(float x, float y, int size, int radius)
    {
        float cx = Math.Clamp(x, radius, size - radius), cy = Math.Clamp(y, radius, size - radius);
        float dx = x - cx, dy = y - cy;
        if (dx == 0 && dy == 0) return -MathF.Min(MathF.Min(x, size - x), MathF.Min(y, size - y));
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    private static Texture star()
    {
        const int size = 64;
        var t = new Texture("menu star", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four samples a pixel smooth the points' edges.
                float cover = 0;
                for (int s = 0; s < 4; s++)
                {
                    float px = (x + 0.25f + 0.5f * (s % 2)) / size * 2 - 1, py = 1 - (y + 0.25f + 0.5f * (s / 2)) / size * 2;
                    if (insideStar(px, py + 0.06f)) cover += 0.25f;
                }
                t.SetPixel(x, y, new Color(1, 1, 1, cover));
            }
        return t;
    }

    private static bool insideStar(float x, float y)
    {
        // Even-odd test against the ten corners: points at radius 0.95, notches at 0.4.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = corner(i);
            var (xj, yj) = corner(j);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static (float X, float Y) corner(int i)
    {
        float r = i % 2 == 0 ? 0.95f : 0.4f;
        float a = i * MathF.PI / 5;
        return (r * MathF.Sin(a), r * MathF.Cos(a));
    }

    private static Texture shade()
    {
        const int w = 64;
        var t = new Texture("menu shade", w, 4) { Repeat = false };
        for (int x = 0; x < w; x++)
        {
            float a = 0.85f * MathF.Pow(1 - x / (float)(w - 1), 1.4f);
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(0.03f, 0.035f, 0.04f, a));
        }
        return t;
    }
}
