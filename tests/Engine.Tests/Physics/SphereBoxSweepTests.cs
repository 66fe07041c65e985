using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// Sphere sweeps against boxes checked against the plain answer: the sphere moved along in tiny steps until
/// its centre first comes within its radius of the box, then narrowed down by halving. The rounded edges and
/// corners of the swept shape are where a sweep can go wrong, so most cases pass by them.
/// </summary>
public class SphereBoxSweepTests
{
    private const float Reach = 10f;

    /// <summary>The first travel at which the sphere touches the box, or null when it never does.</summary>
    private static float? touchByStepping(BoxCollider box, Vector3 origin, Vector3 dir, float radius, float step = 0.002f)
    {
        float clearance(float t) => Vector3.Distance(box.ClosestPoint(origin + dir * t), origin + dir * t) - radius;
        if (clearance(0) <= 0) return 0;
        for (float t = step; t <= Reach; t += step)
        {
            if (clearance(t) > 0) continue;
            float lo = t - step, hi = t;
            for (int i = 0; i < 30; i++)
            {
                float mid = 0.5f * (lo + hi);
                if (clearance(mid) > 0) lo = mid; else hi = mid;
            }
            return hi;
        }
        return null;
    }

    public static TheoryData<string, Vector3, Vector3, float, Quaternion, Vector3, Vector3> Cases => new()
    {
        // what, sweep origin, way, radius, the box's turn, its size, its scale: the box stands at (0, 1, 5)
        { "straight on at a face", new Vector3(0, 1, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "at a face, well off its middle", new Vector3(0.9f, 1.8f, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "grazing an edge, just touching", new Vector3(1.25f, 1, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "grazing an edge, just clear", new Vector3(1.31f, 1, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "past a corner, touching its round", new Vector3(1.18f, 2.18f, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "past a corner, clear of its round", new Vector3(1.22f, 2.22f, 0), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "slanting in past a corner", new Vector3(2.5f, 2.6f, 2), Vector3.Normalize(new Vector3(-0.5f, -0.45f, 1)), 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "along an edge, slowly closing", new Vector3(1.4f, 2.4f, 0), Vector3.Normalize(new Vector3(-0.02f, -0.02f, 1)), 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "the end of a thin wall, a wide sphere", new Vector3(0.35f, 1, 0), Vector3.UnitZ, 0.4f, Quaternion.Identity, new Vector3(0.4f, 3, 0.1f), Vector3.One },
        { "round the end of a thin wall", new Vector3(0.7f, 1, 3.5f), Vector3.Normalize(new Vector3(-1, 0, 0.8f)), 0.25f, Quaternion.Identity, new Vector3(0.2f, 3, 4), Vector3.One },
        { "a post from above its corner", new Vector3(0.35f, 4, 5.35f), -Vector3.UnitY, 0.2f, Quaternion.Identity, new Vector3(0.3f, 2, 0.3f), Vector3.One },
        { "a box turned on every axis, at its corner", new Vector3(0.6f, 1.5f, 0), Vector3.UnitZ, 0.3f, Quaternion.CreateFromYawPitchRoll(0.5f, 0.4f, 0.3f), new Vector3(2), Vector3.One },
        { "a box turned on every axis, along its edge", new Vector3(1.2f, 0.4f, 0), Vector3.Normalize(new Vector3(-0.1f, 0.05f, 1)), 0.3f, Quaternion.CreateFromYawPitchRoll(-0.7f, 0.2f, 0.9f), new Vector3(2, 1, 1.5f), Vector3.One },
        { "a yawed, scaled box", new Vector3(1.4f, 1.3f, 0), Vector3.UnitZ, 0.3f, Yaw(35), new Vector3(1), new Vector3(2, 1.5f, 0.5f) },
        { "starting in touch with a face", new Vector3(0, 1, 3.8f), Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "starting in touch with a corner's round", new Vector3(1.15f, 2.15f, 3.9f), -Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
        { "starting in touch, moving away", new Vector3(0, 1, 3.75f), -Vector3.UnitZ, 0.3f, Quaternion.Identity, new Vector3(2), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_sweep_meets_a_box_where_stepping_the_sphere_along_first_touches_it(
        string what, Vector3 origin, Vector3 dir, float radius, Quaternion turn, Vector3 size, Vector3 scale)
    {
        var w = new World();
        var box = Box(w, new Vector3(0, 1, 5), size, turn, scale);
        var expected = touchByStepping(box, origin, dir, radius);

        bool hit = w.Physics.SphereCast(origin, radius, dir, out var h, Reach);

        Assert.True(hit == expected.HasValue, $"{what}: hit {hit}, but stepping {(expected.HasValue ? $"touches at {expected}" : "never touches")}");
        if (!hit) return;
        Assert.True(MathF.Abs(expected!.Value - h.Distance) <= 2e-3f, $"{what}: met at {h.Distance}, stepping touches at {expected}");
        if (expected == 0) return;
        // The point is on the box where the sphere rests, the normal points from it to the sphere's centre.
        var centre = origin + dir * h.Distance;
        var onBox = box.ClosestPoint(centre);
        Near(onBox, h.Point, 2e-3f);
        Near(Vector3.Normalize(centre - onBox), h.Normal, 1e-2f);
    }

    [Fact]
    public void Sweeps_past_the_edges_and_corners_of_turned_boxes_agree_with_stepping()
    {
        var rng = new Random(20);
        int checkedHits = 0;
        for (int scene = 0; scene < 12; scene++)
        {
            var w = new World();
            var turn = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var size = new Vector3(0.1f + rng.NextSingle() * 2, 0.1f + rng.NextSingle() * 2, 0.1f + rng.NextSingle() * 2);
            var box = Box(w, new Vector3(0, 1, 0), size, turn);
            float radius = 0.1f + rng.NextSingle() * 0.4f;
            for (int k = 0; k < 40; k++)
            {
                // Aimed at a point just by an edge or a corner of the box, from up to three metres off.
                var corner = new Vector3(rng.Next(2) * 2 - 1, rng.Next(2) * 2 - 1, rng.Next(2) * 2 - 1) * size * 0.5f;
                var local = corner + new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * radius * new Vector3(MathF.Sign(corner.X), MathF.Sign(corner.Y), MathF.Sign(corner.Z));
                var aim = new Vector3(0, 1, 0) + Vector3.Transform(local, turn);
                var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
                var origin = aim - dir * (0.5f + 2.5f * rng.NextSingle());

                bool hit = w.Physics.SphereCast(origin, radius, dir, out var h, Reach);
                var expected = touchByStepping(box, origin, dir, radius, 0.005f);
                if (hit == expected.HasValue)
                {
                    if (!hit) continue;
                    checkedHits++;
                    Assert.True(MathF.Abs(expected!.Value - h.Distance) <= 5e-3f, $"scene {scene}, path {k}: met at {h.Distance}, stepping touches at {expected}");
                    continue;
                }
                // Where only one of the two sees a touch, it can only be a graze thinner than the steps.
                var at = origin + dir * (hit ? h.Distance : expected!.Value);
                float depth = radius - Vector3.Distance(box.ClosestPoint(at), at);
                Assert.True(MathF.Abs(depth) <= 1e-3f, $"scene {scene}, path {k}: hit {hit} but stepping says {expected}");
            }
        }
        Assert.True(checkedHits > 100, $"only {checkedHits} of the paths met their box");
    }
}
