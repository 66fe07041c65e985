/*
 * Checks the shadow view built around a focus point: where the focus lands in the map, how far the
 * box reaches, and how the focus is found from a camera. Points are compared after projection to
 * clip space, where the map spans -1 to 1 on both axes.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class ShadowViewTests
{
    private static Vector3 clip(ShadowView v, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), v.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(-0.4f, -1f, 0.3f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.7f, -0.3f, -0.2f)]
    public void The_focus_sits_in_the_middle_and_the_box_reaches_half_its_size_each_way(float x, float y, float z)
    {
        var sun = Vector3.Normalize(new Vector3(x, y, z));
        var focus = new Vector3(12.3f, 0, -40.7f);
        var view = ShadowView.For(sun, focus, 30f, 2048);
        var c = clip(view, focus);
        // Clip space is 2 wide over 2048 texels, so the focus may be off centre by one texel, plus
        // a little rounding.
        Assert.InRange(MathF.Abs(c.X), 0, 2f / 2048 + 1e-4f);
        Assert.InRange(MathF.Abs(c.Y), 0, 2f / 2048 + 1e-4f);
        Assert.InRange(c.Z, -1f, 1f);

        // Along the sunlight, depth grows; across it, 30 m reaches the edge of the map.
        Assert.True(clip(view, focus + sun * 5).Z > c.Z);
        // A sun straight down is parallel to UnitY and their cross product would be zero, which
        // cannot be normalized; UnitZ stands in for that case.
        var across = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        // The sum is 1 only if the offset runs along one map axis; a diagonal one of the same
        // length would give about 1.41.
        Assert.Equal(1f, MathF.Abs(clip(view, focus + across * 30).X - c.X) + MathF.Abs(clip(view, focus + across * 30).Y - c.Y), 2);
    }

    [Fact]
    public void Moving_the_focus_less_than_a_texel_leaves_the_view_where_it_was()
    {
        var sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var a = ShadowView.For(sun, new Vector3(5, 0, 5), 32f, 2048);
        // A texel here is 64 m / 2048, about 3 cm, and this shift is 5 mm. The 1 m shift further
        // down comes to about 30 texels across the light, so it must show.
        var b = ShadowView.For(sun, new Vector3(5.004f, 0, 5.003f), 32f, 2048);
        // A fixed world point stays on the same spot of the map (depth may slide; it does not make edges crawl).
        var p = new Vector3(-3, 1, 12);
        Assert.Equal(clip(a, p).X, clip(b, p).X, 5);
        Assert.Equal(clip(a, p).Y, clip(b, p).Y, 5);
        var far = ShadowView.For(sun, new Vector3(6, 0, 5), 32f, 2048);
        Assert.True(Vector2.Distance(new Vector2(clip(a, p).X, clip(a, p).Y), new Vector2(clip(far, p).X, clip(far, p).Y)) > 2f / 2048);
    }

    [Fact]
    public void The_focus_is_where_the_high_camera_looks_on_the_ground()
    {
        var cam = new World().CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -10, 10), Vector3.UnitY);
        var f = ShadowView.FocusOf(cam);
        Assert.True(Vector3.Distance(Vector3.Zero, f) < 1e-3f, $"focus {f}");
        cam.Transform.Rotation = Quaternion.Identity;
        // A level view never meets the ground, so the focus falls back to 30 units straight ahead:
        // Z goes from -10 to 20.
        Assert.Equal(new Vector3(0, 10, 20), ShadowView.FocusOf(cam));
    }
}
