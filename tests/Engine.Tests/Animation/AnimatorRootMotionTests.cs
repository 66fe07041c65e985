/*
 * Checks where a clip's root motion goes: to a component that overrides OnAnimatorMove, or to the
 * object itself when there is none. The locomotion controller blends idle, walk and run by
 * MovementZ and goes to a turning clip once Rotation exceeds 10. Mover plays the taker: it adds up
 * the travel and yaw it is handed and never moves the object, so the tests can compare its sums
 * with the object's own position.
 */
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public class AnimatorRootMotionTests
{
    /// <summary>Takes the root motion itself, as a character motor does.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Travelled;
        public float Turned;
        public int Calls;

        protected internal override void OnAnimatorMove()
        {
            var a = GetComponent<Animator>()!;
            Travelled += a.DeltaPosition;
            Turned += a.DeltaYaw;
            Calls++;
        }
    }

    private static AnimatorController locomotion()
    {
        var c = new AnimatorController("test").AddFloat("MovementX").AddFloat("MovementZ").AddFloat("Rotation");
        // Walk sits at 0.5 and run at 1, so those two values play one clip alone, at 1.5 or 4
        // metres per second. The clip lengths differ, so the speed must not depend on them.
        var tree = new BlendTree2D("move", "MovementX", "MovementZ")
            .Add(AnimRig.Hold("idle", 1, true, ("Arm", 0)), 0, 0)
            .Add(AnimRig.Travel("walk", 1.1f, 1.5f), 0, 0.5f)
            .Add(AnimRig.Travel("run", 0.7f, 4f), 0, 1f);
        var layer = c.AddLayer("Base");
        layer.AddState("Walk", tree).AddTransition("Turn").Greater("Rotation", 10).Over(0);
        var turn = AnimRig.Hold("turn", 1, true, ("Arm", 0));
        // A quarter turn per second, 1.5 degrees a frame. Turn has no transition out, so a
        // character that enters it stays there.
        turn.RootYaw = new FloatCurve(new[] { 0f, 1f }, new[] { 0f, 90f });
        layer.AddState("Turn", turn);
        return c;
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 4f)]
    public void A_walk_moves_the_character_by_its_clip_speed(float movementZ, float speed)
    {
        var rig = new AnimRig(locomotion());
        var mover = rig.Character.AddComponent<Mover>();
        rig.Character.Transform.Rotation = MathUtil.Yaw(90); // facing +x: the travel comes out along +x
        rig.Animator.SetFloat("MovementZ", movementZ);
        // Sixty frames are one second, so the distance travelled equals the speed.
        rig.Host.RunFrames(60);
        Assert.Equal(60, mover.Calls);
        Assert.Equal(speed, mover.Travelled.X, speed * 0.03f);
        Assert.Equal(0, mover.Travelled.Z, 0.01f);
        Assert.Equal(Vector3.Zero, rig.Character.Transform.Position); // handed over, not applied
        Assert.Equal(speed, rig.Animator.Velocity.Length(), speed * 0.03f);
    }

    [Fact]
    public void Without_a_taker_the_root_motion_moves_and_turns_the_object()
    {
        var rig = new AnimRig(locomotion());
        rig.Animator.SetFloat("MovementZ", 1);
        rig.Host.RunFrames(30);
        // Half a second at 4 metres per second.
        Assert.Equal(2, rig.Character.Transform.Position.Z, 0.1f);

        rig.Animator.SetFloat("MovementZ", 0);
        rig.Animator.SetFloat("Rotation", 45);
        // One frame to take the transition and sixty for the full 90 degrees; the tolerance of 3
        // is two frames' worth.
        rig.Host.RunFrames(61);
        float yaw = MathUtil.ToEulerDegrees(rig.Character.Transform.Rotation).Y;
        Assert.Equal(90, yaw, 3f);
    }

    [Fact]
    public void A_turn_clip_turns_the_character_through_its_callback()
    {
        var rig = new AnimRig(locomotion());
        var mover = rig.Character.AddComponent<Mover>();
        rig.Animator.SetFloat("Rotation", 45);
        // This step enters Turn; the 30 frames after it are half a second, and so half of the 90
        // degrees.
        rig.Host.Step();
        rig.Host.RunFrames(30);
        Assert.Equal(45, mover.Turned, 1.5f);
        Assert.Equal(0, mover.Travelled.Length(), 0.01f);
    }

    // The takers are kept between frames: one added later takes over from the object's own motion, one
    // switched off hears nothing, and once the last is gone the object moves by itself again.
    [Fact]
    public void Takers_added_switched_off_and_removed_later_are_heard_or_not_from_the_next_frame()
    {
        var rig = new AnimRig(locomotion());
        rig.Animator.SetFloat("MovementZ", 1);
        rig.Host.RunFrames(10);
        var moved = rig.Character.Transform.Position;
        Assert.True(moved.Z > 0.1f);

        // Ten calls in ten frames: the new taker is heard from the first frame, and the object
        // stops where it was.
        var mover = rig.Character.AddComponent<Mover>();
        rig.Host.RunFrames(10);
        Assert.Equal(10, mover.Calls);
        Assert.Equal(moved, rig.Character.Transform.Position);

        // Switched off, it gets no calls but still counts as a taker, so the object stands still.
        mover.Enabled = false;
        rig.Host.RunFrames(5);
        Assert.Equal(10, mover.Calls);
        Assert.Equal(moved, rig.Character.Transform.Position);

        // Only removing the taker gives the motion back to the object.
        rig.Host.World.Destroy(mover);
        rig.Host.RunFrames(10);
        Assert.True(rig.Character.Transform.Position.Z > moved.Z + 0.1f, "with no taker left the object moves itself");
    }
}
