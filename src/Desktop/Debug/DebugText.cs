using Raylib_cs;
using EngineColor = Bulwark.Engine.Rendering.Color;

namespace Bulwark.Desktop.Debug;

/// <summary>The debug views' captions: a title line with a row of colour keys, stacked from the top right.</summary>
public static class DebugText
{
    public const int FontSize = 16;
    public const int RowHeight = 44;

    /// <summary>Draws the caption in row <paramref name="row"/> (0 at the top) against the right edge.</summary>
    public static void Legend(int screenWidth, int row, string title, params (string Name, EngineColor Color)[] keys)
    {
        int keysWidth = 0;
        foreach (var (name, _) in keys) keysWidth += 14 + Raylib.MeasureText(name, FontSize) + 12;
        int width = Math.Max(Raylib.MeasureText(title, FontSize), keysWidth) + 16;
        int x = screenWidth - width - 6, y = 6 + row * (RowHeight + 4);
        Raylib.DrawRectangle(x, y, width, RowHeight, new Color(0, 0, 0, 150));
        Raylib.DrawText(title, x + 8, y + 4, FontSize, Color.RayWhite);
        int kx = x + 8, ky = y + 24;
        foreach (var (name, color) in keys)
        {
            Raylib.DrawRectangle(kx, ky + 2, 10, 10, RaylibColors.From(color));
            Raylib.DrawText(name, kx + 14, ky, FontSize, Color.LightGray);
            kx += 14 + Raylib.MeasureText(name, FontSize) + 12;
        }
    }
}
