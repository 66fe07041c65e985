/*
 * Checks how an upper animator layer combines with the base layer: overriding, masked, weighted or
 * additive. The layered method builds the controller, with a base that holds Spine at 10 and Arm
 * at 20 degrees and an upper layer that goes from an empty state to Aim once the bool is set. The
 * tests run the host past the half-second fade, or stop inside it, and read the bone angles.
 */
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    private static AnimatorController layered(AnimatorLayerBlending blending, AvatarMask? mask)
    {
        var c = new AnimatorController("test").AddBool("Aim");
        c.AddLayer("Base").AddState("Idle", AnimRig.Hold("idle", 1, true, ("Spine", 10), ("Arm", 20)));
        var upper = c.AddLayer("Upper", blending, 1, mask);
        upper.AddState("None").AddTransition("Aim").If("Aim").Over(0.5f);
        var aim = blending == AnimatorLayerBlending.Additive
            ? additiveAim()
            : AnimRig.Hold("aim", 1, true, ("Spine", 40), ("Arm", 60));
        upper.AddState("Aim", aim);
        return c;
    }

    private static AnimationClip additiveAim()
    {
        // Starts at rest and leans 30 degrees: as an additive layer it adds the 30 to whatever plays below.
        var clip = new AnimationClip("lean", 1, false);
        // The rise to 30 is over after 0.01 seconds, less than one frame, and the clip does not
        // loop, so it never falls back to its rest key. Arm has no curve and is left alone.
        clip.AddCurve(new BoneCurve("Spine", new RotationCurve(new[] { 0f, 0.01f, 1f }, new[] { AnimRig.pitchOf(0), AnimRig.pitchOf(30), AnimRig.pitchOf(30) }), null));
        return clip;
    }

    [Fact]
    public void An_empty_state_shows_the_layer_below_and_the_fade_into_a_state_blends_over_it()
    {
        var rig = new AnimRig(layered(AnimatorLayerBlending.Override, null));
        rig.Host.Step();
        Assert.Equal(10, AnimRig.AngleOf(rig.Spine), 0.5f);
        rig.Animator.SetBool("Aim", true);
        // The first frame starts the fade and the other fifteen are half of its 0.5 seconds:
        // midway between 10 and 40 is 25.
        rig.Host.RunFrames(16);
        Assert.Equal(25, AnimRig.AngleOf(rig.Spine), 1f);
        rig.Host.RunFrames(30);
        Assert.Equal(40, AnimRig.AngleOf(rig.Spine), 0.5f);
        Assert.Equal(60, AnimRig.AngleOf(rig.Arm), 0.5f);
    }

    [Fact]
    public void A_mask_keeps_an_override_layer_off_the_bones_outside_it()
    {
        // The mask lists Arm only, so Spine keeps the base layer's 10 although Aim has a curve for
        // it.
        var rig = new AnimRig(layered(AnimatorLayerBlending.Override, new AvatarMask("Arm")));
        rig.Animator.SetBool("Aim", true);
        rig.Host.RunFrames(60);
        Assert.Equal(10, AnimRig.AngleOf(rig.Spine), 0.5f);
        Assert.Equal(60, AnimRig.AngleOf(rig.Arm), 0.5f);
    }

    [Fact]
    public void Layer_weight_set_from_code_scales_the_layer()
    {
        var rig = new AnimRig(layered(AnimatorLayerBlending.Override, null));
        rig.Animator.SetBool("Aim", true);
        rig.Host.RunFrames(60);
        // Half weight gives the same 25 as half a fade. The new weight shows in the bones only
        // after the next step.
        rig.Animator.SetLayerWeight(1, 0.5f);
        Assert.Equal(0.5f, rig.Animator.GetLayerWeight(1));
        rig.Host.Step();
        Assert.Equal(25, AnimRig.AngleOf(rig.Spine), 0.5f);
        rig.Animator.SetLayerWeight(1, 0);
        rig.Host.Step();
        Assert.Equal(10, AnimRig.AngleOf(rig.Spine), 0.5f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(1).IsName("Aim"), "a weightless layer keeps playing");
        // Layer 7 does not exist: asking for it gives a weight of 0 and an invalid state, not an
        // exception.
        Assert.Equal(0, rig.Animator.GetLayerWeight(7));
        Assert.False(rig.Animator.GetCurrentAnimatorStateInfo(7).IsValid);
    }

    [Fact]
    public void An_additive_layer_adds_its_change_on_top_of_the_pose_below()
    {
        var rig = new AnimRig(layered(AnimatorLayerBlending.Additive, null));
        rig.Animator.SetBool("Aim", true);
        rig.Host.RunFrames(40);
        // 10 from the base plus 30 from the lean; at half weight below, 10 plus 15.
        Assert.Equal(40, AnimRig.AngleOf(rig.Spine), 0.5f);
        Assert.Equal(20, AnimRig.AngleOf(rig.Arm), 0.5f);
        rig.Animator.SetLayerWeight(1, 0.5f);
        rig.Host.Step();
        Assert.Equal(25, AnimRig.AngleOf(rig.Spine), 0.5f);
    }

    [Fact]
    public void Code_may_turn_a_bone_after_the_pose_and_the_next_pose_starts_fresh()
    {
        var rig = new AnimRig(layered(AnimatorLayerBlending.Override, null));
        rig.Host.Step();
        // Both turns are about x, so the angles simply add up: 70 and 10 make 80.
        rig.Spine.LocalRotation = AnimRig.pitchOf(70) * rig.Spine.LocalRotation;
        Assert.Equal(80, AnimRig.AngleOf(rig.Spine), 0.5f);
        rig.Host.Step();
        Assert.Equal(10, AnimRig.AngleOf(rig.Spine), 0.5f);
    }
}
