/*
 * Checks convex hulls built from bare points in three ways: a hull of box corners against a real
 * box collider, a pyramid against distances worked out by hand, and a hull as an obstacle to a
 * moving character. The box comparison uses random rays from a fixed seed, so the box collider
 * serves as the reference answer. The pyramid is small enough that its plane equations give each
 * expected value.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class ConvexMeshTests
{
    /// <summary>
    /// The points are in the object's own space; position and rotation are set on the transform
    /// before the collider is added.
    /// </summary>
    private static ConvexMeshCollider hull(World w, Vector3 position, Quaternion rotation, Vector3[] points, string name = "hull")
    {
        var go = w.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go.AddComponent<ConvexMeshCollider>(c => c.Points = points);
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the index choose the sign of x, y and z: index 5 (binary 101) gives (+X,
    /// -Y, +Z).
    /// </summary>
    private static Vector3[] cubeCorners(Vector3 half)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < 8; i++)
            list.Add(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        // Points inside the hull and repeated corners change nothing.
        list.Add(Vector3.Zero);
        list.Add(list[3]);
        // The middle of the +X face: on the surface but no corner, so it must not split that face.
        list.Add(new Vector3(half.X, 0, 0));
        return list.ToArray();
    }

    /// <summary>
    /// A 2 by 2 base at y = 0 with the tip at y = 2. The +X side lies in the plane 2x + y = 2, so
    /// its normal runs along (2, 1, 0).
    /// </summary>
    private static readonly Vector3[] Pyramid = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 2, 0)];

    [Fact]
    public void The_hull_of_a_box_answers_every_query_as_the_box_does()
    {
        var w = new World();
        var rotation = Yaw(30) * Pitch(20);
        var half = new Vector3(1, 0.5f, 2);
        var box = Box(w, new Vector3(0, 0, 0), half * 2, rotation);
        var cube = hull(w, new Vector3(0, 0, 0), rotation, cubeCorners(half));
        // Six and not twelve: triangles that lie in one plane count as a single face.
        Assert.Equal(6, cube.FaceCount);
        Near(box.Bounds.Min, cube.Bounds.Min);
        Near(box.Bounds.Max, cube.Bounds.Max);
        var random = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var from = new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4);
            Near(box.ClosestPoint(from), cube.ClosestPoint(from));
            // Aimed at the centre with up to half a unit of scatter per axis.
            var dir = Vector3.Normalize(-from + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            bool boxHit = box.Sweep(from, dir, 0f, 20f, out float tb, out var pb, out var nb);
            bool hullHit = cube.Sweep(from, dir, 0f, 20f, out float th, out var ph, out var nh);
            Assert.Equal(boxHit, hullHit);
            if (boxHit)
            {
                Near(tb, th);
                Near(pb, ph);
                Near(nb, nh);
            }
            // With a radius the sphere can meet edges and corners as well as faces; distance and
            // point get wider tolerances here, and the normal is not compared.
            bool boxSweep = box.Sweep(from, dir, 0.4f, 20f, out tb, out pb, out _);
            bool hullSweep = cube.Sweep(from, dir, 0.4f, 20f, out th, out ph, out _);
            Assert.Equal(boxSweep, hullSweep);
            if (boxSweep)
            {
                Near(tb, th, 2e-3f);
                Near(pb, ph, 2e-2f);
            }
        }
    }

    [Fact]
    public void A_pyramid_has_five_faces_and_rays_meet_its_slanted_sides()
    {
        var w = new World();
        var p = hull(w, Vector3.Zero, Quaternion.Identity, Pyramid);
        Assert.Equal(5, p.FaceCount);
        // At x = 0.5 the side is at y = 2 - 2 * 0.5 = 1, which is 4 below the start.
        Assert.True(w.Physics.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(p, hit.Collider);
        Near(4f, hit.Distance);
        Near(Vector3.Normalize(new Vector3(2, 1, 0)), hit.Normal);
        Assert.True(w.Physics.Raycast(new Vector3(0, -3, 0.5f), Vector3.UnitY, out hit));
        Near(3f, hit.Distance);
        Near(-Vector3.UnitY, hit.Normal);
        // Above (0.9, 0.9) the side is at y = 0.2, so the ray would need 4.8 and stops at 4.5.
        Assert.False(w.Physics.Raycast(new Vector3(0.9f, 5, 0.9f), -Vector3.UnitY, out _, 4.5f));
        // From inside, a ray passes out of it.
        Assert.False(w.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out _));
    }

    /// <summary>
    /// Each row is a query point and its closest point: base, base edge, tip, base corner, slanted
    /// side, and a point inside, which is its own answer. For the slanted side, 2x + y is 5.5 at
    /// the start and 2 on the plane, so the way back along the normal is 3.5 / sqrt(5), ending at
    /// (0.6, 0.8, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3> PyramidPoints => new()
    {
        { new Vector3(0, -3, 0), Vector3.Zero },
        { new Vector3(3, 0, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, 5, 0), new Vector3(0, 2, 0) },
        { new Vector3(3, -1, 3), new Vector3(1, 0, 1) },
        { new Vector3(2, 1.5f, 0), new Vector3(2, 1.5f, 0) - Vector3.Normalize(new Vector3(2, 1, 0)) * (5.5f / MathF.Sqrt(5f) - 2f / MathF.Sqrt(5f)) },
        { new Vector3(0.2f, 0.5f, -0.1f), new Vector3(0.2f, 0.5f, -0.1f) },
    };

    [Theory]
    [MemberData(nameof(PyramidPoints))]
    public void The_closest_point_of_a_hull_lies_on_its_face_edge_or_corner(Vector3 from, Vector3 expected)
    {
        var w = new World();
        // The pyramid turned a quarter about y changes nothing for these points but the path through the rotation.
        var p = hull(w, Vector3.Zero, Yaw(90), Pyramid);
        Near(expected, p.ClosestPoint(from));
        var found = new Collider[2];
        float d = Vector3.Distance(expected, from);
        // A sphere slightly larger than the distance must touch the hull and one slightly smaller
        // must not. The inside point has distance 0, so the smaller sphere is skipped, as its
        // radius would be negative.
        Assert.Equal(1, w.Physics.OverlapSphere(from, d + 1e-3f, found));
        if (d > 0.01f) Assert.Equal(0, w.Physics.OverlapSphere(from, d - 1e-2f, found));
    }

    [Fact]
    public void A_character_walking_into_a_hull_is_stopped_by_it()
    {
        var host = new HeadlessHost();
        var w = host.World;
        Box(w, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        hull(w, new Vector3(0, 1.5f, 4), Quaternion.Identity, cubeCorners(new Vector3(3, 1.5f, 0.3f)), "rock");
        var go = w.CreateObject("character");
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var body = go.AddComponent<Rigidbody>();
        for (int i = 0; i < 180; i++)
        {
            // Forward speed is set anew before each step, so only the hull can hold the character
            // back. The vertical speed is carried over, which leaves falling and landing to the
            // simulation.
            body.Velocity = new Vector3(0, body.Velocity.Y, 2);
            host.Step();
        }
        // The rock's near face is at 4 - 0.3 = 3.7, and the capsule's radius keeps its centre 0.4
        // short of that.
        Near(4f - 0.3f - 0.4f, go.Transform.Position.Z, 0.02f);
        Assert.True(body.IsGrounded);
    }
}
