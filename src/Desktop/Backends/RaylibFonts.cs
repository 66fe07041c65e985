using Bulwark.Engine;
using Bulwark.Engine.UI;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// The interface's fonts: a system TrueType face (and its bold) where one is found, raylib's built-in
/// font otherwise. Also answers the engine's text measurements, so line breaks match what is drawn.
/// Create it after the window is open.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; large enough for headings.</summary>
    private const int AtlasSize = 64;

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _regularLoaded, _boldLoaded;

    public RaylibFonts(Log log)
    {
        _regularLoaded = tryLoad(SystemFonts.Find(SystemFonts.Regular), out _regular);
        _boldLoaded = tryLoad(SystemFonts.Find(SystemFonts.Bold), out _bold);
        if (!_regularLoaded)
        {
            _regular = Raylib.GetFontDefault();
            log.Warning("No system TrueType font found; the interface uses the built-in pixel font.");
        }
        if (!_boldLoaded) _bold = _regular;
        IsTrueType = _regularLoaded;
    }

    /// <summary>False when the built-in font stands in.</summary>
    public bool IsTrueType { get; }
    /// <summary>Whether bold text has its own face (else it is drawn twice, a pixel apart).</summary>
    public bool HasBold => _boldLoaded;

    public Font FontFor(string name, bool bold) => bold || name == TextLabel.BoldFont ? _bold : _regular;

    /// <summary>Space between letters at this size: none for TrueType, raylib's own rule for its pixel font.</summary>
    public float Spacing(float size) => IsTrueType ? 0 : MathF.Max(1, size / 10f);

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size)
    {
        if (text.IsEmpty || size <= 0) return 0;
        // Raylib leaves out the spacing after the last letter, but drawing advances by it: count it, so
        // the widths of words measured one by one add up to the drawn line.
        float spacing = Spacing(size);
        return Raylib.MeasureTextEx(FontFor(font, false), text.ToString(), size, spacing).X + spacing;
    }

    private static bool tryLoad(string? path, out Font font)
    {
        font = default;
        if (path is null) return false;
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2190, 0x2192, 0x221E }).ToArray();
        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // A missing or unreadable file gives an invalid font, not the default one.
        if (!Raylib.IsFontValid(font)) return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Dispose()
    {
        if (_regularLoaded) Raylib.UnloadFont(_regular);
        if (_boldLoaded) Raylib.UnloadFont(_bold);
    }
}
