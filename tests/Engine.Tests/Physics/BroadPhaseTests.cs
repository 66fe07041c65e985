/*
 * Takes the bounding box tree through six rounds of inserts, moves, removes and a rebuild, and
 * walks the whole tree after each step to check its links, boxes and heights. The test keeps its
 * own set of live leaf ids beside the tree, so a lost, doubled or stale leaf shows as a difference
 * between the two. The random seed is fixed, so a failing run repeats.
 */
using System.Numerics;
using Bulwark.Engine.Physics;
using static Bulwark.Engine.Tests.Physics.PhysicsFixture;

namespace Bulwark.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>Every branch holds its children's boxes, points back at its parent, and the leaves are exactly the live ones.</summary>
    private static void assertSound(AabbTree tree, ISet<int> live)
    {
        var seen = new HashSet<int>();
        void walk(int id, int parent, int depth)
        {
            // Also ends the recursion if the child links ever form a loop.
            Assert.True(depth < 64, "tree deeper than 64 levels");
            ref var n = ref tree.Nodes[id];
            Assert.Equal(parent, n.Parent);
            if (n.IsLeaf)
            {
                Assert.True(seen.Add(id));
                Assert.Equal(0, n.Height);
                return;
            }
            foreach (int child in new[] { n.Child1, n.Child2 })
            {
                ref var c = ref tree.Nodes[child];
                Assert.True(c.Min.X >= n.Min.X && c.Min.Y >= n.Min.Y && c.Min.Z >= n.Min.Z, "child box sticks out below");
                Assert.True(c.Max.X <= n.Max.X && c.Max.Y <= n.Max.Y && c.Max.Z <= n.Max.Z, "child box sticks out above");
                walk(child, id, depth + 1);
            }
            Assert.Equal(1 + Math.Max(tree.Nodes[n.Child1].Height, tree.Nodes[n.Child2].Height), n.Height);
        }
        // A negative root is an empty tree: nothing is walked, so the live set must be empty too.
        if (tree.Root >= 0) walk(tree.Root, -1, 0);
        Assert.True(live.SetEquals(seen));
        Assert.Equal(live.Count, tree.Count);
    }

    [Fact]
    public void The_moving_tree_stays_sound_through_inserts_moves_removes_and_rebuilds()
    {
        var w = new World();
        var owner = Sphere(w, Vector3.Zero, 1f);
        var tree = new AabbTree();
        var random = new Random(11);
        var live = new HashSet<int>();
        Bounds box() => new(new Vector3(random.NextSingle() * 50, random.NextSingle() * 5, random.NextSingle() * 50), new Vector3(0.2f + random.NextSingle() * 2));
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 60; i++) live.Add(tree.Insert(box(), owner));
            assertSound(tree, live);
            foreach (int id in live.Where((_, i) => i % 3 == 0).ToList()) tree.Move(id, box());
            assertSound(tree, live);
            // The copy settles which ids go before the loop shrinks the set it picks from.
            foreach (int id in live.Where((_, i) => i % 5 == 0).ToList())
            {
                tree.Remove(id);
                live.Remove(id);
            }
            assertSound(tree, live);
            tree.RebuildTopDown();
            assertSound(tree, live);
            // The rebuild must bring the change count back to zero. For the height limit: the
            // first round leaves 60 - 12 = 48 leaves, log2 rounds up to 6, so at most 24 levels.
            Assert.Equal(0, tree.Changes);
            // Balanced: far from a list.
            Assert.InRange(tree.Height, 1, 4 * (int)Math.Ceiling(Math.Log2(live.Count)));
        }
    }
}
