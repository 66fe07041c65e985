/*
 * Checks rays against distances, points and normals worked out by hand, and checks which colliders
 * rays, swept spheres and overlaps see. Each test builds its own world through the fixture's
 * helpers, and most cast along +Z, so the expected distance is the shape's centre less its half
 * depth. The last test has no hand-made values: it compares the world's answers with a plain loop
 * over the colliders. No simulation step runs between a change and a query, so a query has to take
 * up the scene's current state itself.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A negative distance marks a row that must miss; its point and normal are not read. Distances
    /// are in world units even when the direction is not of unit length: the diagonal ray's centre
    /// is 3 * sqrt(2) away, less the radius of 1, whatever the length of (2, 0, 2).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> Shapes => new()
    {
        // shape, ray origin, ray direction, expected distance, expected point, expected normal
        { "box yawed 30", Vector3.Zero, Vector3.UnitZ, 5f - 2f / MathF.Sqrt(3f), new Vector3(0, 0, 5f - 2f / MathF.Sqrt(3f)), new Vector3(-0.5f, 0, -MathF.Sqrt(3f) / 2f) },
        { "box pitched and squashed", new Vector3(0, 0.4f, 0), Vector3.UnitZ, 9f, new Vector3(0, 0.4f, 9f), -Vector3.UnitZ },
        { "box pitched and squashed", new Vector3(0, 0.6f, 0), Vector3.UnitZ, -1f, default, default },
        { "scaled sphere", new Vector3(0, 0, -1), Vector3.UnitZ, 4f, new Vector3(0, 0, 3), -Vector3.UnitZ },
        { "scaled sphere", new Vector3(0, 10, 5), -Vector3.UnitY, 8f, new Vector3(0, 2, 5), Vector3.UnitY },
        { "standing capsule", new Vector3(0, 0.5f, 0), Vector3.UnitZ, 4.5f, new Vector3(0, 0.5f, 4.5f), -Vector3.UnitZ },
        { "standing capsule", new Vector3(0, 10, 5), -Vector3.UnitY, 8.5f, new Vector3(0, 1.5f, 5), Vector3.UnitY },
        { "lying capsule", new Vector3(0.9f, 0, 0), Vector3.UnitZ, 4.5f, new Vector3(0.9f, 0, 4.5f), -Vector3.UnitZ },
        { "lying capsule", new Vector3(1.3f, 0, 0), Vector3.UnitZ, 4.6f, new Vector3(1.3f, 0, 4.6f), new Vector3(0.6f, 0, -0.8f) },
        { "lying capsule", new Vector3(1.6f, 0, 0), Vector3.UnitZ, -1f, default, default },
        { "diagonal ray, unnormalised", new Vector3(-3, 0, 2), new Vector3(2, 0, 2), 3f * MathF.Sqrt(2f) - 1f, new Vector3(-3, 0, 2) + Vector3.Normalize(new Vector3(1, 0, 1)) * (3f * MathF.Sqrt(2f) - 1f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
    };

    /// <summary>
    /// The names must match those in the table above, since an unmatched name leaves the world
    /// empty.
    /// </summary>
    private static void build(World w, string shape)
    {
        switch (shape)
        {
            // The near face is 1 from the centre along its normal, which leans 30 degrees off the
            // ray. Along the ray that is 1 / cos 30 = 2 / sqrt(3), so the hit comes at about
            // 3.845.
            case "box yawed 30": Box(w, new Vector3(0, 0, 5), new Vector3(2), Yaw(30)); break;
            // Local y (half 1) turns onto world z; local z, squashed to half 0.5, onto world -y.
            case "box pitched and squashed": Box(w, new Vector3(0, 0, 10), new Vector3(2), Pitch(90), new Vector3(1, 1, 0.5f)); break;
            // The scale doubles the radius to 2, so the surface is met at z = 3 and y = 2.
            case "scaled sphere": Sphere(w, new Vector3(0, 0, 5), 1f, scale: 2f); break;
            // The tips are at y = -1.5 and 1.5, with the straight side between y = -1 and 1.
            case "standing capsule": Capsule(w, new Vector3(0, 0, 5), 0.5f, 3f); break;
            // The axis now runs along x and the cap centres sit at x = -1 and 1. A ray at x = 1.3
            // is 0.3 off a cap centre, so it meets the cap sqrt(0.25 - 0.09) = 0.4 before z = 5,
            // at 4.6 with normal (0.6, 0, -0.8). At x = 1.6 it is past the tip at 1.5.
            case "lying capsule": Capsule(w, new Vector3(0, 0, 5), 0.5f, 3f, Roll(90)); break;
            case "diagonal ray, unnormalised": Sphere(w, new Vector3(0, 0, 5), 1f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_finds_the_surface_of_each_shape(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 point, Vector3 normal)
    {
        var w = new World();
        build(w, shape);
        bool hit = w.Physics.Raycast(origin, direction, out var h, 100f);
        // Larger than the one expected hit, so a collider reported twice would show in the count.
        var buffer = new RaycastHit[4];
        int n = w.Physics.RaycastAll(origin, direction, 100f, buffer);
        if (distance < 0)
        {
            Assert.False(hit);
            Assert.Equal(0, n);
            return;
        }
        Assert.True(hit);
        Near(distance, h.Distance);
        Near(point, h.Point);
        Near(normal, h.Normal);
        Assert.Equal(1, n);
        Near(distance, buffer[0].Distance);
        Assert.Same(h.Collider, buffer[0].Collider);
        // Too short a ray stops before the surface.
        Assert.False(w.Physics.Raycast(origin, direction, out _, distance - 0.01f));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it_and_hits_what_lies_beyond()
    {
        var w = new World();
        var inner = Box(w, Vector3.Zero, new Vector3(2));
        // Off centre by 0.2, but with a radius of 0.5 it still surrounds the ray's start.
        var sphere = Sphere(w, new Vector3(0, 0, 0.2f), 0.5f);
        var beyond = Box(w, new Vector3(0, 0, 6), new Vector3(2));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(beyond, h.Collider);
        Near(5f, h.Distance);
        var buffer = new RaycastHit[8];
        Assert.Equal(1, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, buffer));
        Assert.NotSame(inner, buffer[0].Collider);
        Assert.NotSame(sphere, buffer[0].Collider);

        // Counted the other way (as the benchmark's reference does): what the ray starts in is hit at once, facing back along it.
        w.Physics.RaysHitFromInside = true;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Both shapes hold the start and tie at distance 0, so either may be the one reported.
        Assert.True(ReferenceEquals(inner, h.Collider) || ReferenceEquals(sphere, h.Collider));
        Assert.Equal(0f, h.Distance);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        // The two shapes around the start, and the box beyond.
        Assert.Equal(3, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, buffer));
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(-0.6f)]
    public void A_ray_from_the_top_of_a_capsule_passes_out_of_it_whichever_way_it_leans(float downward)
    {
        // A character's eye: the top of its own 1.8 m capsule standing on the ground, where rounding may leave
        // the point a hair outside the shape.
        var w = new World();
        // The centre is half the height up, so the capsule stands on y = 0 and its top is at 1.8,
        // exactly where the ray starts.
        Capsule(w, Vector3.Zero, 0.35f, 1.8f, center: new Vector3(0, 0.9f, 0));
        var eye = new Vector3(0, 1.8f, 0);
        // Both directions slope down into the capsule, so the ray really crosses its inside.
        // Taking the start as outside would give a hit at once.
        Assert.False(w.Physics.Raycast(eye, Vector3.Normalize(new Vector3(0, downward, 1)), out _, 20));
    }

    /// <summary>
    /// A collider must pass both tests: its layer is in the mask, and it is solid or the query
    /// takes triggers. The sixth row passes the mask but is still left out as a trigger.
    /// </summary>
    public static TheoryData<int, bool, int, TriggerInteraction, bool> Filters => new()
    {
        // collider layer, trigger, query mask, trigger option, hit
        { 0, false, Layers.All, TriggerInteraction.Ignore, true },
        { 8, false, Layers.Mask(Layers.Default), TriggerInteraction.Collide, false },
        { 8, false, Layers.Mask(8), TriggerInteraction.Collide, true },
        { 31, false, Layers.AllBut(31), TriggerInteraction.Ignore, false },
        { 30, false, Layers.AllBut(31), TriggerInteraction.Ignore, true },
        { 0, true, Layers.All, TriggerInteraction.Ignore, false },
        { 0, true, Layers.All, TriggerInteraction.Collide, true },
        { 8, true, Layers.Mask(8), TriggerInteraction.Collide, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Layer_masks_and_the_trigger_option_choose_what_every_query_sees(int layer, bool trigger, int mask, TriggerInteraction triggers, bool expected)
    {
        var w = new World();
        // The near face is at z = 4, within reach of all five queries below, so only the filter
        // decides.
        Box(w, new Vector3(0, 0, 5), new Vector3(2), layer: layer, trigger: trigger);
        var hits = new RaycastHit[4];
        var cols = new Collider[4];
        Assert.Equal(expected, w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, mask, triggers));
        Assert.Equal(expected ? 1 : 0, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, hits, mask, triggers));
        Assert.Equal(expected, w.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 20f, mask, triggers));
        Assert.Equal(expected ? 1 : 0, w.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f, hits, mask, triggers));
        // The sphere reaches z = 3.5 + 0.6 = 4.1, just into the box.
        Assert.Equal(expected ? 1 : 0, w.Physics.OverlapSphere(new Vector3(0, 0, 3.5f), 0.6f, cols, mask, triggers));
    }

    [Fact]
    public void The_closest_hit_is_the_nearest_and_a_full_buffer_keeps_the_nearest_hits()
    {
        var w = new World();
        // Created out of order of distance, so neither the first nor the last box made is the
        // right answer. The nearest, at z = 3, has its face at 2.5.
        var boxes = new[] { 12f, 3f, 8f, 20f, 5f }.Select(z => Box(w, new Vector3(0, 0, z), new Vector3(1))).ToArray();
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(boxes[1], h.Collider);
        Near(2.5f, h.Distance);

        var all = new RaycastHit[8];
        // A reach of 15 leaves out the box at z = 20, whose face is at 19.5.
        int n = w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 15f, all);
        // Sorted before comparing: the order of hits within the buffer is not part of what is
        // checked.
        Assert.Equal(new[] { 2.5f, 4.5f, 7.5f, 11.5f }, all.Take(n).Select(x => x.Distance).Order().ToArray());

        var two = new RaycastHit[2];
        // All five boxes lie on the ray, but the count returned is the number written, at most the
        // buffer's length. Farther hits must give way to nearer ones found later.
        Assert.Equal(2, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, two));
        Assert.Equal(new[] { 2.5f, 4.5f }, two.Select(x => x.Distance).Order().ToArray());
    }

    /// <summary>
    /// One box goes through every change in turn, so the steps depend on each other: each expected
    /// distance rests on the position and size left by the lines before it.
    /// </summary>
    [Fact]
    public void Moving_resizing_and_disabling_colliders_is_seen_by_the_next_query()
    {
        var w = new World();
        var box = Box(w, new Vector3(0, 0, 5), new Vector3(1));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Near(4.5f, h.Distance);

        box.Transform.Position = new Vector3(0, 0, 30);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Near(29.5f, h.Distance);

        // The half depth grows from 0.5 to 2, which brings the face from 29.5 to 30 - 2 = 28.
        box.Size = new Vector3(4);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Near(28f, h.Distance);

        box.GameObject.Layer = 31;
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, Layers.AllBut(31)));
        // Put back, so that the layer plays no part in the checks that follow.
        box.GameObject.Layer = Layers.Default;

        // A parent's move carries its child's collider along.
        var parent = w.CreateObject("parent");
        // The parent is still at the origin here, so the box stays in place. Moving the parent by
        // 3 then puts the box over x = 1 to 5, clear of the ray at x = 0.
        box.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(3, 0, 0);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(w.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));

        box.Enabled = false;
        Assert.False(w.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
        // Enabled again before the parent is switched off, so the next miss can only come from the
        // parent.
        box.Enabled = true;
        parent.SetActive(false);
        Assert.False(w.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
        parent.SetActive(true);
        Assert.True(w.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
        w.Destroy(parent);
        // The checks follow the flush, so they say nothing about the state between Destroy and
        // FlushDestroyed. Destroying the parent must take the child's collider with it.
        w.FlushDestroyed();
        Assert.False(w.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
        Assert.Empty(w.Physics.Colliders);
    }

    /// <summary>
    /// The loop over the list is the reference: it sweeps each collider directly, without the broad
    /// phase, and the world must agree on the nearest distance and on the number of hits.
    /// </summary>
    [Fact]
    public void Many_colliders_in_the_broad_phase_give_the_same_answers_as_testing_each_one()
    {
        var w = new World();
        var random = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 60, random.NextSingle() * 4, random.NextSingle() * 60);
            all.Add((i % 3) switch
            {
                0 => Box(w, p, new Vector3(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle() * 3, 0.5f + random.NextSingle()), Yaw(random.NextSingle() * 360)),
                1 => Sphere(w, p, 0.2f + random.NextSingle()),
                _ => Capsule(w, p, 0.3f + random.NextSingle() * 0.3f, 1.8f, Roll(random.NextSingle() * 90)),
            });
        }
        // The first query places the level; a few colliders spawned later and some moved ones go to the moving tree.
        Assert.False(w.Physics.Raycast(new Vector3(-50, 0, 0), -Vector3.UnitX, out _));
        for (int i = 0; i < 10; i++) all.Add(Sphere(w, new Vector3(random.NextSingle() * 60, 1, random.NextSingle() * 60), 0.5f));
        // Moves every fourth collider, among them both early ones and some of those just added.
        for (int i = 0; i < all.Count; i += 4) all[i].Transform.Position += new Vector3(5, 0, -3);
        // Disabled in the world and dropped from the reference list together, or the two counts
        // would differ.
        all[1].Enabled = false;
        all.RemoveAt(1);
        // Longer than the 300 + 10 - 1 = 309 colliders left, so the count is never cut short by a
        // full buffer.
        var buffer = new RaycastHit[400];
        for (int i = 0; i < 500; i++)
        {
            var o = new Vector3(random.NextSingle() * 60, 1f, random.NextSingle() * 60);
            // The vertical part is cut to a fifth, which keeps the rays near the level where the
            // colliders stand.
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.2f, random.NextSingle() - 0.5f));
            float best = float.PositiveInfinity;
            int expectedCount = 0;
            foreach (var c in all)
            {
                // Sweep is called on the collider itself here and not through a world query, so
                // Refresh comes first for those moved since the last query.
                c.Refresh();
                if (!c.Sweep(o, d, 0f, 25f, out float t, out _, out _)) continue;
                expectedCount++;
                best = MathF.Min(best, t);
            }
            bool hit = w.Physics.Raycast(o, d, out var h, 25f);
            // The best distance stays infinite when nothing was met, which stands for a miss.
            Assert.Equal(!float.IsPositiveInfinity(best), hit);
            if (hit) Near(best, h.Distance, 1e-4f);
            // Comparing counts also catches a collider lost or doubled behind the nearest hit.
            Assert.Equal(expectedCount, w.Physics.RaycastAll(o, d, 25f, buffer));
        }
    }
}
