using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured. Sliced images keep <see cref="Border"/> (texture pixels:
/// left, bottom, right, top) at their size, scaled by <see cref="BorderScale"/> canvas units per pixel,
/// so one small panel texture frames panels of any size.
/// </summary>
public sealed class Image : UiGraphic
{
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public Vector4 Border;
    public float BorderScale = 1f;

    /// <summary>Appends the quads that draw this image laid out as <paramref name="layout"/>.</summary>
    public void BuildQuads(in UiLayout layout, List<UiQuad> into)
    {
        var color = DrawColor;
        if (Type == ImageType.Simple || Texture is null || Border == Vector4.Zero)
        {
            addQuad(layout, layout.Min, layout.Max, Vector2.Zero, Vector2.One, color, into);
            return;
        }
        var size = layout.Size;
        // Borders shrink together when the rectangle is smaller than both borders.
        float l = Border.X * BorderScale, b = Border.Y * BorderScale, r = Border.Z * BorderScale, t = Border.W * BorderScale;
        float fitX = l + r > size.X && l + r > 0 ? size.X / (l + r) : 1f;
        float fitY = b + t > size.Y && b + t > 0 ? size.Y / (b + t) : 1f;
        l *= fitX; r *= fitX; b *= fitY; t *= fitY;
        Span<float> xs = stackalloc float[] { layout.Min.X, layout.Min.X + l, layout.Max.X - r, layout.Max.X };
        Span<float> ys = stackalloc float[] { layout.Min.Y, layout.Min.Y + b, layout.Max.Y - t, layout.Max.Y };
        float tw = Texture.Width, th = Texture.Height;
        Span<float> us = stackalloc float[] { 0, Border.X / tw, 1 - Border.Z / tw, 1 };
        // Texture rows run from the top, the layout from the bottom.
        Span<float> vs = stackalloc float[] { 1, 1 - Border.Y / th, Border.W / th, 0 };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                addQuad(layout, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color, into);
            }
        }
    }

    private void addQuad(in UiLayout layout, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, List<UiQuad> into)
    {
        into.Add(new UiQuad
        {
            BottomLeft = layout.ToScreen(min),
            BottomRight = layout.ToScreen(new Vector2(max.X, min.Y)),
            TopRight = layout.ToScreen(max),
            TopLeft = layout.ToScreen(new Vector2(min.X, max.Y)),
            UvMin = uvMin,
            UvMax = uvMax,
            Color = color,
            Texture = Texture,
        });
    }
}
