/*
 * Checks how blend trees share a frame among their children. The one-dimensional test runs the
 * whole path, from a parameter set on an animator through a host step to the angle of a bone. The
 * two-dimensional tests ask a tree for its weights directly; these lie in the order the children
 * were added, so the indices they check depend on how eightWay builds its tree.
 */
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class BlendTreeTests
{
    /// <summary>
    /// The thresholds 0, 1 and 2 carry pitches of 0, 40 and 60 degrees, so 1.5 lies halfway between
    /// the last two and gives 50, while 3 is past the end and holds the last child's 60.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]  // below the first threshold: the first child alone
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 40f)]
    [InlineData(1.5f, 50f)]
    [InlineData(3f, 60f)]
    public void A_1D_tree_blends_the_two_neighbours_of_the_parameter(float value, float expectedPitch)
    {
        var c = new AnimatorController("test").AddFloat("LookHeight");
        var tree = new BlendTree1D("look", "LookHeight")
            .Add(AnimRig.Hold("down", 1, true, ("Spine", 0)), 0)
            .Add(AnimRig.Hold("mid", 1, true, ("Spine", 40)), 1)
            .Add(AnimRig.Hold("up", 1, true, ("Spine", 60)), 2);
        c.AddLayer("Base").AddState("Aim", tree);
        var rig = new AnimRig(c);
        rig.Animator.SetFloat("LookHeight", value);
        rig.Host.Step();
        Assert.Equal(expectedPitch, AnimRig.AngleOf(rig.Spine), 0.5f);
    }

    /// <summary>
    /// Child 0 idles at the centre. Heading i then has its walk at index 1 + 2i, radius 0.5, and
    /// its run at 2 + 2i, radius 1. Heading 0 points along +Z and heading 1 lies 45 degrees towards
    /// +X, so its run is child 4.
    /// </summary>
    private static BlendTree2D eightWay()
    {
        var tree = new BlendTree2D("move", "X", "Z").Add(AnimRig.Hold("idle", 1, true), 0, 0);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            tree.Add(AnimRig.Hold("walk" + i, 1, true), MathF.Sin(a) * 0.5f, MathF.Cos(a) * 0.5f);
            tree.Add(AnimRig.Hold("run" + i, 1, true), MathF.Sin(a), MathF.Cos(a));
        }
        return tree;
    }

    [Fact]
    public void A_2D_tree_plays_a_child_alone_on_its_point_and_always_sums_to_one()
    {
        var tree = eightWay();
        Span<float> w = stackalloc float[tree.Children.Count];
        for (int i = 0; i < tree.Children.Count; i++)
        {
            tree.ChildWeights(tree.Children[i].Position, w);
            Assert.Equal(1, w[i], 3);
        }
        // The fixed seed repeats the same points on each run. They range from -1.5 to 1.5 on both
        // axes, which reaches beyond the outer ring of children.
        var rng = new Random(5);
        for (int k = 0; k < 200; k++)
        {
            var p = new Vector2((float)rng.NextDouble() * 3 - 1.5f, (float)rng.NextDouble() * 3 - 1.5f);
            tree.ChildWeights(p, w);
            float sum = 0;
            foreach (var x in w)
            {
                Assert.True(x >= 0);
                sum += x;
            }
            Assert.Equal(1, sum, 3);
        }
    }

    [Fact]
    public void A_2D_directional_tree_blends_neighbouring_headings_and_speeds()
    {
        var tree = eightWay();
        Span<float> w = stackalloc float[tree.Children.Count];
        // Half-way between forward walk (index 1) and forward run (index 2).
        tree.ChildWeights(new Vector2(0, 0.75f), w);
        Assert.Equal(0.5f, w[1], 2);
        Assert.Equal(0.5f, w[2], 2);
        // Between the forward and forward-right runs at full speed: only those two.
        float a = MathF.PI / 8;
        tree.ChildWeights(new Vector2(MathF.Sin(a), MathF.Cos(a)), w);
        Assert.Equal(0.5f, w[2], 2);
        Assert.Equal(0.5f, w[4], 2);
        Assert.Equal(1, w[2] + w[4], 2);
    }
}
