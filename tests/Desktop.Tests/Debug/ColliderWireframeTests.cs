/*
 * Checks that the wireframes drawn for colliders match the shapes physics uses, and that their
 * colours tell the kinds apart. The shape tests place one collider in a fresh world, let
 * ColliderWireframe add its segments to a WireLines, and measure the end points against the
 * collider's own answers or against numbers worked out by hand. The last test goes through
 * PhysicsDebugLayer instead, which walks a whole world.
 */
using System.Numerics;
using Bulwark.Desktop.Debug;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Tests.Debug;

public class ColliderWireframeTests
{
    /// <summary>
    /// A millimetre, in world units; it absorbs the rounding of rotation and scale.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The rows go from a plain unit cube to a box turned about two axes with uneven scale. In the
    /// last row, size (1, 2, 1) times scale (2, 0.5, 3) gives edges of 2, 1 and 3.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, Vector3, Vector3> Boxes => new()
    {
        // position, yaw, pitch, scale, collider centre, collider size
        { Vector3.Zero, 0, 0, Vector3.One, Vector3.Zero, Vector3.One },
        { new Vector3(3, 1, -2), 30, 0, Vector3.One, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 0.4f) },
        { new Vector3(-1, 0, 4), 45, 20, new Vector3(2, 0.5f, 3), new Vector3(0.2f, 0, -0.3f), new Vector3(1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_wireframe_has_the_twelve_edges_of_the_collider_as_physics_sees_it(Vector3 position, float yaw, float pitch, Vector3 scale, Vector3 center, Vector3 size)
    {
        var world = new World();
        var go = world.CreateObject("box");
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0);
        go.Transform.LocalScale = scale;
        var box = go.AddComponent<BoxCollider>(b => { b.Center = center; b.Size = size; });
        var lines = new WireLines();

        Assert.True(ColliderWireframe.Add(lines, box));

        Assert.Equal(12, lines.SegmentCount);
        var bounds = box.Bounds;
        // The bounds of a turned box are larger than the box but share its centre, so this point
        // serves for pushing corners outwards.
        var centre = bounds.Center;
        var lengths = new List<float>();
        foreach (var s in lines.Segments)
        {
            foreach (var corner in new[] { s.A, s.B })
            {
                // On the box, and the box's nearest point to a point pushed out past the corner is the corner itself.
                Assert.True(Vector3.Distance(box.ClosestPoint(corner), corner) < Tolerance, $"{corner} is not on the box");
                // For the unit cube, the corner (0.5, 0.5, 0.5) moves to (0.55, 0.55, 0.55), and
                // the nearest point on the box must bring it back to 0.5 on each axis.
                var beyond = corner + (corner - centre) * 0.1f;
                Assert.True(Vector3.Distance(box.ClosestPoint(beyond), corner) < Tolerance, $"{corner} is not a corner of the box");
                Assert.InRange(corner.X, bounds.Min.X - Tolerance, bounds.Max.X + Tolerance);
                Assert.InRange(corner.Y, bounds.Min.Y - Tolerance, bounds.Max.Y + Tolerance);
                Assert.InRange(corner.Z, bounds.Min.Z - Tolerance, bounds.Max.Z + Tolerance);
            }
            lengths.Add(Vector3.Distance(s.A, s.B));
        }
        // Four edges along each of the box's axes, as long as the scaled size.
        var expected = new[] { size.X * scale.X, size.Y * scale.Y, size.Z * scale.Z };
        // At least four, not exactly four, because axes can share a length: in the unit cube all
        // twelve edges match each of the three sizes.
        foreach (float e in expected) Assert.True(lengths.Count(l => MathF.Abs(l - e) < Tolerance) >= 4, $"fewer than four edges of {e}");
    }

    /// <summary>
    /// Scale is the same on all axes here, so radius and height both simply multiply by it. The
    /// last row has world radius 0.6 and full height 6, which leaves 4.8 between the centres of the
    /// end caps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0.5f, 2)]
    [InlineData(30, 60, 1, 0.4f, 1.8f)]
    [InlineData(0, 90, 2, 0.3f, 3)]
    public void A_capsule_wireframe_lies_on_its_surface_and_reaches_both_tips(float yaw, float pitch, float scale, float radius, float height)
    {
        var world = new World();
        var go = world.CreateObject("capsule");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0);
        go.Transform.LocalScale = new Vector3(scale);
        var capsule = go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0, 0.1f, 0); });
        var lines = new WireLines();

        ColliderWireframe.Add(lines, capsule);

        // Segment gives the centres of the two end caps in world space, so a surface point lies
        // one world radius from the nearest point of that line.
        var (bottom, top) = capsule.Segment;
        float worldRadius = radius * scale;
        foreach (var s in lines.Segments)
            foreach (var p in new[] { s.A, s.B })
                Assert.Equal(worldRadius, Vector3.Distance(p, closestOnSegment(bottom, top, p)), 3);
        var axis = Vector3.Normalize(top - bottom);
        var points = lines.Segments.ToArray().SelectMany(s => new[] { s.A, s.B }).ToList();
        Assert.Contains(points, p => Vector3.Distance(p, top + axis * worldRadius) < Tolerance);
        Assert.Contains(points, p => Vector3.Distance(p, bottom - axis * worldRadius) < Tolerance);
        // The full height, end caps included, is the collider's scaled height.
        float span = points.Max(p => Vector3.Dot(p, axis)) - points.Min(p => Vector3.Dot(p, axis));
        // The span is measured along the capsule's own axis, so the rotation does not matter.
        Assert.Equal(height * scale, span, 3);
    }

    [Fact]
    public void A_sphere_wireframe_lies_on_the_scaled_sphere()
    {
        var world = new World();
        var go = world.CreateObject("sphere");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.LocalScale = new Vector3(1, 3, 1);
        var sphere = go.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0, 0.2f, 0); });
        var lines = new WireLines();

        ColliderWireframe.Add(lines, sphere);

        // The collider's centre is scaled with the object: 1 + 0.2 * 3 = 1.6.
        var centre = new Vector3(0, 1.6f, 0);
        // With uneven scale the largest axis sets the radius: 0.5 * 3 = 1.5. The sphere stays
        // round and is not stretched.
        Assert.Equal(1.5f, sphere.WorldRadius, 4);
        Assert.True(lines.SegmentCount >= 3 * 12);
        foreach (var s in lines.Segments) Assert.Equal(1.5f, Vector3.Distance(s.A, centre), 3);
    }

    [Fact]
    public void A_convex_hull_is_drawn_by_the_edges_of_its_faces_where_the_object_puts_them()
    {
        var world = new World();
        var go = world.CreateObject("wedge");
        go.Transform.Position = new Vector3(2, 0, 1);
        go.Transform.Rotation = MathUtil.Yaw(30);
        // A wedge: a square base and a ridge along x, with a point inside that is no corner of the hull.
        var points = new[]
        {
            new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1),
            new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 0.2f, 0),
        };
        // The points are set in the set-up callback, in the object's local space; the rotation and
        // position above apply to them later.
        var hull = go.AddComponent<ConvexMeshCollider>(c => c.Points = points);
        var lines = new WireLines();

        Assert.True(ColliderWireframe.Add(lines, hull));

        Assert.Equal(5, hull.FaceCount);
        // Edges are drawn face by face, so an edge shared by two faces appears twice: the wedge's
        // 9 edges give 18 segments.
        Assert.Equal(4 + 4 + 4 + 3 + 3, lines.SegmentCount); // the base, two slopes and two end triangles
        // Leaves out the seventh point, which lies inside, so a segment ending there would match
        // no corner and fail.
        var corners = points.Take(6).Select(p => go.Transform.TransformPoint(p)).ToList();
        foreach (var s in lines.Segments)
        {
            Assert.Contains(corners, c => Vector3.Distance(c, s.A) < Tolerance);
            Assert.Contains(corners, c => Vector3.Distance(c, s.B) < Tolerance);
        }
        // The loop above shows that segments end only at corners; this shows the reverse, that no
        // corner is left out.
        Assert.All(corners, c => Assert.Contains(lines.Segments.ToArray(), s => Vector3.Distance(s.A, c) < Tolerance));
    }

    /// <summary>
    /// One value for each colour ColliderWireframe can give in this test; each case sets up a
    /// single trait, so their order of precedence is not covered.
    /// </summary>
    public enum Kind { Solid, Cover, Trigger, Body, Kinematic }

    [Theory]
    [InlineData(Kind.Solid)]
    [InlineData(Kind.Cover)]
    [InlineData(Kind.Trigger)]
    [InlineData(Kind.Body)]
    [InlineData(Kind.Kinematic)]
    public void The_colour_tells_what_a_collider_is(Kind kind)
    {
        var world = new World();
        var go = world.CreateObject("thing");
        if (kind == Kind.Cover) go.Layer = GameLayers.Cover;
        // Body and Kinematic both need a Rigidbody and differ only in its IsKinematic flag.
        if (kind is Kind.Body or Kind.Kinematic) go.AddComponent<Rigidbody>(b => b.IsKinematic = kind == Kind.Kinematic);
        var c = go.AddComponent<BoxCollider>(b => b.IsTrigger = kind == Kind.Trigger);

        var expected = kind switch
        {
            Kind.Solid => ColliderWireframe.Solid,
            Kind.Cover => ColliderWireframe.CoverSolid,
            Kind.Trigger => ColliderWireframe.Trigger,
            Kind.Body => ColliderWireframe.Body,
            _ => ColliderWireframe.KinematicBody,
        };
        Assert.Equal(expected, ColliderWireframe.ColorOf(c));
    }

    [Fact]
    public void The_physics_view_draws_the_enabled_colliders_and_no_others()
    {
        var world = new World();
        world.CreateObject("a").AddComponent<BoxCollider>();
        world.CreateObject("b").AddComponent<SphereCollider>();
        var off = world.CreateObject("c").AddComponent<CapsuleCollider>();
        // Switched off after it was added, so the view has to heed the current state and not just
        // the fact that the collider exists.
        off.Enabled = false;
        var lines = new WireLines();

        Assert.Equal(2, PhysicsDebugLayer.Fill(world, lines));
        int first = lines.SegmentCount;
        Assert.Equal(2, PhysicsDebugLayer.Fill(world, lines));
        Assert.Equal(first, lines.SegmentCount); // filled afresh each frame, not piled up
    }

    /// <summary>
    /// Projects p onto the line from a to b and clamps the result to the segment. With a at the
    /// origin, b = (0, 2, 0) and p = (1, 3, 0), the fraction is 6 / 4 = 1.5, which clamps to 1 and
    /// gives b.
    /// </summary>
    private static Vector3 closestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length would make the division below blow up, so its start is
        // returned instead.
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
    }
}
