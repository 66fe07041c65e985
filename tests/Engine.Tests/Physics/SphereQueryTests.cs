/*
 * Runs sphere sweeps, overlaps and closest-point queries against boxes, spheres and capsules, and
 * compares them with answers worked out by hand. The two shape theories take a shape's name from
 * their data, and build puts that shape in a fresh world centred at (0, 0, 5), so the tables can
 * be read against one fixed layout. The closest-point tests place their own turned, scaled or
 * off-centre shapes instead. A change to a size or position in build shifts the numbers expected
 * in both Sweeps and Overlaps.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class SphereQueryTests
{
    /// <summary>
    /// An edge row can be traced by Pythagoras. At x = 1.3 the path runs 0.3 beside the edge at x =
    /// 1, so a sphere of radius 0.5 touches when its centre is sqrt(0.25 - 0.09) = 0.4 short of z =
    /// 4, at 3.6, and the normal is (0.3, 0, -0.4) / 0.5. At x = 1.6 the gap of 0.6 exceeds the
    /// radius, and -1 marks the miss. The last capsule row starts on the capsule's axis, where no
    /// outward direction exists, so the normal expected there points back against the sweep.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3, Vector3> Sweeps => new()
    {
        // shape, origin, radius, expected distance, expected point, expected normal (sweeps along +z)
        { "box", new Vector3(0, 0, 0), 0.5f, 3.5f, new Vector3(0, 0, 4), -Vector3.UnitZ },
        { "box", new Vector3(1.3f, 0, 0), 0.5f, 3.6f, new Vector3(1, 0, 4), new Vector3(0.6f, 0, -0.8f) },
        { "box", new Vector3(1.6f, 0, 0), 0.5f, -1f, default, default },
        { "box corner", new Vector3(1.2f, 1.2f, 0), 0.5f, 4f - MathF.Sqrt(0.25f - 0.08f), new Vector3(1, 1, 4), Vector3.Normalize(new Vector3(0.2f, 0.2f, -MathF.Sqrt(0.25f - 0.08f))) },
        { "box yawed 45", new Vector3(0, 0, 0), 0.5f, 5f - MathF.Sqrt(2f) - 0.5f, new Vector3(0, 0, 5f - MathF.Sqrt(2f)), -Vector3.UnitZ },
        { "sphere", new Vector3(0, 0, 0), 0.3f, 3.7f, new Vector3(0, 0, 4), -Vector3.UnitZ },
        { "capsule", new Vector3(0, 0.5f, 0), 0.25f, 4.25f, new Vector3(0, 0.5f, 4.5f), -Vector3.UnitZ },
        // Starting in touch: distance 0 at the nearest point of the shape.
        { "box", new Vector3(0, 0, 3.5f), 0.5f, 0f, new Vector3(0, 0, 4), -Vector3.UnitZ },
        { "sphere", new Vector3(0, 0, 3.9f), 0.3f, 0f, new Vector3(0, 0, 4), -Vector3.UnitZ },
        { "capsule", new Vector3(0, 0, 5), 0.25f, 0f, new Vector3(0, 0, 5), -Vector3.UnitZ },
    };

    /// <summary>
    /// Nearest z of each shape: 4 for the box and the sphere, 5 - sqrt(2) for the yawed box, whose
    /// vertical edge faces the origin, and 4.5 for the capsule, which spans y from -1.5 to 1.5. The
    /// last arm takes any other name, so a misspelt row gets a capsule rather than an error.
    /// </summary>
    private static Collider build(World w, string shape) => shape switch
    {
        "box" or "box corner" => Box(w, new Vector3(0, 0, 5), new Vector3(2)),
        "box yawed 45" => Box(w, new Vector3(0, 0, 5), new Vector3(2), Yaw(45)),
        "sphere" => Sphere(w, new Vector3(0, 0, 5), 1f),
        _ => Capsule(w, new Vector3(0, 0, 5), 0.5f, 3f),
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_swept_sphere_stops_where_it_first_touches_the_shape(string shape, Vector3 origin, float radius, float distance, Vector3 point, Vector3 normal)
    {
        var w = new World();
        var target = build(w, shape);
        bool hit = w.Physics.SphereCast(origin, radius, Vector3.UnitZ, out var h, 20f);
        // Four slots for a single collider, so a shape reported twice would show up in the count.
        var buffer = new RaycastHit[4];
        int n = w.Physics.SphereCastAll(origin, radius, Vector3.UnitZ, 20f, buffer);
        // A row that expects a miss has only default values for point and normal, so it ends here,
        // before they are compared.
        if (distance < 0)
        {
            Assert.False(hit);
            Assert.Equal(0, n);
            return;
        }
        Assert.True(hit);
        Assert.Same(target, h.Collider);
        Near(distance, h.Distance);
        Near(point, h.Point);
        Near(normal, h.Normal);
        Assert.Equal(1, n);
        Near(distance, buffer[0].Distance);
    }

    [Fact]
    public void A_sweep_of_radius_zero_is_a_ray()
    {
        var w = new World();
        // Turned by 30° the face is met at a slant: the ray travels 5 - 1/cos 30° = 3.845 and the
        // normal is not simply -z, so both compared values depend on the turn.
        Box(w, new Vector3(0, 0, 5), new Vector3(2), Yaw(30));
        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitZ, out var s));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var r));
        Near(r.Distance, s.Distance, 1e-5f);
        Near(r.Normal, s.Normal, 1e-5f);
    }

    /// <summary>
    /// The box rows from (2, 0, 3) lie diagonally off the edge at (1, 0, 4), a distance of sqrt(2)
    /// = 1.4142, so 1.41 falls short and 1.415 reaches. The capsule's top is at y = 1.5, hence
    /// exactly 1.5 from y = 3. A sphere wholly inside the box, as in the 0.1 row, counts too.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Overlaps => new()
    {
        // Exact contact counts; a hair beyond does not.
        { "box", new Vector3(0, 0, 3), 1f, true },
        { "box", new Vector3(0, 0, 3.001f), 1f, true },
        { "box", new Vector3(0, 0, 2.99f), 1f, false },
        { "box", new Vector3(2, 0, 3), 1.41f, false },
        { "box", new Vector3(2, 0, 3), 1.415f, true },
        { "box", new Vector3(0, 0, 5), 0.1f, true },
        { "box yawed 45", new Vector3(0, 0, 5f - MathF.Sqrt(2f) - 0.5f), 0.499f, false },
        { "box yawed 45", new Vector3(0, 0, 5f - MathF.Sqrt(2f) - 0.5f), 0.501f, true },
        { "sphere", new Vector3(0, 3, 5), 2f, true },
        { "sphere", new Vector3(0, 3.01f, 5), 2f, false },
        { "capsule", new Vector3(1.5f, 1, 5), 1f, true },
        { "capsule", new Vector3(0, 3, 5), 1.49f, false },
        { "capsule", new Vector3(0, 3, 5), 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_sphere_overlaps_a_shape_when_it_reaches_its_surface(string shape, Vector3 center, float radius, bool expected)
    {
        var w = new World();
        var target = build(w, shape);
        var buffer = new Collider[2];
        int n = w.Physics.OverlapSphere(center, radius, buffer);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected) Assert.Same(target, buffer[0]);
    }

    [Fact]
    public void An_overlap_fills_at_most_its_buffer()
    {
        var w = new World();
        // Centres run from x = 0 to 1, so all six lie within the query radius of 2.
        for (int i = 0; i < 6; i++) Sphere(w, new Vector3(i * 0.2f, 0, 0), 0.5f);
        Assert.Equal(6, w.Physics.OverlapSphere(Vector3.Zero, 2f, new Collider[16]));
        // The count returned is the number written, not the number found: a full buffer does not
        // tell the caller whether more colliders were there.
        Assert.Equal(4, w.Physics.OverlapSphere(Vector3.Zero, 2f, new Collider[4]));
    }

    /// <summary>
    /// After the turn the half sizes along the world axes are 2, 1 and 1, and an outside point is
    /// clamped on each axis by itself: (3, 2, -3) becomes (2, 1, -1).
    /// </summary>
    public static TheoryData<Vector3, Vector3> BoxPoints => new()
    {
        // A box 2 x 2 x 4 at the origin turned by 90° about y: its long side runs along x.
        { new Vector3(3, 0, 0), new Vector3(2, 0, 0) },
        { new Vector3(-5, 3, 0), new Vector3(-2, 1, 0) },
        { new Vector3(1, 0.5f, 4), new Vector3(1, 0.5f, 1) },
        { new Vector3(3, 2, -3), new Vector3(2, 1, -1) },
        // Inside: the point itself.
        { new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0) },
        { new Vector3(1.9f, -0.9f, 0.9f), new Vector3(1.9f, -0.9f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(BoxPoints))]
    public void The_closest_point_on_a_turned_box_from_outside_and_inside(Vector3 from, Vector3 expected)
    {
        var w = new World();
        var box = Box(w, Vector3.Zero, new Vector3(2, 2, 4), Yaw(90));
        Near(expected, box.ClosestPoint(from));
        // Bounds follow the world axes, so the quarter turn swaps the 2 and the 4.
        Near(new Vector3(4, 2, 2), box.Bounds.Size);
    }

    [Fact]
    public void Closest_points_and_bounds_of_rounded_shapes_follow_scale_and_centre()
    {
        var w = new World();
        // Radius 0.5 at scale 2 gives a sphere of radius 1, hence the point at z = 1 and bounds 2
        // wide.
        var sphere = Sphere(w, new Vector3(0, 1, 0), 0.5f, scale: 2f);
        Near(new Vector3(0, 1, 1), sphere.ClosestPoint(new Vector3(0, 1, 5)));
        Near(new Vector3(2, 2, 2), sphere.Bounds.Size);
        // Raising the centre by half the height puts the object's own position at the capsule's
        // foot, so it stands from y = 0 to 1.8.
        var capsule = Capsule(w, new Vector3(10, 0, 0), 0.4f, 1.8f, center: new Vector3(0, 0.9f, 0));
        Near(new Vector3(10, 1.8f, 0), capsule.ClosestPoint(new Vector3(10, 5, 0)));
        Near(new Vector3(10.4f, 0.9f, 0), capsule.ClosestPoint(new Vector3(12, 0.9f, 0)));
        Near(0f, capsule.Bounds.Min.Y);
        Near(1.8f, capsule.Bounds.Max.Y);
        // A point inside the capsule comes back unchanged, as it does for a box.
        Near(new Vector3(10, 1, 0), capsule.ClosestPoint(new Vector3(10, 1, 0)));
    }
}
