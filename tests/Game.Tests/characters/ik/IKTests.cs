/*
 * Builds small bone hierarchies by hand and runs the chain solver on them. A test first binds a
 * chain and a target bone, then either calls UpdateAim or UpdateMove for a whole solution, or
 * PrepareTransforms and CalcAim to look at a single pass. Bones start unturned and face +Z, so the
 * expected angles follow from where the goal is placed. Time is handed in as a number, which lets
 * the rate limit be tested without a frame loop.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.IKSolver;

/// <summary>The chain solver on small hand-built skeletons: which bones it links, how it shares a turn out, how often it solves.</summary>
public class IKTests
{
    /// <summary>
    /// Shared by all the cases, so bones of earlier ones stay in it. Repeated names such as "Root"
    /// do no harm, because the tests keep the transforms they create and look nothing up by name.
    /// </summary>
    private static readonly World World = new HeadlessHost().World;

    private static Transform bone(string name, Transform? parent, Vector3 local)
    {
        var t = World.CreateObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static float angleBetween(Vector3 a, Vector3 b) => MathUtil.Angle(a, b);

    /// <summary>
    /// W is the cosine of half the angle: 0.924 gives 2 x 22.5 = 45 degrees. Abs is needed because
    /// q and -q are the same rotation, and the clamp keeps a W rounded just past 1 from making Acos
    /// return NaN.
    /// </summary>
    private static float angleOf(Quaternion q) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * MathUtil.Rad2Deg;

    public static TheoryData<string> StrayBones => new() { "a sibling branch", "above the pool's reach", "listed below the target's parent" };

    [Theory]
    [MemberData(nameof(StrayBones))]
    public void Bones_that_are_not_ancestors_within_reach_of_the_target_get_no_link_and_are_not_turned(string stray)
    {
        var root = bone("Root", null, Vector3.Zero);
        var top = root;
        // A long neck of plain transforms, so the root lies more than 15 ancestors above the target.
        for (int i = 0; i < 16; i++) top = bone($"Link {i}", top, new Vector3(0, 0.1f, 0));
        var shoulder = bone("Shoulder", top, new Vector3(0.2f, 0, 0));
        var elbow = bone("Elbow", shoulder, new Vector3(0, -0.3f, 0));
        var hand = bone("Hand", elbow, new Vector3(0, -0.3f, 0));
        var other = bone("Other arm", top, new Vector3(-0.2f, 0, 0));
        // Each case pairs the bone that must stay unlinked with a chain that also holds at least
        // one good bone.
        var (strayBone, bones) = stray switch
        {
            "a sibling branch" => (other, new[] { new IKBone(other, null, 1), new IKBone(shoulder, null, 1), new IKBone(elbow, null, 1) }),
            "above the pool's reach" => (root, new[] { new IKBone(root, null, 1), new IKBone(shoulder, null, 1), new IKBone(elbow, null, 1) }),
            // The elbow is matched first, so a shoulder listed after it is looked for below the elbow and never found.
            _ => (shoulder, new[] { new IKBone(elbow, null, 1), new IKBone(shoulder, null, 1) }),
        };
        var before = strayBone.Rotation;
        var ik = new IK();
        ik.Bind(IKChain.Of(bones), hand);

        ik.UpdateAim(hand.Position + new Vector3(3, 1, 2), 0, 1, 2, now: 0);

        // The index found in the input array is used on ik.Bones, so this relies on the solver
        // keeping the order of the chain.
        int strayIndex = Array.FindIndex(bones, b => b.Transform == strayBone);
        Assert.Null(ik.Bones[strayIndex].Link);
        Assert.Equal(before, strayBone.Rotation);
        // Without this the test would also pass if the solver had linked nothing at all.
        Assert.Contains(ik.Bones.ToArray(), b => b.Link is not null);
    }

    [Fact]
    public void With_full_weights_the_first_pass_turns_the_first_of_two_bones_halfway_and_the_last_the_rest()
    {
        // Both bones turn about the same pivot and the target sits on it, so a turn never moves the target.
        var root = bone("Root", null, Vector3.Zero);
        var spine = bone("Spine", root, new Vector3(0, 1, 0));
        var chest = bone("Chest", spine, Vector3.Zero);
        var ik = new IK();
        ik.Bind(IKChain.Of(new IKBone(spine, null, 1), new IKBone(chest, null, 1)), chest);
        // The goal lies along +X while the bones face +Z, a turn of 90 degrees. The spine takes
        // half of it, 45, and the chest, as the last bone, the remaining 45.
        var goal = chest.Position + new Vector3(5, 0, 0);

        Assert.True(ik.PrepareTransforms());
        ik.CalcAim(goal, 1);

        Assert.Equal(45, angleOf(ik.Bones[0].Link!.Change), 1);
        Assert.Equal(45, angleOf(ik.Bones[1].Link!.Change), 1);
        Assert.True(angleBetween(ik.Bones[1].Link!.Forward, goal - chest.Position) < 0.5f);

        // A second pass finds nothing left to turn and leaves it aimed.
        Assert.True(ik.PrepareTransforms());
        ik.CalcAim(goal, 2);
        Assert.True(angleBetween(ik.Bones[1].Link!.Forward, goal - chest.Position) < 0.5f);
    }

    [Theory]
    [InlineData(0, 0.05, 0.1, "solved afresh every frame")]
    [InlineData(0.1, 0.05, 0.15, "the first solution held, then a new one")]
    public void Solutions_are_rate_limited_and_the_last_one_is_applied_again_in_between(float delay, double second, double third, string _)
    {
        var root = bone("Root", null, Vector3.Zero);
        var spine = bone("Spine", root, new Vector3(0, 1, 0));
        var ik = new IK();
        ik.Bind(IKChain.Of(new IKBone(spine, null, 1)), spine);
        // The goals lie 45 degrees to either side of +Z, so they are 90 degrees apart and the
        // half-degree tolerance cannot mistake one for the other.
        var left = spine.Position + new Vector3(-5, 0, 5);
        var right = spine.Position + new Vector3(5, 0, 5);

        ik.UpdateAim(left, delay, 1, 2, now: 0);
        Assert.True(angleBetween(spine.Forward, left - spine.Position) < 0.5f);

        // The animation poses the bone afresh every frame.
        spine.LocalRotation = Quaternion.Identity;
        // As the pose was just reset, a bone that faces left after this call shows that the kept
        // turn was applied again, not merely left over from the first call.
        ik.UpdateAim(right, delay, 1, 2, now: second);
        var expected = delay > second ? left : right;
        Assert.True(angleBetween(spine.Forward, expected - spine.Position) < 0.5f);

        spine.LocalRotation = Quaternion.Identity;
        ik.UpdateAim(right, delay, 1, 2, now: third);
        Assert.True(angleBetween(spine.Forward, right - spine.Position) < 0.5f);
    }

    [Fact]
    public void Half_weight_applies_half_the_solved_turn_and_a_sibling_turns_with_its_bone()
    {
        var root = bone("Root", null, Vector3.Zero);
        var spine = bone("Spine", root, new Vector3(0, 1, 0));
        // Has the same parent and offset as the spine, so the same turn must give it the same
        // forward direction.
        var shadow = bone("Shadow", root, new Vector3(0, 1, 0));
        var ik = new IK();
        ik.Bind(IKChain.Of(new IKBone(spine, shadow, 1)), spine);

        // The full turn to +X would be 90 degrees, so a weight of 0.5 must leave both bones at 45.
        ik.UpdateAim(spine.Position + new Vector3(5, 0, 0), 0, 0.5f, 2, now: 0);

        Assert.Equal(45, MathUtil.Angle(Vector3.UnitZ, spine.Forward), 1);
        Assert.Equal(45, MathUtil.Angle(Vector3.UnitZ, shadow.Forward), 1);
    }

    [Fact]
    public void A_move_solution_brings_a_hand_onto_a_point_within_the_arm_s_reach()
    {
        var root = bone("Root", null, Vector3.Zero);
        var shoulder = bone("Shoulder", root, new Vector3(0, 1.4f, 0));
        var elbow = bone("Elbow", shoulder, new Vector3(0, -0.3f, 0));
        var hand = bone("Hand", elbow, new Vector3(0, -0.3f, 0));
        var ik = new IK();
        ik.Bind(IKChain.Of(new IKBone(shoulder, null, 0.5f), new IKBone(elbow, null, 1)), hand);
        // The goal is about 0.42 m from the shoulder, sqrt(0.01 + 0.04 + 0.1225), and the two arm
        // bones together reach 0.6 m. The arm hangs straight at first, so the elbow has to bend to
        // get there.
        var goal = shoulder.Position + new Vector3(0.1f, -0.2f, 0.35f);

        ik.UpdateMove(goal, 0, 1, 2, now: 0);

        Assert.True(Vector3.Distance(hand.Position, goal) < 0.03f, $"the hand ends {Vector3.Distance(hand.Position, goal):F3} m from the grip");
    }

    [Fact]
    public void Nothing_is_solved_without_bones_or_without_a_target()
    {
        var spine = bone("Spine", null, Vector3.Zero);
        var ik = new IK();
        ik.Bind(IKChain.Default(), spine);
        Assert.False(ik.PrepareTransforms());
        // Binding again replaces the empty chain: now there is a bone to turn but no target to
        // measure from.
        ik.Bind(IKChain.Of(new IKBone(spine, null, 1)), null);
        Assert.False(ik.PrepareTransforms());
        // The full update is called in this state too, and must return without throwing and
        // without turning the spine.
        ik.UpdateAim(new Vector3(5, 0, 0), 0, 1, 2, now: 0);
        Assert.Equal(Quaternion.Identity, spine.Rotation);
    }
}
