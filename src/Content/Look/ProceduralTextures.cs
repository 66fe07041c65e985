/*
 * Paints nine surface textures pixel by pixel from noise and simple arithmetic, with no image
 * files. Each field holds a Lazy whose painter maps a point (u, v) to a colour; the first read of
 * the matching property runs it through paint, and later reads return the same Texture. That
 * instance is shared, so a change made to it shows wherever it is used.
 */
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// The level's surfaces, painted in code: mostly light, near-grey detail so the colour each piece carries
/// in its vertices tints them (one brick texture serves red, yellow and painted walls). Made once per
/// process and shared.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Several painters use a literal 128 for one noise cell per pixel; at a Size of 256 each such
    /// cell would cover 2 by 2 pixels.
    /// </summary>
    public const int Size = 128;

    private static readonly Lazy<Texture> _ground = new(() => paint("ground", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 4, 4, 11);
        // 64 cells across 128 pixels make each pebble a 2 by 2 pixel dot.
        float pebble = Noise.Hash((int)(u * 64), (int)(v * 64), 12) > 0.93f ? -0.12f : 0;
        return grey(0.72f + (n - 0.5f) * 0.35f + pebble);
    }));

    private static readonly Lazy<Texture> _asphalt = new(() => paint("asphalt", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 8, 3, 21);
        float grit = (Noise.Hash((int)(u * 128), (int)(v * 128), 22) - 0.5f) * 0.18f;
        // Darkens only where the noise passes within 0.007 of 0.5, which leaves thin winding lines
        // instead of patches.
        float crack = MathF.Abs(Noise.Fractal(u, v, 6, 2, 23) - 0.5f) < 0.007f ? -0.09f : 0;
        return grey(0.78f + (n - 0.5f) * 0.2f + grit + crack);
    }));

    private static readonly Lazy<Texture> _concrete = new(() => paint("concrete", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 6, 4, 31);
        // Two pixels wide, at 0 and 1 and again at 64 and 65: pixel 1 samples 0.0117, pixel 2
        // already 0.0195.
        bool seam = u % 0.5f < 0.012f || v % 0.5f < 0.012f;
        float stain = MathF.Max(0, Noise.Value(u, v, 2, 32) - 0.6f) * 0.5f;
        return grey(0.86f + (n - 0.5f) * 0.16f - (seam ? 0.16f : 0) - stain);
    }));

    private static readonly Lazy<Texture> _brick = new(() => paint("brick", (u, v) =>
    {
        const int rows = 8, cols = 4;
        int row = (int)(v * rows);
        // Odd rows slide by half a brick, so shifted can reach 4.5 and col can be 4.
        float shifted = u * cols + (row % 2) * 0.5f;
        int col = (int)shifted;
        float fu = shifted - col, fv = v * rows - row;
        bool mortar = fu < 0.06f || fv < 0.12f;
        if (mortar) return grey(0.93f + (Noise.Hash((int)(u * 128), (int)(v * 128), 41) - 0.5f) * 0.06f);
        // The wrap gives column 4 the tone of column 0, so the two halves of a brick cut by the
        // texture's edge match.
        float brick = Noise.Hash(col % cols, row, 42);
        float n = Noise.Fractal(u, v, 16, 2, 43);
        return new Color(0.62f + brick * 0.2f + (n - 0.5f) * 0.12f, 0.6f + brick * 0.16f + (n - 0.5f) * 0.1f, 0.58f + brick * 0.14f + (n - 0.5f) * 0.1f);
    }));

    private static readonly Lazy<Texture> _grass = new(() => paint("grass", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 4, 4, 51);
        float blade = Noise.Hash((int)(u * 128), (int)(v * 64), 52);
        float patch = Noise.Value(u, v, 3, 53);
        return new Color(0.7f + (n - 0.5f) * 0.3f + patch * 0.12f, 0.82f + (blade - 0.5f) * 0.22f, 0.62f + (n - 0.5f) * 0.2f);
    }));

    private static readonly Lazy<Texture> _wood = new(() => paint("wood", (u, v) =>
    {
        const int planks = 4;
        int plank = (int)(v * planks);
        float fv = v * planks - plank;
        // Six sine waves run along the plank, bent by noise that differs per plank, then moved
        // from -1..1 to 0..1.
        float grain = MathF.Sin((u * 6 + Noise.Fractal(u, v, 4, 3, 61 + plank) * 3) * MathF.Tau) * 0.5f + 0.5f;
        float tone = Noise.Hash(plank, 0, 62) * 0.14f;
        float gap = fv < 0.06f ? -0.3f : 0;
        return grey(0.74f + grain * 0.12f + tone + gap);
    }));

    private static readonly Lazy<Texture> _metal = new(() => paint("metal", (u, v) =>
    {
        // The fixed first argument gives a whole pixel row one value, hence streaks along u.
        float brushed = (Noise.Hash(0, (int)(v * 128), 71) - 0.5f) * 0.08f;
        float n = Noise.Fractal(u, v, 4, 3, 72);
        // True for pixels 2 and 3 of each 32-pixel cell on both axes, giving sixteen 2 by 2 dots.
        bool rivet = (u * 4 % 1f - 0.1f) is > -0.03f and < 0.03f && (v * 4 % 1f - 0.1f) is > -0.03f and < 0.03f;
        bool ridge = u * 8 % 1f < 0.08f;
        return grey(0.82f + brushed + (n - 0.5f) * 0.1f - (ridge ? 0.1f : 0) - (rivet ? 0.25f : 0));
    }));

    private static readonly Lazy<Texture> _rust = new(() => paint("rust", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 5, 4, 81);
        // Noise up to 0.45 leaves bare metal; 0.65 gives an even mix and 0.85 full rust.
        float blotch = MathF.Max(0, Noise.Fractal(u, v, 3, 3, 82) - 0.45f) * 2.5f;
        var metal = grey(0.8f + (n - 0.5f) * 0.12f);
        var rust = new Color(0.78f + (n - 0.5f) * 0.2f, 0.5f + (n - 0.5f) * 0.15f, 0.32f);
        return Color.Lerp(metal, rust, MathUtil.Clamp01(blotch));
    }));

    private static readonly Lazy<Texture> _snow = new(() => paint("snow", (u, v) =>
    {
        float n = Noise.Fractal(u, v, 5, 4, 91);
        float sparkle = Noise.Hash((int)(u * 128), (int)(v * 128), 92) > 0.985f ? 0.08f : 0;
        return new Color(0.9f + (n - 0.5f) * 0.1f + sparkle, 0.93f + (n - 0.5f) * 0.08f + sparkle, 0.98f + sparkle);
    }));

    public static Texture Ground => _ground.Value;
    public static Texture Asphalt => _asphalt.Value;
    public static Texture Concrete => _concrete.Value;
    public static Texture Brick => _brick.Value;
    public static Texture Grass => _grass.Value;
    public static Texture Wood => _wood.Value;
    public static Texture Metal => _metal.Value;
    public static Texture Rust => _rust.Value;
    public static Texture Snow => _snow.Value;

    private static Color grey(float v) => new(v, v, v);

    /// <summary>
    /// Samples pixel centres, so u and v stay strictly between 0 and 1 and the painters' row and
    /// plank indices stay in range.
    /// </summary>
    private static Texture paint(string name, Func<float, float, Color> at)
    {
        var t = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, at((x + 0.5f) / Size, (y + 0.5f) / Size));
        return t;
    }
}
