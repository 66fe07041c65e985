/*
 * Checks the camera's conversions between world, viewport, screen and clip space against each
 * other and against values worked out by hand. The camera helper builds a camera in a world of its
 * own, and the tests then project points, cast rays back or multiply by ViewProjection. Viewport
 * coordinates run from 0 to 1 from the bottom-left corner, screen coordinates are the same scaled
 * to pixels, and the third component is depth along the view direction. Comparisons allow a small
 * tolerance, since float rounding differs between the paths.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// yaw is in degrees about the vertical axis. At yaw 0 the camera looks along +z, which is why
    /// the table below can use z as depth.
    /// </summary>
    private static Camera camera(float fov, float width, float height, Vector3 position, float yaw = 0)
    {
        var world = new World();
        var go = world.CreateObject("camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        return go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.PixelSize = new Vector2(width, height);
        });
    }

    /// <summary>
    /// Half of a 60 degree field of view, as a tangent: at depth 10 the top edge of the picture is
    /// 10 · 0.577 = 5.77 above the centre.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(30f * MathF.PI / 180f);

    // Expected values worked out by hand: viewport x = 0.5 + 0.5·x / (z·tan(fov/2)·aspect), y = 0.5 + 0.5·y / (z·tan(fov/2)).
    public static TheoryData<string, float, float, float, float, Vector3, Vector3> Cases => new()
    {
        { "straight ahead", 60, 1280, 720, 0, new(0, 0, 10), new(0.5f, 0.5f, 10) },
        { "top edge", 60, 1280, 720, 0, new(0, 10 * Tan30, 10), new(0.5f, 1f, 10) },
        { "left edge, wide window", 60, 1280, 720, 0, new(-10 * Tan30 * 16f / 9f, 0, 10), new(0f, 0.5f, 10) },
        { "bottom-right corner, tall window", 90, 720, 1280, 0, new(5 * 0.5625f, -5, 5), new(1f, 0f, 5) },
        { "square window", 90, 800, 800, 0, new(2, 1, 4), new(0.75f, 0.625f, 4) },
        { "behind the camera has negative depth", 60, 1280, 720, 0, new(0, 0, -5), new(0.5f, 0.5f, -5) },
        // Turned a quarter to face +x, the camera's right is -z.
        { "turned to face +x", 60, 1280, 720, 90, new(10, 0, -10 * Tan30 * 16f / 9f), new(1f, 0.5f, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Known_points_land_where_the_field_of_view_and_window_shape_put_them(string name, float fov, float w, float h, float yaw, Vector3 point, Vector3 expected)
    {
        // With the camera at the origin, a point's world position is also its offset from the
        // camera, so only the turn has to be worked into the expected values.
        var cam = camera(fov, w, h, Vector3.Zero, yaw);
        var v = cam.WorldToViewportPoint(point);
        // For the square window tan(45°) and the aspect are both 1, so (2, 1, 4) gives x = 0.5 +
        // 0.5·2/4 = 0.75 and y = 0.5 + 0.5·1/4 = 0.625.
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{name}: expected {expected}, got {v}");
        var s = cam.WorldToScreenPoint(point);
        // Scaling without flipping y means that screen y grows upwards. The tolerance is a
        // twentieth of a pixel.
        Assert.True(Vector2.Distance(new Vector2(expected.X * w, expected.Y * h), new Vector2(s.X, s.Y)) < 0.05f, $"{name}: screen point {s}");
    }

    [Theory]
    [InlineData(60f, 1280f, 720f)]
    [InlineData(35f, 720f, 1280f)]
    public void A_ray_through_a_screen_point_projects_back_onto_that_point(float fov, float w, float h)
    {
        var cam = camera(fov, w, h, new Vector3(3, 12, -8), 25);
        // Replaces the rotation set by the helper: the same 25 degree turn, now with a 50 degree
        // tilt, so that errors in combining the two axes show up.
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(50, 25, 0);
        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(w / 2, h / 2), new Vector2(w * 0.9f, h * 0.2f), new Vector2(17, h - 3) })
        {
            var ray = cam.ScreenPointToRay(screen);
            Assert.Equal(1f, ray.Direction.Length(), 3);
            // The ray starts on the near plane, not at the camera's position, so its origin has a
            // depth of exactly NearClip.
            Assert.Equal(cam.NearClip, cam.WorldToViewportPoint(ray.Origin).Z, 3);
            // d is measured along the ray, so away from the centre the depth of the point is less
            // than NearClip + d. The screen position must be the same at each distance.
            foreach (var d in new[] { 1f, 10f, 80f })
            {
                var back = cam.WorldToScreenPoint(ray.GetPoint(d));
                Assert.True(Vector2.Distance(screen, new Vector2(back.X, back.Y)) < 0.05f, $"{screen} came back as {back} at {d} m");
            }
            // Here the third component is depth along the view direction, not distance along the
            // ray, so the round trip can compare all three components.
            var world = cam.ScreenToWorldPoint(new Vector3(screen, 20));
            var again = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(new Vector3(screen, 20), again) < 0.05f, $"{screen} at depth 20 came back as {again}");
        }
    }

    [Fact]
    public void The_clip_matrix_agrees_with_the_viewport_projection()
    {
        // The back end draws with ViewProjection; a point must land on the same pixel the game computes.
        var cam = camera(55, 1280, 720, new Vector3(-4, 9, -6), 40);
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(35, 40, 0);
        var p = new Vector3(2, 0.5f, 7);
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjection);
        // Dividing by W turns clip space into coordinates from -1 to 1; halving and adding 0.5
        // below brings them to the viewport's 0 to 1.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var v = cam.WorldToViewportPoint(p);
        Assert.Equal(v.X, ndc.X * 0.5f + 0.5f, 4);
        Assert.Equal(v.Y, ndc.Y * 0.5f + 0.5f, 4);
        Assert.InRange(ndc.Z, -1f, 1f);
        var near = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, cam.NearClip)), 1), cam.ViewProjection);
        // The near plane lands on -1, the depth range OpenGL uses. The perspective matrices of
        // System.Numerics map it to 0, so putting one of them in directly would fail here.
        Assert.Equal(-1f, near.Z / near.W, 3);
    }
}
