/*
 * Checks that the movement clips keep a foot near the floor, neither sinking through it nor
 * floating above it. Each case sets the animator's parameters for one way of standing or moving,
 * lets it settle for a second, confirms the base state and then follows the lower ankle frame by
 * frame.
 */
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Content.Tests.Characters;

public class ClipGroundingTests
{
    [Theory]
    // crouching, in low cover, MovementInput, MovementX, MovementZ, expected base state, highest the lower
    // ankle may rise (it rests 8 cm up; runs have a moment with both feet off the ground)
    [InlineData(false, false, 0f, 0f, 0f, "Idle Unarmed", 0.12f)]
    [InlineData(false, false, 1f, 0f, 0.5f, "Walk Unarmed", 0.15f)]
    [InlineData(false, false, 1f, -0.5f, 0f, "Walk Unarmed", 0.15f)]
    [InlineData(false, false, 1f, 0f, -0.5f, "Walk Unarmed", 0.15f)]
    [InlineData(false, false, 1f, 0f, 1f, "Walk Unarmed", 0.25f)]
    [InlineData(false, false, 1f, 1f, 0f, "Walk Unarmed", 0.25f)]
    [InlineData(false, false, 1f, 0f, -1f, "Walk Unarmed", 0.25f)]
    [InlineData(false, false, 1f, 0f, 2f, "Sprint", 0.3f)]
    [InlineData(true, false, 0f, 0f, 0f, "Crouch", 0.15f)]
    [InlineData(true, false, 1f, 0f, 1f, "Crouch Walk", 0.15f)]
    [InlineData(false, true, 0f, 0f, 0f, "Low Cover", 0.15f)]
    public void The_lower_foot_stays_on_the_ground_through_the_cycle(bool crouching, bool lowCover, float input, float x, float z, string state, float highest)
    {
        // The same limits apply to both controllers, each on a body of its own kind and in a new
        // world.
        foreach (var (controller, look) in new[] { (CharacterControllers.Soldier, CharacterLooks.Soldier), (CharacterControllers.Zombie, CharacterLooks.Runner) })
        {
            var host = new HeadlessHost();
            var go = host.World.CreateObject("Character");
            var a = HumanoidRig.Build(go, look, controller)!;
            // With root motion off, the clips do not carry the character away, and the ankles'
            // heights come from the pose.
            a.ApplyRootMotion = false;
            a.SetBool("IsCrouching", crouching);
            a.SetBool("IsInCover", lowCover);
            a.SetBool("IsInLowCover", lowCover);
            a.SetFloat("MovementInput", input);
            a.SetFloat("MovementX", x);
            a.SetFloat("MovementZ", z);
            host.RunSeconds(1);
            // Checked first, so that the heights below are known to belong to the state named in
            // the case.
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state), $"{controller.Name}: in {a.GetCurrentAnimatorStateInfo(0).Name}");
            var left = a.GetBoneTransform(HumanBone.LeftFoot)!;
            var right = a.GetBoneTransform(HumanBone.RightFoot)!;
            // At 60 frames a second this is 1.5 s of the cycle.
            for (int frame = 0; frame < 90; frame++)
            {
                host.Step();
                // The lower ankle is the one that counts, since the other foot may be swinging. At
                // rest it is 0.08 m up, so a limit of 0.12 allows 4 cm of lift.
                float lowest = MathF.Min(left.Position.Y, right.Position.Y);
                Assert.True(lowest > 0.0f && lowest < highest, $"{controller.Name} {state}: lower ankle at {lowest:F3} m in frame {frame}");
            }
        }
    }
}
