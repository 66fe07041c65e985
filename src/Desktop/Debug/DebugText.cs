using Raylib_cs;
using EngineColor = Bulwark.Engine.Rendering.Color;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// The debug views' captions: a title with a row of colour keys, stacked down the left edge below the
/// frame-rate line and the ammunition line. The HUD keeps the top middle (ammunition) and the top right
/// (weapon buttons), the sticks and the hint keep the bottom, so the captions take the place nothing uses.
/// </summary>
public static class DebugText
{
    public const int FontSize = 16;
    private const int LineHeight = 20, Top = 70, Left = 6, MaxTitleLines = 2;
    /// <summary>Room kept free on the right for the weapon buttons (210 wide, 18 from the edge).</summary>
    private const int WeaponColumn = 240;
    public const int RowHeight = 4 + MaxTitleLines * LineHeight + LineHeight + 4;

    /// <summary>Draws the caption in row <paramref name="row"/> (0 at the top); a long title wraps where it has double spaces.</summary>
    public static void Legend(int screenWidth, int row, string title, params (string Name, EngineColor Color)[] keys)
    {
        int keysWidth = 0;
        foreach (var (name, _) in keys) keysWidth += 14 + Raylib.MeasureText(name, FontSize) + 12;
        var lines = wrap(title, Math.Max(200, screenWidth - WeaponColumn - Left - 16));
        int width = keysWidth;
        foreach (var line in lines) width = Math.Max(width, Raylib.MeasureText(line, FontSize));
        width += 16;
        int height = 4 + lines.Count * LineHeight + LineHeight + 4;
        int x = Left, y = Top + row * (RowHeight + 4);
        Raylib.DrawRectangle(x, y, width, height, new Color(0, 0, 0, 150));
        for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], x + 8, y + 4 + i * LineHeight, FontSize, Color.RayWhite);
        int kx = x + 8, ky = y + 4 + lines.Count * LineHeight;
        foreach (var (name, color) in keys)
        {
            Raylib.DrawRectangle(kx, ky + 2, 10, 10, RaylibColors.From(color));
            Raylib.DrawText(name, kx + 14, ky, FontSize, Color.LightGray);
            kx += 14 + Raylib.MeasureText(name, FontSize) + 12;
        }
    }

    /// <summary>Packs the title's double-space separated parts into at most two lines no wider than <paramref name="maxWidth"/>.</summary>
    private static List<string> wrap(string title, int maxWidth)
    {
        var lines = new List<string>();
        if (Raylib.MeasureText(title, FontSize) <= maxWidth) { lines.Add(title); return lines; }
        var line = "";
        foreach (var part in title.Split("  ", StringSplitOptions.RemoveEmptyEntries))
        {
            var joined = line.Length == 0 ? part : line + "  " + part;
            if (line.Length > 0 && Raylib.MeasureText(joined, FontSize) > maxWidth && lines.Count < MaxTitleLines - 1)
            {
                lines.Add(line);
                line = part;
            }
            else line = joined;
        }
        lines.Add(line);
        return lines;
    }
}
