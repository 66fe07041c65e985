using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>The shadow map's box fitted around the ground a camera sees, and which casters it keeps.</summary>
public class ShadowFitTests
{
    private const float Texel = 72f / 1024;
    private const int MapSize = 1024;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));

    /// <summary>The game's high camera: above and behind the player at the origin, looking down at them.</summary>
    private static Camera overhead(Vector3 at, float height = 14f)
    {
        var cam = new World().CreateObject("camera").AddComponent<Camera>();
        cam.FieldOfView = 45;
        cam.Transform.Position = at + new Vector3(-height * 0.3f, height, -height * 0.3f);
        cam.Transform.Rotation = MathUtil.LookRotation(at - cam.Transform.Position, Vector3.UnitY);
        return cam;
    }

    private static Vector3 clip(ShadowView v, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), v.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>Where the ray through a point of the picture meets the ground.</summary>
    private static Vector3 ground(Camera cam, float x, float y)
    {
        var ray = cam.ViewportPointToRay(new Vector2(x, y));
        return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    }

    private static Bounds box(Vector3 foot, Vector3 size) => new(foot + new Vector3(0, size.Y * 0.5f, 0), size);

    [Fact]
    public void The_box_holds_all_the_ground_in_the_picture_and_fills_only_part_of_the_map()
    {
        var cam = overhead(new Vector3(20, 0, -7));
        var view = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        Assert.InRange(view.Texels, ShadowView.SizeStep, MapSize - 1);
        Assert.Equal(view.Texels * Texel * 0.5f, view.HalfSize, 3);
        for (float x = 0; x <= 1; x += 0.25f)
            for (float y = 0; y <= 1; y += 0.25f)
            {
                var p = ground(cam, x, y);
                var c = clip(view, p);
                Assert.True(MathF.Abs(c.X) < 1 && MathF.Abs(c.Y) < 1 && c.Z > -1 && c.Z < 1, $"ground at {p} falls outside the map ({c})");
                // And a man standing there shades it: the region keeps him.
                Assert.True(view.Casters.Intersects(box(p, new Vector3(0.6f, 1.8f, 0.6f))), $"a man at {p} is left out");
            }
    }

    [Theory]
    // A house behind the camera, towards the sun: out of the picture, its shadow falls on the street in it.
    [InlineData(true, 0f)]
    // The same house across the street, away from the sun: its shadow falls away from the picture.
    [InlineData(false, 1f)]
    public void A_caster_out_of_the_picture_is_kept_only_when_its_shadow_falls_into_it(bool kept, float side)
    {
        var cam = overhead(Vector3.Zero);
        var view = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        // Far enough from the picture's ground towards (or away from) the sun that a 12 m house is out of the picture.
        var towardsSun = Vector3.Normalize(new Vector3(-Sun.X, 0, -Sun.Z));
        var along = side == 0 ? towardsSun : -towardsSun;
        var edge = along * 12f;
        while (cam.Frustum.Intersects(box(edge, new Vector3(4, 12, 4)))) edge += along;
        var house = box(edge + along * 2f, new Vector3(4, 12, 4));
        Assert.False(cam.Frustum.Intersects(house));
        // Its shadow's tip on the ground, as the sun draws it, lands in the picture exactly when it is kept.
        var roof = house.Center + new Vector3(0, house.Extents.Y, 0);
        var tip = roof + Sun * (roof.Y / -Sun.Y);
        var seen = cam.WorldToViewportPoint(tip);
        Assert.Equal(kept, seen.X is > 0 and < 1 && seen.Y is > 0 and < 1 && seen.Z > 0);
        Assert.Equal(kept, view.Casters.Intersects(house));
    }

    [Fact]
    public void Casters_beside_the_region_or_beyond_the_ground_along_the_sunlight_are_dropped()
    {
        var cam = overhead(Vector3.Zero);
        var view = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        var man = new Vector3(0.6f, 1.8f, 0.6f);
        Assert.True(view.Casters.Intersects(box(Vector3.Zero, man)));
        // Far beside the picture, across the sunlight.
        var across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        Assert.False(view.Casters.Intersects(box(across * 60f, man)));
        // Straight below the street along the sunlight, past every ground the picture shows: nothing it shades is seen.
        Assert.False(view.Casters.Intersects(new Bounds(Sun * 40f, man)));
        // And the same line up towards the sun stays, however high.
        Assert.True(view.Casters.Intersects(new Bounds(-Sun * 40f, man)));
    }

    [Fact]
    public void The_map_lookup_puts_the_box_in_the_corner_it_was_drawn_in()
    {
        var view = ShadowView.Fitted(Sun, overhead(new Vector3(20, 0, -7)), 90, Texel, MapSize);
        float used = (float)view.Texels / MapSize;
        foreach (var p in new[] { new Vector3(20, 0, -7), new Vector3(24, 1, -3), new Vector3(15, 0.2f, -9) })
        {
            var c = clip(view, p);
            var m = Vector4.Transform(new Vector4(p, 1), view.ToMap(MapSize));
            Assert.Equal((c.X * 0.5f + 0.5f) * used, m.X, 4);
            Assert.Equal((c.Y * 0.5f + 0.5f) * used, m.Y, 4);
            Assert.Equal(c.Z * 0.5f + 0.5f, m.Z, 4);
            Assert.Equal(1f, m.W, 4);
        }
    }

    [Fact]
    public void Following_the_player_keeps_the_size_and_moves_in_whole_texels()
    {
        var a = ShadowView.Fitted(Sun, overhead(new Vector3(3, 0, 4)), 90, Texel, MapSize);
        var b = ShadowView.Fitted(Sun, overhead(new Vector3(3.013f, 0, 4.021f)), 90, Texel, MapSize);
        var c = ShadowView.Fitted(Sun, overhead(new Vector3(9, 0, -2)), 90, Texel, MapSize);
        Assert.Equal(a.Texels, b.Texels);
        Assert.Equal(a.Texels, c.Texels);
        // A fixed point of the street sits on the same spot of the map's texel grid in all three: no crawling edges.
        var p = new Vector3(5, 0.5f, 6);
        foreach (var v in new[] { b, c })
        {
            var d = (new Vector2(clip(v, p).X, clip(v, p).Y) - new Vector2(clip(a, p).X, clip(a, p).Y)) * (a.Texels * 0.5f);
            Assert.Equal(MathF.Round(d.X), d.X, 2);
            Assert.Equal(MathF.Round(d.Y), d.Y, 2);
        }
    }

    [Fact]
    public void Turning_the_camera_about_the_player_keeps_the_size_and_a_size_just_left_is_kept()
    {
        var cam = overhead(Vector3.Zero);
        var first = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        var turned = overhead(Vector3.Zero);
        var pivot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        turned.Transform.Position = Vector3.Transform(cam.Transform.Position, pivot);
        turned.Transform.Rotation = pivot * cam.Transform.Rotation;
        Assert.Equal(first.Texels, ShadowView.Fitted(Sun, turned, 90, Texel, MapSize).Texels);

        // A camera come a little lower would fit a step smaller; with last frame's size given it keeps that.
        var lower = overhead(Vector3.Zero, 12.5f);
        int smaller = ShadowView.Fitted(Sun, lower, 90, Texel, MapSize).Texels;
        Assert.True(smaller < first.Texels, $"{smaller} texels at 12.5 m, {first.Texels} at 14 m");
        Assert.Equal(first.Texels, ShadowView.Fitted(Sun, lower, 90, Texel, MapSize, lastTexels: first.Texels).Texels);
    }

    [Fact]
    public void A_view_towards_the_horizon_uses_the_whole_map_from_the_player_outwards()
    {
        var cam = new World().CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.7f, -2.5f);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -0.1f, 1), Vector3.UnitY);
        var view = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        Assert.Equal(MapSize, view.Texels);
        // The street at the player's feet and some way ahead is in the map; the far end of the view is not.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(-4, 0, 12) })
        {
            var c = clip(view, p);
            Assert.True(MathF.Abs(c.X) < 1 && MathF.Abs(c.Y) < 1, $"{p} is outside the map ({c})");
        }
        var far = clip(view, new Vector3(0, 0, 85));
        Assert.False(MathF.Abs(far.X) < 1 && MathF.Abs(far.Y) < 1);
    }

    [Fact]
    public void A_camera_that_sees_no_ground_gets_the_whole_map_where_it_looks()
    {
        var cam = new World().CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 60, 0);
        cam.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var view = ShadowView.Fitted(Sun, cam, 90, Texel, MapSize);
        Assert.Equal(MapSize, view.Texels);
        Assert.Equal(36f, view.HalfSize, 3);
    }
}
