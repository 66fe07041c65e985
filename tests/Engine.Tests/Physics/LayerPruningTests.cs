using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

/// <summary>
/// The broad phase passes by branches whose layers a query would take nothing from. That must change nothing a
/// query returns: not the hits, not their order, not which of two hits at the same distance is reported. Each
/// query is checked against the same walk told to see every layer (what the walks did before they knew layers),
/// and against every collider tried one by one.
/// </summary>
public class LayerPruningTests
{
    /// <summary>Sees what a mask query sees, but lets the walks enter every branch.</summary>
    private readonly struct Unpruned(int mask, TriggerInteraction triggers) : IColliderFilter
    {
        public bool Accept(Collider c) => new MaskFilter(mask, triggers).Accept(c);
        public LayerBits Layers => LayerBits.All;
    }

    private const int LayerCount = 5;

    private sealed record Shape(int Kind, Vector3 Position, Quaternion Rotation, Vector3 Size);

    /// <summary>
    /// A random yard: still colliders added together (the still hierarchy), then some one by one (the moving
    /// tree), then some of the still ones moved (they join the moving tree). A quarter of the shapes have a twin
    /// in the same place on another layer or the other trigger side, so rays meet hits at exactly equal distances.
    /// </summary>
    private static (World world, List<Collider> all) yard(int seed)
    {
        var random = new Random(seed);
        var w = new World();
        var all = new List<Collider>();
        Shape shape() => new(random.Next(3),
            new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 4, random.NextSingle() * 40 - 20),
            Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle())),
            new Vector3(0.3f + random.NextSingle() * 2, 0.3f + random.NextSingle() * 2, 0.3f + random.NextSingle() * 2));
        void add(Shape s)
        {
            int layer = random.Next(LayerCount);
            bool trigger = random.Next(4) == 0;
            Collider c = s.Kind switch
            {
                0 => Box(w, s.Position, s.Size, s.Rotation, layer: layer, trigger: trigger),
                1 => Sphere(w, s.Position, s.Size.X * 0.5f, layer: layer, trigger: trigger),
                _ => Capsule(w, s.Position, s.Size.X * 0.3f, s.Size.Y + 1, s.Rotation, trigger: trigger),
            };
            c.GameObject.Layer = layer;
            all.Add(c);
            if (random.Next(4) == 0)
            {
                var twin = s.Kind switch
                {
                    0 => (Collider)Box(w, s.Position, s.Size, s.Rotation, layer: (layer + 1) % LayerCount, trigger: !trigger),
                    1 => Sphere(w, s.Position, s.Size.X * 0.5f, layer: layer, trigger: !trigger),
                    _ => Capsule(w, s.Position, s.Size.X * 0.3f, s.Size.Y + 1, s.Rotation, trigger: trigger),
                };
                if (s.Kind == 2) twin.GameObject.Layer = (layer + 2) % LayerCount;
                all.Add(twin);
            }
        }
        for (int i = 0; i < 60; i++) add(shape());
        w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);
        for (int i = 0; i < 30; i++)
        {
            add(shape());
            w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);
        }
        for (int i = 0; i < all.Count; i += 5) all[i].Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
        return (w, all);
    }

    /// <summary>Objects change layer and colliders change side between rounds: the bits must follow in both hierarchies.</summary>
    private static void reshuffle(List<Collider> all, Random random)
    {
        for (int i = 0; i < all.Count; i += 3) all[i].GameObject.Layer = random.Next(LayerCount);
        for (int i = 1; i < all.Count; i += 7) all[i].IsTrigger = !all[i].IsTrigger;
    }

    private static int randomMask(Random random) => random.Next(6) switch
    {
        0 => Layers.All,
        1 => 0,
        2 => Layers.Mask(random.Next(LayerCount)),
        3 => Layers.AllBut(random.Next(LayerCount)),
        _ => random.Next(1 << LayerCount),
    };

    private static void same(RaycastHit expected, RaycastHit actual)
    {
        Assert.Same(expected.Collider, actual.Collider);
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
    }

    /// <summary>The distance at which each collider the query takes meets the ray or swept sphere, tried one by one.</summary>
    private static List<(Collider c, float t)> everyHit(World w, Vector3 origin, Vector3 dir, float radius, float reach, int mask, TriggerInteraction triggers)
    {
        var filter = new MaskFilter(mask, triggers);
        var hits = new List<(Collider, float)>();
        foreach (var c in w.Physics.Colliders)
            if (filter.Accept(c) && c.Sweep(origin, dir, radius, reach, out float t, out _, out _)) hits.Add((c, t));
        return hits;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Masked_casts_return_what_an_unpruned_walk_and_every_collider_one_by_one_return(int seed)
    {
        var (w, all) = yard(seed);
        var random = new Random(seed * 7919);
        var few = new RaycastHit[3];
        var fewRef = new RaycastHit[3];
        var many = new RaycastHit[256];
        int ties = 0, found = 0;
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 400; q++)
            {
                var origin = new Vector3(random.NextSingle() * 50 - 25, random.NextSingle() * 5, random.NextSingle() * 50 - 25);
                // Half the rays are aimed at a collider, so twins are met head on.
                var aim = q % 2 == 0 ? all[random.Next(all.Count)].Bounds.Center : origin + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                var direction = aim - origin;
                if (direction.LengthSquared() < 1e-4f) continue;
                var dir = direction / direction.Length();
                float radius = q % 3 == 0 ? 0.3f : 0f;
                float reach = 5 + random.NextSingle() * 45;
                int mask = randomMask(random);
                var triggers = random.Next(2) == 0 ? TriggerInteraction.Collide : TriggerInteraction.Ignore;

                var pruned = new MaskFilter(mask, triggers);
                var unpruned = new Unpruned(mask, triggers);
                bool hit = w.Physics.castClosest(origin, direction, radius, reach, ref pruned, out var h);
                bool hitRef = w.Physics.castClosest(origin, direction, radius, reach, ref unpruned, out var hRef);
                Assert.Equal(hitRef, hit);
                if (hit) same(hRef, h);

                var each = everyHit(w, origin, dir, radius, reach, mask, triggers);
                Assert.Equal(each.Count > 0, hit);
                if (hit)
                {
                    found++;
                    float nearest = each.Min(e => e.t);
                    Assert.Equal(nearest, h.Distance);
                    Assert.Contains(each, e => ReferenceEquals(e.c, h.Collider) && e.t == nearest);
                    if (each.Count(e => e.t == nearest) > 1) ties++;
                }

                // A full buffer keeps the nearest hits, found in the same order either way.
                int n = w.Physics.castAll(origin, direction, radius, reach, few, ref pruned);
                int nRef = w.Physics.castAll(origin, direction, radius, reach, fewRef, ref unpruned);
                Assert.Equal(nRef, n);
                for (int i = 0; i < n; i++) same(fewRef[i], few[i]);
                Assert.Equal(each.Select(e => e.t).Order().Take(3), few.Take(n).Select(x => x.Distance).Order());

                int m = w.Physics.castAll(origin, direction, radius, reach, many, ref pruned);
                Assert.Equal(each.Select(e => (e.c.Id, e.t)).Order(), many.Take(m).Select(x => (x.Collider.Id, x.Distance)).Order());
            }
            reshuffle(all, random);
        }
        Assert.True(ties > 10, $"only {ties} ties met");
        Assert.True(found > 100, $"only {found} hits");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Masked_overlaps_return_what_an_unpruned_walk_and_every_collider_one_by_one_return(int seed)
    {
        var (w, all) = yard(seed);
        var random = new Random(seed * 104729);
        var few = new Collider[3];
        var fewRef = new Collider[3];
        var many = new Collider[256];
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 300; q++)
            {
                var center = new Vector3(random.NextSingle() * 44 - 22, random.NextSingle() * 5, random.NextSingle() * 44 - 22);
                float radius = 0.5f + random.NextSingle() * 6;
                int mask = randomMask(random);
                var triggers = random.Next(2) == 0 ? TriggerInteraction.Collide : TriggerInteraction.Ignore;
                var pruned = new MaskFilter(mask, triggers);
                var unpruned = new Unpruned(mask, triggers);

                int n = w.Physics.overlapSphere(center, radius, few, ref pruned);
                int nRef = w.Physics.overlapSphere(center, radius, fewRef, ref unpruned);
                Assert.Equal(fewRef.Take(nRef), few.Take(n));

                var each = w.Physics.Colliders.Where(c => pruned.Accept(c) && c.DistanceSquared(center) <= radius * radius).Select(c => c.Id).Order();
                int m = w.Physics.overlapSphere(center, radius, many, ref pruned);
                Assert.Equal(each, many.Take(m).Select(c => c.Id).Order());
            }
            reshuffle(all, random);
        }
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "still", "layer" },
        { "still", "trigger" },
        { "moving", "layer" },
        { "moving", "trigger" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_that_changes_layer_or_side_is_found_by_its_new_mask_at_once(string hierarchy, string change)
    {
        var w = new World();
        // Enough still colliders at once to make the still hierarchy; the probed one joins the moving tree by moving.
        for (int i = 0; i < 40; i++) Box(w, new Vector3(i * 3, 0, 30), Vector3.One, layer: 1);
        var probed = Box(w, new Vector3(0, 0, 5), Vector3.One, layer: 1, trigger: change == "trigger");
        w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
        if (hierarchy == "moving") probed.Transform.Position += new Vector3(0, 0, 0.01f);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1), TriggerInteraction.Collide));

        if (change == "layer")
        {
            probed.GameObject.Layer = 2;
            Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1)));
            Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10, Layers.Mask(2)));
            Assert.Same(probed, hit.Collider);
        }
        else
        {
            // A trigger turned solid is met by a query that leaves triggers out, and no longer once it is a trigger again.
            Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1), TriggerInteraction.Ignore));
            probed.IsTrigger = false;
            Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1), TriggerInteraction.Ignore));
            probed.IsTrigger = true;
            Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1), TriggerInteraction.Ignore));
            Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, Layers.Mask(1), TriggerInteraction.Collide));
        }
        Assert.Equal(hierarchy == "moving", probed.Proxy >= 0);
    }
}
