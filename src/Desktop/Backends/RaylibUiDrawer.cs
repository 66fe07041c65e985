using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;
using Raylib_cs;
using EngineColor = Bulwark.Engine.Rendering.Color;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Paints the world's interface over the 3D view: every image as textured quads (nine-slice panels in
/// nine), every label as text in the system font, back to front, turned as their rectangles are. Call
/// <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D scene. The engine's screen runs
/// from the bottom-left corner; raylib's from the top-left, so y flips here and nowhere else.
/// </summary>
public sealed unsafe class RaylibUiDrawer : IDisposable
{
    private readonly RaylibFonts _fonts;
    private readonly GpuTextureCache _textures = new();
    private readonly List<UiQuad> _quads = new();
    private readonly NativeTextCache _text = new();

    public RaylibUiDrawer(RaylibFonts fonts) => _fonts = fonts;

    /// <summary>Hands the world our font's measurements, so its line breaks match the drawn text.</summary>
    public void Attach(World world) => world.Ui.FontMetrics = _fonts;

    public void Draw(World world)
    {
        float height = Raylib.GetScreenHeight();
        var elements = world.Ui.BuildDrawList();
        Rlgl.DisableDepthTest();
        // Index loops: the lists come as interfaces, whose enumerators would be allocated every frame.
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            switch (e.Graphic)
            {
                case Bulwark.Engine.UI.Image image:
                    _quads.Clear();
                    image.BuildQuads(e.Layout, _quads);
                    foreach (var q in _quads) drawQuad(q, height);
                    break;
                case TextLabel label:
                    drawLabel(label, e.Layout, world.Ui.FontMetrics, height);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        _text.EndFrame();
    }

    private void drawQuad(in UiQuad q, float height)
    {
        var c = RaylibColors.From(q.Color);
        if (c.A == 0) return;
        uint texture = _textures.Get(q.Texture).Id;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on the top-left-origin screen, as raylib's own textured quads.
        vertex(q.TopLeft, q.UvMin.X, q.UvMin.Y, height);
        vertex(q.BottomLeft, q.UvMin.X, q.UvMax.Y, height);
        vertex(q.BottomRight, q.UvMax.X, q.UvMax.Y, height);
        vertex(q.TopRight, q.UvMax.X, q.UvMin.Y, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void vertex(Vector2 p, float u, float v, float height)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    private void drawLabel(TextLabel label, in UiLayout layout, IFontMetrics metrics, float height)
    {
        var placed = label.Arrange(layout, metrics);
        if (placed.Count == 0) return;
        float scale = layout.Scale;
        float rotation = -layout.RotationDegrees;
        var shadow = label.ShadowOffset;
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            float size = p.Size * scale;
            if (size < 1) continue;
            var font = _fonts.FontFor(label.Font, p.Bold);
            float spacing = _fonts.Spacing(size);
            if (shadow != Vector2.Zero)
            {
                var at = layout.ToScreen(p.TopLeft + new Vector2(shadow.X, -shadow.Y));
                text(font, p.Text, at, rotation, size, spacing, label.ShadowColor * new EngineColor(1, 1, 1, p.Color.A), height);
            }
            var pos = layout.ToScreen(p.TopLeft);
            text(font, p.Text, pos, rotation, size, spacing, p.Color, height);
            // Without a bold face, bold is the same text again a hair to the right.
            if (p.Bold && !_fonts.HasBold)
                text(font, p.Text, layout.ToScreen(p.TopLeft + new Vector2(MathF.Max(1f / scale, p.Size * 0.04f), 0)), rotation, size, spacing, p.Color, height);
        }
    }

    private void text(Font font, string s, Vector2 screenTopLeft, float rotation, float size, float spacing, EngineColor color, float height)
    {
        var c = RaylibColors.From(color);
        if (c.A == 0) return;
        Raylib.DrawTextPro(font, _text.Get(s), new Vector2(screenTopLeft.X, height - screenTopLeft.Y), Vector2.Zero, rotation, size, spacing, c);
    }


    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
    }
}
