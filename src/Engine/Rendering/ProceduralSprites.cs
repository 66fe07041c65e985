namespace Bulwark.Engine.Rendering;

/// <summary>Small pictures effects are drawn with, made in code.</summary>
public static class ProceduralSprites
{
    private static readonly Lazy<Texture> dot = new(() => SoftDot(32));

    /// <summary>The one 32-texel soft dot every particle effect shares, made when first asked for.</summary>
    public static Texture Dot => dot.Value;

    /// <summary>A white disc whose opacity falls smoothly from the middle to nothing at the rim (smoke, sparks, flashes).</summary>
    public static Texture SoftDot(int size)
    {
        var t = new Texture("soft dot", size, size) { Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(1f - d);
                t.SetPixel(x, y, Color.White.WithAlpha(a * a * (3f - 2f * a)));
            }
        return t;
    }
}
