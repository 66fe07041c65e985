/*
 * Checks how a panel is cut into textured quads, how tags split text into coloured or bold runs,
 * and how a label places its lines. The panel and label tests build one element on a fresh
 * UiFixture canvas, pass its computed layout straight to BuildQuads or Arrange and inspect what
 * comes back, so no frame is stepped. The tag test needs no canvas and calls the parser directly.
 * Expected positions depend on the window size, because the canvas scales its units to screen
 * pixels.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class GraphicsTests
{
    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_border_size_and_stretches_the_middle()
    {
        // At 1920×1080 the canvas scale is 1.5, so the 400×200 panel covers 600×300 screen pixels.
        var ui = new UiFixture(1920, 1080);
        var image = ui.Panel("panel", init: r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 200)));
        image.Texture = new Texture("panel", 32, 32);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(8, 8, 8, 8);
        image.BorderScale = 2;
        var quads = new List<UiQuad>();
        image.BuildQuads(image.Rect.Layout, quads);

        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        // 8 texture pixels × 2 canvas units × 1.5 screen pixels.
        Assert.Equal(new Vector2(24, 24), corner.TopRight - corner.BottomLeft);
        // Eight of 32 texels is a quarter of the texture, so u runs from 0 to 0.25 and v from 0.75
        // to 1; neither the border scale nor the canvas scale may leak into these.
        Assert.Equal(new Vector2(0, 1 - 8 / 32f), corner.UvMin);
        Assert.Equal(new Vector2(8 / 32f, 1), corner.UvMax);
        // Index 4 is the centre of the 3×3 grid and gets what two 24-pixel borders leave: 552×252.
        var middle = quads[4];
        Assert.Equal(new Vector2(600 - 48, 300 - 48), middle.TopRight - middle.BottomLeft);
        Assert.Equal(new Vector2(600, 300), quads[8].TopRight);
    }

    [Fact]
    public void Borders_shrink_together_when_the_panel_is_smaller_than_them()
    {
        var ui = new UiFixture();
        var image = ui.Panel("tiny", init: r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 40)));
        image.Texture = new Texture("panel", 32, 32);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(10, 10, 10, 10);
        var quads = new List<UiQuad>();
        image.BuildQuads(image.Rect.Layout, quads);
        // The side borders ask for 20 units of a panel only 10 wide, so they share it and leave no
        // middle column; a zero-width quad in the list would fail here.
        Assert.All(quads, q => Assert.True(q.TopRight.X - q.BottomLeft.X > 0 && q.TopRight.Y - q.BottomLeft.Y > 0));
        // Max throws on an empty list, which Assert.All would let through.
        Assert.Equal(10, quads.Max(q => q.TopRight.X), 3);
    }

    /// <summary>
    /// Rows hold the input, the expected run texts and their colours, matched by position. A
    /// closing tag returns to the enclosing colour: once c closes, d is 00ff00 again.
    /// </summary>
    public static TheoryData<string, string[], string[]> RichTexts => new()
    {
        { "plain", new[] { "plain" }, new[] { "base" } },
        { "<color=Red>GameOvar</color> shown", new[] { "GameOvar", " shown" }, new[] { "ff3b30", "base" } },
        { "a<color=#00ff00>b<color=#0000ff>c</color>d</color>e", new[] { "a", "b", "c", "d", "e" }, new[] { "base", "00ff00", "0000ff", "00ff00", "base" } },
        { "5 < 6 and <colour=red>x</color>", new[] { "5 < 6 and <colour=red>x</color>" }, new[] { "base" } },
        { "<color=#12>bad</color>", new[] { "<color=#12>bad</color>" }, new[] { "base" } },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_colours_runs_and_keeps_anything_that_is_not_a_tag(string text, string[] runs, string[] colours)
    {
        // No tag in the rows uses this grey, so a run that wrongly keeps or loses the base colour
        // is noticed.
        var baseColour = Color.FromHex("c0c0c0");
        var parsed = new List<TextRun>();
        RichText.Parse(text, baseColour, parsed);
        Assert.Equal(runs, parsed.Select(r => r.Text));
        Assert.Equal(colours.Select(c => c == "base" ? baseColour : Color.FromHex(c)), parsed.Select(r => r.Color));
    }

    [Fact]
    public void A_label_wraps_at_spaces_and_aligns_each_line()
    {
        var ui = new UiFixture();
        var label = ui.Rect("label", init: r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100))).GameObject.AddComponent<TextLabel>();
        label.Text = "ONE TWO THREE";
        label.FontSize = 10;
        label.LineSpacing = 1;
        label.Alignment = TextAnchor.UpperRight;
        var metrics = new FixedWidthFontMetrics { CharacterWidth = 1 }; // 10 units per character
        var placed = label.Arrange(label.Rect.Layout, metrics);

        // All 13 characters would need 130 of the 100 units, so the break falls after TWO.
        Assert.Equal(new[] { "ONE TWO ", "THREE" }, placed.Select(p => p.Text));
        // Right-aligned: the trailing space takes no room; the first line starts 70 units in.
        Assert.Equal(new Vector2(30, 100), placed[0].TopLeft);
        // THREE is 50 wide and starts at 100 - 50; one line of size 10 at spacing 1 lowers the top
        // from 100 to 90.
        Assert.Equal(new Vector2(50, 90), placed[1].TopLeft);
    }

    [Fact]
    public void A_centred_label_sits_in_the_middle_and_shrinks_to_fit_when_asked()
    {
        var ui = new UiFixture();
        var label = ui.Rect("label", init: r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 20))).GameObject.AddComponent<TextLabel>();
        label.Text = "<b>Money</b> 1500";
        label.FontSize = 20;
        label.Wrap = false;
        var metrics = new FixedWidthFontMetrics { CharacterWidth = 0.5f };
        var placed = label.Arrange(label.Rect.Layout, metrics);
        // The tags become a style on the run and take no width themselves.
        Assert.True(placed[0].Bold);
        Assert.False(placed[1].Bold);
        // 10 characters × 10 = 100 wide: exactly fills the box, centred vertically.
        Assert.Equal(new Vector2(0, 20), placed[0].TopLeft);

        label.Text = "Money 1500000";
        label.ShrinkToFit = true;
        placed = label.Arrange(label.Rect.Layout, metrics);
        // Thirteen characters at size 20 would take 130 units, so the size has to drop to about
        // 15.38 (100 / 6.5); the extra 0.01 in the next check absorbs rounding.
        Assert.True(placed[0].Size < 20);
        Assert.True(placed[0].Size * 0.5f * 13 <= 100.01f);
    }
}
