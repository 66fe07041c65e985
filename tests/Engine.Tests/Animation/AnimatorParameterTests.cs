/*
 * Checks the animator's parameters: damped floats, the kinds of value, and the warnings for wrong
 * use. The host is never run, because setting and reading a parameter takes effect at once and
 * damping moves on by the step passed to SetFloat.
 */
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    private static AnimRig rig()
    {
        var c = new AnimatorController("test").AddFloat("Rotation").AddInt("WeaponType").AddBool("IsDead").AddTrigger("Jump");
        c.AddLayer("Base").AddState("Idle", AnimRig.Hold("idle", 1, true, ("Arm", 0)));
        return new AnimRig(c);
    }

    [Theory]
    [InlineData(0.2f, 1f / 60)]
    [InlineData(0.1f, 1f / 60)]
    [InlineData(0.2f, 1f / 30)]
    public void A_damped_float_follows_a_critically_damped_approach_at_the_damp_time_asked(float dampTime, float dt)
    {
        var r = rig();
        float target = 10;
        // The curve is 1 - (1 + ωt)e^(-ωt) with ω = 2 / dampTime. After one damp time ωt is 2,
        // which gives 0.594, or 5.94 of the target 10.
        float omega = 2 / dampTime;
        float previous = 0;
        // Runs for five damp times, where the curve is at 99.95 %. The small extra keeps rounding
        // from dropping the last frame.
        for (int frame = 1; frame * dt <= 5 * dampTime + 1e-4f; frame++)
        {
            r.Animator.SetFloat("Rotation", target, dampTime, dt);
            float v = r.Animator.GetFloat("Rotation");
            float t = frame * dt;
            float expected = target * (1 - (1 + omega * t) * MathF.Exp(-omega * t));
            Assert.InRange(v, expected - 0.3f, expected + 0.3f);
            Assert.True(v >= previous && v <= target, "rises steadily and never overshoots");
            previous = v;
        }
        Assert.InRange(previous, 0.95f * target, target);
    }

    [Fact]
    public void A_damped_float_steps_by_the_step_it_is_given_not_by_the_frame()
    {
        // The motor advances "Rotation" by clamp01(20 x frame time), whatever the frame time is.
        var a = rig();
        var b = rig();
        // Ten steps of 0.05 and twenty of 0.025 both cover half a second, so the results must
        // nearly agree.
        for (int i = 0; i < 10; i++) a.Animator.SetFloat("Rotation", 45, 0.2f, 0.05f);
        for (int i = 0; i < 20; i++) b.Animator.SetFloat("Rotation", 45, 0.2f, 0.025f);
        Assert.Equal(a.Animator.GetFloat("Rotation"), b.Animator.GetFloat("Rotation"), 0.5f);
        Assert.True(a.Animator.GetFloat("Rotation") > 30);
    }

    [Fact]
    public void Parameters_keep_their_kind_and_a_wrong_name_is_reported_once()
    {
        var r = rig();
        r.Animator.SetInteger("WeaponType", 2);
        r.Animator.SetBool("IsDead", true);
        Assert.Equal(2, r.Animator.GetInteger("WeaponType"));
        Assert.True(r.Animator.GetBool("IsDead"));
        Assert.True(r.Animator.HasParameter("Jump", AnimatorParameterType.Trigger));
        Assert.False(r.Animator.HasParameter("Jump", AnimatorParameterType.Bool));

        var log = r.Host.World.Log;
        r.Animator.SetFloat("Rotaton", 1);
        r.Animator.SetFloat("Rotaton", 2);
        r.Animator.SetFloat("WeaponType", 1); // an int set as a float is refused, not converted
        // Two warnings for three bad calls: one for the misspelt name, however often it is used,
        // and one for the wrong kind.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("Rotaton", LogLevel.Warning));
        Assert.Equal(2, r.Animator.GetInteger("WeaponType"));
    }
}
