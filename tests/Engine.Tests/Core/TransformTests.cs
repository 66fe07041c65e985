/*
 * Checks how transforms combine position, rotation and scale through a hierarchy, and that moves
 * reach descendants whether or not somebody has read them in between. The tests build small trees
 * in a fresh world, change local or world values, and compare the results with hand-computed
 * points through near. The later tests depend on the order of reads and moves: a read between two
 * moves is part of the scenario, so moving or removing one changes what is tested. Raycasts check
 * that colliders follow without their transform being read first.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class TransformTests
{
    private readonly World _world = new();

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, because rotations go through floating-point
    /// quaternions and rarely give exact components.
    /// </summary>
    private static void near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A yaw turns +z towards +x; y is up.
    [Theory]
    [InlineData(0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 1, 0, 0, 0, 0, -1)]
    [InlineData(180, 0, 0, -1, -1, 0, 0)]
    [InlineData(-90, -1, 0, 0, 0, 0, 1)]
    public void Forward_and_right_follow_the_yaw(float yaw, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var t = _world.CreateObject("t").Transform;
        t.Rotation = MathUtil.Yaw(yaw);
        near(new Vector3(fx, fy, fz), t.Forward);
        near(new Vector3(rx, ry, rz), t.Right);
        near(Vector3.UnitY, t.Up);
        // The angle reads back in the range of Wrap360, so the row with -90 expects 270.
        Assert.Equal(MathUtil.Wrap360(yaw), t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Points_and_directions_convert_through_a_moved_turned_and_scaled_parent()
    {
        var parent = _world.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathUtil.Yaw(90);
        parent.LocalScale = new Vector3(2);
        var child = _world.CreateObject("child", parent).Transform;
        // Scale applies first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2),
        // the yaw of 90 turns it to (2, 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        child.LocalPosition = new Vector3(0, 0, 1);

        near(new Vector3(3, 2, 3), child.Position);
        near(new Vector3(3, 2, 3), parent.TransformPoint(new Vector3(0, 0, 1)));
        near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ)); // no scale
        near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));    // with scale
        near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));

        // Moving the parent moves the child; setting the child's world values writes matching local ones.
        parent.Position = new Vector3(0, 0, 0);
        near(new Vector3(2, 0, 0), child.Position);
        // The inverse path: undoing the parent's yaw turns (0, 0, -4) into (4, 0, 0), and dividing
        // by the scale of 2 leaves the local (2, 0, 0).
        child.Position = new Vector3(0, 0, -4);
        near(new Vector3(2, 0, 0), child.LocalPosition);
        // A child with no world rotation under a parent turned by 90 must hold the opposite turn
        // locally. DeltaAngle makes the check independent of whether that reads as -90 or 270.
        child.Rotation = Quaternion.Identity;
        near(Vector3.UnitZ, child.Forward);
        Assert.Equal(-90f, MathUtil.DeltaAngle(0, MathUtil.ToEulerDegrees(child.LocalRotation).Y), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_placement_or_the_local_one(bool worldStays)
    {
        var parent = _world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Yaw(90);
        var t = _world.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 5);
        // With worldStays the local values are rewritten to hold the world placement. Without it
        // the local (0, 0, 5) is kept and reinterpreted: the parent's yaw turns it to (5, 0, 0),
        // and its position moves that to (15, 0, 0).
        t.SetParent(parent, worldStays);
        if (worldStays)
        {
            near(new Vector3(0, 0, 5), t.Position);
            near(Vector3.UnitZ, t.Forward);
        }
        else
        {
            near(new Vector3(0, 0, 5), t.LocalPosition);
            near(new Vector3(15, 0, 0), t.Position);
            near(Vector3.UnitX, t.Forward);
        }
        // By now t is a child of parent, so this call would close a cycle, and the hierarchy must
        // refuse it.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(t));
    }

    [Fact]
    public void Children_are_found_by_name_and_by_path()
    {
        var root = _world.CreateObject("Hips").Transform;
        var spine = _world.CreateObject("Spine", root).Transform;
        var head = _world.CreateObject("Head", spine).Transform;
        Assert.Same(spine, root.Find("Spine"));
        // Find looks at direct children or follows a slash-separated path, so a grandchild's bare
        // name gives null. FindDeep searches further down.
        Assert.Null(root.Find("Head"));
        Assert.Same(head, root.Find("Spine/Head"));
        Assert.Same(head, root.FindDeep("Head"));
        Assert.True(head.IsChildOf(root));
        Assert.Same(root, head.Root);
    }

    // A skeleton is posed bone by bone, parents and children in turn, between reads: every move must still
    // reach the whole chain, its version and the colliders on it.
    [Fact]
    public void A_chain_moved_link_by_link_between_reads_ends_where_the_last_moves_put_it()
    {
        var root = _world.CreateObject("root").Transform;
        var mid = _world.CreateObject("mid", root).Transform;
        var tip = _world.CreateObject("tip", mid).Transform;
        tip.GameObject.AddComponent<Bulwark.Engine.Physics.BoxCollider>();
        mid.LocalPosition = new Vector3(0, 1, 0);
        tip.LocalPosition = new Vector3(0, 1, 0);
        // This read matters: it brings the tip up to date, so the moves below start from a chain
        // that has already been resolved once.
        near(new Vector3(0, 2, 0), tip.Position);
        int seen = tip.Version;

        // From here to the version check nothing is read. Root and descendants are changed
        // alternately, so a link already marked as moved gets moved again.
        root.Position = new Vector3(5, 0, 0);
        tip.LocalPosition = new Vector3(0, 0, 1);
        root.Rotation = MathUtil.Yaw(90);
        mid.LocalPosition = new Vector3(0, 2, 0);

        Assert.NotEqual(seen, tip.Version);
        // The local offsets add up to (0, 2, 1), the root's yaw turns that to (1, 2, 0), and the
        // root's position makes it (6, 2, 0).
        near(new Vector3(6, 2, 0), tip.Position);
        near(new Vector3(5, 2, 0), mid.Position);
        // The ray falls from y = 10 onto the tip's new place, so it hits only if the collider has
        // followed the chain.
        Assert.True(_world.Physics.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(tip.GameObject, hit.GameObject);

        // Read, then move only the root: the tip's version moves on again.
        seen = tip.Version;
        root.Position = Vector3.Zero;
        Assert.NotEqual(seen, tip.Version);
        near(new Vector3(1, 2, 0), tip.Position);
    }

    // A move skips the children still waiting from the last one; a child read since, or one newly added, is
    // reached again, and a collider below a child nobody reads still follows every move into the queries.
    [Fact]
    public void A_move_reaches_every_child_read_since_the_last_move_and_the_colliders_nobody_reads()
    {
        var root = _world.CreateObject("root").Transform;
        var read = _world.CreateObject("read", root).Transform;
        // Neither this transform nor the box below it has its position read in this test, which
        // leaves the raycast as the sole witness that moves pass through them.
        var unread = _world.CreateObject("unread", root).Transform;
        var box = _world.CreateObject("box", unread).Transform;
        box.GameObject.AddComponent<Bulwark.Engine.Physics.BoxCollider>();
        read.LocalPosition = new Vector3(0, 1, 0);
        box.LocalPosition = new Vector3(0, 0, 3);

        for (int step = 1; step <= 3; step++)
        {
            root.Position = new Vector3(10 * step, 0, 0);
            int seen = read.Version;
            // Reading the position between the two moves makes the child current again, so the
            // second move has to reach it anew and change its version.
            near(new Vector3(10 * step, 1, 0), read.Position);
            root.Position = new Vector3(10 * step, 0, 1);
            Assert.NotEqual(seen, read.Version);
            near(new Vector3(10 * step, 1, 1), read.Position);
            // The box sits at local z = 3 and the root at z = 1, so in step 2 the ray comes down
            // at (20, 10, 4).
            Assert.True(_world.Physics.Raycast(new Vector3(10 * step, 10, 4), -Vector3.UnitY, out var hit), $"step {step}");
            Assert.Same(box.GameObject, hit.GameObject);
        }

        var late = _world.CreateObject("late").Transform;
        // Read before it is attached, so the transform enters the tree with an up-to-date world
        // position that the next root move must replace.
        near(Vector3.Zero, late.Position);
        late.SetParent(read, worldPositionStays: false);
        root.Position = new Vector3(-5, 0, 0);
        near(new Vector3(-5, 1, 0), late.Position);

        // A child taken out from between its siblings: those after it move up a place and are still reached.
        var siblings = Enumerable.Range(0, 70).Select(i => _world.CreateObject($"sibling {i}", root).Transform).ToList();
        foreach (var t in siblings) near(new Vector3(-5, 0, 0), t.Position);
        // The siblings were just read, so the next move must visit them again although the places
        // after index 3 have shifted.
        siblings[3].SetParent(null);
        // Two moves with reads in between: the first finds the shifted siblings, the second shows
        // that they are still reached after being read again.
        for (int z = 7; z <= 8; z++)
        {
            root.Position = new Vector3(0, 0, z);
            for (int i = 0; i < siblings.Count; i++)
                if (i != 3) near(new Vector3(0, 0, z), siblings[i].Position);
        }
        // Detaching kept the world position, and the later root moves no longer apply to it.
        near(new Vector3(-5, 0, 0), siblings[3].Position);
    }
}
