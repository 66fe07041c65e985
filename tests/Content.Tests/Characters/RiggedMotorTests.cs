/*
 * Runs the soldier's motor, animator and clips together and checks what comes out: which gun is in
 * the hand, when the clip refills, when a grenade leaves and how far the body travels. Each test
 * sends requests to the motor, steps the HeadlessHost and reads the state of motor, animator and
 * objects back. The time windows follow the animation, so a change to a clip's timing can push a
 * result out of its range.
 */
using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Characters;

/// <summary>The whole road: the motor writes the parameters, the controller plays the clips, their root motion moves the body.</summary>
public class RiggedMotorTests
{
    /// <summary>
    /// No test calls OnFootstep itself: the count rises only when the running character reaches it,
    /// so the component sits on the character's own object.
    /// </summary>
    private sealed class Steps : Component
    {
        public int Count;
        public void OnFootstep(Vector3 at) => Count++;
    }

    // The soldier on a floor with empty hands, counting its footsteps.
    private static (HeadlessHost Host, CharacterMotor Motor, GameObject Character, Steps Steps) soldier()
    {
        // Slot 0 means empty hands, although the rig still builds both guns.
        var rig = new RiggedSoldier(slot: 0);
        return (rig.Host, rig.Motor, rig.Character, rig.Character.AddComponent<Steps>());
    }

    [Fact]
    public void The_motor_changes_from_pistol_to_rifle_and_reloads_through_the_weapon_layers()
    {
        var rig = new RiggedSoldier(slot: 1);
        var (host, motor, animator, pistol, rifle) = (rig.Host, rig.Motor, rig.Animator, rig.Pistol, rig.Rifle);
        // Slots count from 1 and the array from 0, so slot 1 is Weapons[0].
        var pistolHolster = motor.Weapons[0].Holster!;
        var rifleHolster = motor.Weapons[1].Holster!;
        host.RunSeconds(1.5f);
        Assert.Equal(1, motor.CurrentWeapon);
        Assert.False(motor.IsChangingWeapon);
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterParameters.PistolLayer).IsName("Idle"));
        // The gun in the hand and the one in the holster are separate objects, and a finished
        // change leaves just one of each pair active.
        Assert.True(pistol.GameObject.ActiveSelf && !pistolHolster.ActiveSelf && rifleHolster.ActiveSelf);

        motor.InputWeapon(2);
        host.RunSeconds(2);
        Assert.Equal(2, motor.CurrentWeapon);
        Assert.False(motor.IsChangingWeapon);
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterParameters.RifleLayer).IsName("Idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterParameters.PistolLayer).IsName("None"));
        Assert.True(rifle.GameObject.ActiveSelf && !rifleHolster.ActiveSelf && pistolHolster.ActiveSelf && !pistol.GameObject.ActiveSelf);

        // Emptied first, because with a full clip the wait for the refill would succeed at once.
        rifle.Clip = 0;
        motor.InputReload();
        host.RunSeconds(0.1f);
        Assert.True(motor.IsReloading);
        Assert.True(host.RunUntil(() => rifle.Clip == rifle.ClipSize, 600), "the clip refills from 20 % of the reload on");
        Assert.True(motor.IsReloading, "and the reload goes on after the refill");
        Assert.True(host.RunUntil(() => !motor.IsReloading, 600));
        // The motor calls the reload done before the state has played out, so its normalised time
        // is still short of 1.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(CharacterParameters.RifleLayer).NormalizedTime, 0.8f, 0.95f);
    }

    [Fact]
    public void A_grenade_taken_out_and_thrown_leaves_the_hand_once_at_the_release()
    {
        var (host, motor, character, _) = soldier();
        var hand = host.World.CreateObject("Hand grenade", character.Transform.FindDeep(RigBones.RightGrenade));
        hand.AddComponent<Grenade>();
        // Starts hidden, so that finding it active after the request shows that the motor took it
        // out.
        hand.SetActive(false);
        motor.Grenade.Right = hand;
        host.Step();

        motor.InputTakeGrenade();
        host.RunSeconds(0.8f);
        Assert.True(hand.ActiveSelf);
        var target = new Vector3(0, 0, 12);
        motor.InputThrowGrenade(character.Transform.Position + new Vector3(0.3f, 1.7f, 0), new Vector3(0, 5, 8), target);
        var thrown = new List<Grenade>();
        int frames = 0;
        while (thrown.Count == 0 && frames++ < 120)
        {
            host.Step();
            host.World.FindComponents(thrown);
            // The search also finds the grenade in the hand, so that one and any not in flight are
            // dropped. If none is released in 120 steps, frames ends at 121 and the time check
            // below is meant to catch it.
            thrown.RemoveAll(g => ReferenceEquals(g.GameObject, hand) || !g.IsFlying);
        }
        // The release comes partway through the throw clip, not at once and not at its end.
        Assert.InRange(frames * host.FrameTime, 0.25f, 0.7f);
        Assert.False(hand.ActiveSelf);
        host.RunSeconds(1);
        thrown.Clear();
        host.World.FindComponents(thrown);
        // A second later there must still be one grenade besides the one in the hand; a release
        // that fired twice would leave two.
        Assert.Single(thrown, g => !ReferenceEquals(g.GameObject, hand));
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 6f)]
    public void A_walk_or_run_request_moves_the_soldier_at_the_clip_speed_with_two_steps_a_cycle(float magnitude, float speed)
    {
        var (host, motor, character, steps) = soldier();
        host.Script = (_, _) =>
        {
            // Look where it goes, as a driver does, so the body keeps facing the way it walks.
            var ahead = character.Transform.Position + new Vector3(0, 1.5f, 20);
            motor.SetLookTarget(ahead);
            motor.SetBodyLookTarget(ahead);
            motor.InputMovement(new CharacterMovement(Vector3.UnitZ, magnitude));
        };
        host.RunSeconds(1.5f);
        var start = character.Transform.Position;
        // The steps taken while getting up to speed are discarded, so the count covers the same
        // two seconds as the distance.
        steps.Count = 0;
        host.RunSeconds(2);
        var moved = character.Transform.Position - start;
        // The third argument is a tolerance of 10 %: at 4 m/s the soldier must cover 8 m, give or
        // take 0.8 m.
        Assert.Equal(2 * speed, moved.Z, 2 * speed * 0.1f);
        Assert.Equal(0, moved.X, 0.2f);
        float cycle = magnitude < 0.75f ? LocomotionClips.Walk.Cycle : magnitude < 1.5f ? LocomotionClips.Run.Cycle : LocomotionClips.Sprint.Cycle;
        // Two steps a cycle over two seconds make 4 / cycle steps. A cycle of 0.8 s gives 5, and 4
        // to 7 are accepted, since the window may open anywhere in a cycle.
        Assert.InRange(steps.Count, (int)(4 / cycle) - 1, (int)(4 / cycle) + 2);
    }
}
