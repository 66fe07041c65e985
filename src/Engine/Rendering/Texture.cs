namespace Bulwark.Engine.Rendering;

/// <summary>An RGBA8 picture made in code; the back end uploads it once (again when <see cref="Version"/> changes).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f);
    }

    public void MarkChanged() => Version++;
}
