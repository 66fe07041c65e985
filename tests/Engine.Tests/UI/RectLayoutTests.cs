/*
 * Checks how anchors, pivots, offsets, rotation and canvas scale turn into screen rectangles. The
 * tests create rectangles through UiFixture and compare their screen bounds or pivot position with
 * values worked out by hand, without stepping a frame, so a layout must be up to date whenever it
 * is read. The canvas is designed for 1280×720, where one unit is one pixel. Other window sizes
 * change its scale factor, which by default blends the width and height ratios and with FitWhole
 * takes the smaller one.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Allows 0.01 pixel of float error and prints both points on failure.
    /// </summary>
    private static void near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    // anchorMin, anchorMax, pivot, anchored position, size delta → screen box at 1280×720 and at 1920×1080 (scale 1.5).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Placements => new()
    {
        // Centred 200×100 box.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(540, 310, 740, 410) },
        // Bottom-left corner, pivot at its own corner, 20 units in.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 20), new(100, 50), new(20, 20, 120, 70) },
        // Top-right corner, pivot at its own top-right, 10 units in.
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(80, 40), new(1190, 670, 1270, 710) },
        // Full stretch inset by 30 on every side.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-60, -60), new(30, 30, 1250, 690) },
        // Bottom strip: stretched in x, 64 high, pivot at the bottom edge.
        { Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 64), new(0, 0, 1280, 64) },
    };

    /// <summary>
    /// A rectangle's size is its anchor span plus the size delta. The full stretch with -60 is
    /// therefore 1280 - 60 = 1220 wide, and the centred pivot splits the loss into 30 on each side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivots_place_rectangles_at_two_window_sizes(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 box)
    {
        // Both sizes share the 16:9 shape of the design, so width and height give the same ratio
        // and the expected box simply scales.
        foreach (var (w, h, scale) in new[] { (1280f, 720f, 1f), (1920f, 1080f, 1.5f) })
        {
            var ui = new UiFixture(w, h);
            // Set field by field because Place takes a single anchor, while the stretched rows
            // need two different ones.
            var rect = ui.Rect("box", init: r => { r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = size; });
            var (min, max) = UiFixture.Bounds(rect);
            near(new Vector2(box.X, box.Y) * scale, min);
            near(new Vector2(box.Z, box.W) * scale, max);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)]
    public void A_fill_with_upper_anchor_at_0_4_covers_forty_percent_of_its_parent(float w, float h)
    {
        var ui = new UiFixture(w, h);
        var bar = ui.Rect("bar", init: r => r.Place(new(0.3f, 0.8f), new(0.5f, 0.5f), new(12, -7), new(250, 30)));
        // Stretch spans the whole parent, so the upper anchor has to be lowered after it. With no
        // offsets left, a 250-unit bar gives a 100-unit fill.
        var fill = ui.Rect("fill", bar.Transform, r => { r.Stretch(); r.AnchorMax = new Vector2(0.4f, 1); });
        var (barMin, barMax) = UiFixture.Bounds(bar);
        var (fillMin, fillMax) = UiFixture.Bounds(fill);
        // Compares a ratio of widths, so the scale cancels out, even at 1000×900 where it is about
        // 0.988.
        Assert.Equal(0.4f, (fillMax.X - fillMin.X) / (barMax.X - barMin.X), 3);
        near(barMin, fillMin);
        Assert.Equal(barMax.Y, fillMax.Y, 2);
    }

    [Fact]
    public void A_resized_window_rescales_the_layout_between_width_and_height()
    {
        var ui = new UiFixture(1280, 720);
        var rect = ui.Rect("box", init: r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100)));
        ui.Resize(2560, 720); // twice as wide, as high: halfway between ×2 and ×1 on a log scale
        // The ratios are 2 for width and 1 for height; the mean of their logarithms gives √(2 × 1)
        // ≈ 1.414.
        Assert.Equal(MathF.Sqrt(2), ui.Canvas.ScaleFactor, 4);
        var (min, max) = UiFixture.Bounds(rect);
        Assert.Equal(100 * MathF.Sqrt(2), max.X - min.X, 2);
        // Anchor and pivot are both central, so the box grows around the middle of the new window.
        near(new Vector2(1280, 360), (min + max) / 2);
    }

    /// <summary>
    /// For 800×600 the ratios are 0.625 and 0.833, and the smaller wins. The default blend would
    /// give about 0.72, making each 640-unit half 462 pixels wide, so the two would overlap in 800.
    /// </summary>
    [Theory]
    // window → the scale that fits the whole 1280×720 layout
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_canvas_that_fits_the_whole_layout_scales_by_the_tighter_side(int width, int height, float scale)
    {
        var ui = new UiFixture(1280, 720);
        // Switched on before the resize, so the new size is scaled by this rule.
        ui.Canvas.FitWhole = true;
        var left = ui.Rect("left", init: r => r.Place(new(0, 1), new(0, 1), Vector2.Zero, new(640, 50)));
        var right = ui.Rect("right", init: r => r.Place(new(1, 1), new(1, 1), Vector2.Zero, new(640, 50)));
        ui.Resize(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // Two halves pinned to opposite edges still meet without overlapping.
        Assert.True(UiFixture.Bounds(left).Max.X <= UiFixture.Bounds(right).Min.X + 0.01f);
    }

    [Fact]
    public void Rotation_turns_a_rectangle_about_its_pivot_and_carries_its_children()
    {
        var ui = new UiFixture();
        // Place sets a corner pivot first, which the next assignment replaces with the middle of
        // the left edge; the arm turns about that point at (100, 100).
        var arm = ui.Rect("arm", init: r => { r.Place(Vector2.Zero, Vector2.Zero, new(100, 100), new(40, 10)); r.Pivot = new(0, 0.5f); r.Rotation = 90; });
        var tip = ui.Rect("tip", arm.Transform, r => r.Place(new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(4, 4)));
        // A quarter turn counter-clockwise points the 40-unit arm upwards, so its far end, where
        // the tip is anchored, moves from (140, 100) to (100, 140).
        near(new Vector2(100, 140), tip.ScreenPosition);
        var (min, max) = UiFixture.Bounds(arm);
        // The 10-unit thickness now lies across x, 5 to either side of the pivot.
        near(new Vector2(95, 100), min);
        near(new Vector2(105, 140), max);
        Assert.Equal(90, arm.Layout.RotationDegrees, 3);
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_on_that_pixel_under_a_scaled_rotated_parent()
    {
        var ui = new UiFixture(1920, 1080);
        var holder = ui.Rect("holder", init: r => { r.Place(new(0.2f, 0.2f), new(0.5f, 0.5f), new(30, 0), new(300, 200)); r.Rotation = 30; });
        var bar = ui.Rect("bar", holder.Transform, r => r.Place(new(1, 1), new(0.5f, 0f), Vector2.Zero, new(50, 8)));
        // The setter has to undo the 1.5 canvas scale and the parent's 30° turn to find the
        // matching anchored position; reading it back runs the conversion forwards.
        bar.ScreenPosition = new Vector2(960, 700);
        near(new Vector2(960, 700), bar.ScreenPosition);
    }
}
