/*
 * Writes the parameters of the soldier and zombie animator controllers by hand and checks which
 * states they reach, on which layer, and how far their root motion carries the character. The
 * character helper builds a rig in a fresh headless world and puts a Listener beside its Animator,
 * which adds up the root motion and counts the calls for a thrown grenade and a landed blow. A
 * test sets parameters, runs the host until the blend is over and reads the state. The Listener's
 * sums run on from the moment it is built, so a test that has let the character settle sets them
 * to zero before the stretch it measures.
 */
using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Content.Tests.Characters;

/// <summary>
/// Right after a change of parameters the new state is read as the next one, while the blend into
/// it runs; later it is read as the current one. The run times between the steps are therefore part
/// of what is tested, and a longer blend can fail a test whose states are all correct.
/// </summary>
public class CharacterControllerTests
{
    /// <summary>
    /// It has to sit on the Animator's own object, where it looks the Animator up. Nothing here
    /// calls OnGrenadeRelease or Hit directly: they are reached by name, so renaming one would
    /// leave its count at zero.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Releases, Blows;
        public Vector3 Travelled;
        public float Turned;
        public void OnGrenadeRelease() => Releases++;
        public void Hit() => Blows++;

        protected override void OnAnimatorMove()
        {
            var a = GetComponent<Animator>()!;
            Travelled += a.DeltaPosition;
            Turned += a.DeltaYaw;
        }
    }

    /// <summary>
    /// Without a look the body is the soldier's, even under the zombie controller; a test that
    /// wants a zombie's body has to pass one.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Listener Listener) character(AnimatorController controller, CharacterLook? look = null)
    {
        var host = new HeadlessHost();
        // An exception in a component then fails the test instead of being caught by the world.
        host.World.CatchComponentErrors = false;
        var go = host.World.CreateObject("Character");
        var animator = HumanoidRig.Build(go, look ?? CharacterLooks.Soldier, controller)!;
        var listener = go.AddComponent<Listener>();
        return (host, animator, listener);
    }

    public static IEnumerable<object[]> Controllers() => new[] { new object[] { "Soldier" }, new object[] { "Zombie" } };
    /// <summary>
    /// Any name but "Soldier" gives the zombie's controller.
    /// </summary>
    private static AnimatorController byName(string name) => name == "Soldier" ? CharacterControllers.Soldier : CharacterControllers.Zombie;

    [Theory]
    [MemberData(nameof(Controllers))]
    public void The_controller_offers_every_parameter_the_motor_writes_with_its_kind(string name)
    {
        var (_, a, _) = character(byName(name));
        // The kind counts as much as the name: a float offered as a bool fails here too.
        foreach (var (parameter, type) in CharacterParameters.Written)
            Assert.True(a.HasParameter(parameter, type), $"{parameter} as {type}");
        foreach (var trigger in new[] { "Jump", "Roll", "RollWeapon", "TakeGrenade", "ThrowGrenade" })
            Assert.True(a.HasParameter(trigger, AnimatorParameterType.Trigger), trigger);
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_state_the_game_reads_is_on_the_layer_it_reads_it_from(string name)
    {
        var controller = byName(name);
        // The keys are layer indices. The pistol's and the rifle's layers carry the same state
        // names, so either gun can be followed by the same names.
        var expected = new Dictionary<int, string[]>
        {
            [0] = new[] { "Walk Armed", "Walk Unarmed", "Sprint", "Sprint Rifle", "Jump", "Jump Land", "Roll", "To Corner Aim", "Corner Aim", "From Corner Aim" },
            [3] = new[] { "Idle Body", "None", "Equip", "Reload", "Hit", "Idle", "Aim", "Cover", "Empty state", "Jump" },
            [4] = new[] { "Idle Body", "None", "Equip", "Reload", "Hit", "Idle", "Aim", "Cover", "Empty state", "Jump" },
        };
        // Checked before the lookups, so that a missing layer fails as an assertion and not as an
        // index out of range.
        Assert.True(controller.Layers.Count >= 5);
        foreach (var (layer, states) in expected)
            foreach (var state in states)
                Assert.True(controller.Layers[layer].FindState(state) >= 0, $"layer {layer} ({controller.Layers[layer].Name}) lacks \"{state}\"");
        // The layers are addressed by number, so their names are pinned as well: a layer inserted
        // or swapped would shift the numbers without any state going missing.
        Assert.Equal("Unarmed", controller.Layers[2].Name);
        Assert.Equal("Pistol", controller.Layers[3].Name);
        Assert.Equal("Rifle", controller.Layers[4].Name);
    }

    [Theory]
    // MovementZ, expected speed in m/s
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 6f)]
    public void Walking_running_and_sprinting_move_at_their_speeds(float movementZ, float speed)
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        a.SetBool("IsArmed", true);
        a.SetFloat("MovementInput", 1);
        a.SetFloat("MovementZ", movementZ);
        host.RunSeconds(1); // settle into the state
        // Only the case of 2 lies above 1.5 and sprints; 0.5 and 1 share one state and differ in
        // speed alone.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(movementZ > 1.5f ? "Sprint" : "Walk Armed"));
        l.Travelled = Vector3.Zero;
        host.RunSeconds(2);
        // Over two seconds the distance is twice the speed, give or take 4 %: at 1.5 m/s that is 3
        // m within 0.12 m.
        Assert.Equal(2 * speed, l.Travelled.Z, 2 * speed * 0.04f);
        Assert.Equal(0, l.Travelled.X, 0.05f);
    }

    [Fact]
    public void Strafing_and_backing_off_move_the_way_the_parameters_point()
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        a.SetFloat("MovementInput", 1);
        a.SetFloat("MovementX", -0.5f);
        host.RunSeconds(1);
        // Cleared after a second of settling, so that the next second's distance in metres equals
        // the speed in m/s.
        l.Travelled = Vector3.Zero;
        host.RunSeconds(1);
        Assert.Equal(-1.5f, l.Travelled.X, 0.1f);
        // Left at -0.5, it would mix the strafe into the backward run.
        a.SetFloat("MovementX", 0);
        a.SetFloat("MovementZ", -1);
        host.RunSeconds(1);
        l.Travelled = Vector3.Zero;
        host.RunSeconds(1);
        Assert.Equal(-4f, l.Travelled.Z, 0.2f);
    }

    [Fact]
    public void Standing_with_a_turn_to_make_turns_on_the_spot()
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        // The test never lowers this as the character turns, so the turn asked for stays 90
        // degrees throughout the run.
        a.SetFloat("Rotation", 90);
        host.RunSeconds(0.7f);
        Assert.True(l.Turned > 70, $"turned {l.Turned}");
        // The turn is made within the idle state, without a state of its own to look for.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle Unarmed"));
        a.SetFloat("Rotation", -45);
        l.Turned = 0;
        host.RunSeconds(0.7f);
        Assert.InRange(l.Turned, -60, -30);
    }

    [Fact]
    public void A_grenade_is_taken_held_and_thrown_with_one_release()
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        a.SetTrigger("TakeGrenade");
        // The trigger starts the taking; the flag stays set while the grenade is held and is
        // cleared together with the throw.
        a.SetBool("HasGrenade", true);
        host.RunSeconds(0.8f);
        Assert.True(a.GetCurrentAnimatorStateInfo(CharacterParameters.GrenadeLayer).IsName("Hold Grenade"));
        a.SetTrigger("ThrowGrenade");
        a.SetBool("HasGrenade", false);
        host.RunSeconds(1.5f);
        // Exactly one: none would mean the throw never lets go, two that a single throw releases
        // twice.
        Assert.Equal(1, l.Releases);
        Assert.True(a.GetCurrentAnimatorStateInfo(CharacterParameters.GrenadeLayer).IsName("None"));
    }

    [Fact]
    public void A_zombie_attack_lands_one_blow()
    {
        var (host, a, l) = character(CharacterControllers.Zombie, CharacterLooks.Worker);
        a.SetTrigger("Attack");
        host.RunSeconds(1.5f);
        Assert.Equal(1, l.Blows);
    }

    [Theory]
    [InlineData(1, CharacterParameters.PistolLayer)]
    [InlineData(2, CharacterParameters.RifleLayer)]
    public void A_gun_is_drawn_reloaded_with_a_clear_progress_and_put_away(int weaponType, int layer)
    {
        var (host, a, _) = character(CharacterControllers.Soldier);
        a.SetInteger("WeaponType", weaponType);
        a.SetBool("IsArmed", true);
        host.Step();
        // One frame in, the blend has only begun, so Equip is still the next state and not the
        // current one.
        Assert.True(a.GetNextAnimatorStateInfo(layer).IsName("Equip"));
        host.RunSeconds(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(layer).IsName("Idle"));
        int other = layer == CharacterParameters.PistolLayer ? CharacterParameters.RifleLayer : CharacterParameters.PistolLayer;
        // The other gun's layer has to stay empty, or two weapon poses would be active at once.
        Assert.True(a.GetCurrentAnimatorStateInfo(other).IsName("None"));

        a.SetBool("IsReloading", true);
        host.RunSeconds(0.2f);
        var reload = a.GetCurrentAnimatorStateInfo(layer);
        Assert.True(reload.IsName("Reload"));
        // Progress runs evenly over the clip, so 20 % and 80 % come at those fractions of its length.
        float length = reload.Length;
        Assert.InRange(length, 1f, 2.5f);
        // About 0.2 s of the clip has already played, so this brings it to 60 %: for a 2 s clip, 1
        // s more. The range below leaves room for the blend and for whole frames.
        host.RunSeconds(0.6f * length - 0.2f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(layer).NormalizedTime, 0.5f, 0.65f);
        a.SetBool("IsReloading", false);
        host.RunSeconds(length);
        Assert.True(a.GetCurrentAnimatorStateInfo(layer).IsName("Idle"));

        a.SetInteger("WeaponType", 0);
        host.RunSeconds(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(layer).IsName("None"));
    }

    [Fact]
    public void Aiming_in_and_out_of_cover_and_peeking_past_a_corner()
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        a.SetInteger("WeaponType", 2);
        a.SetBool("IsArmed", true);
        host.RunSeconds(1);
        a.SetBool("IsAiming", true);
        host.RunSeconds(0.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(CharacterParameters.RifleLayer).IsName("Aim"));

        // The aim is dropped as the cover is taken, so that the rifle's layer goes to Cover
        // instead of staying in Aim.
        a.SetBool("IsAiming", false);
        a.SetBool("IsInCover", true);
        a.SetBool("IsInLowCover", true);
        a.SetFloat("CoverDirection", -1);
        host.RunSeconds(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Low Cover"));
        Assert.True(a.GetCurrentAnimatorStateInfo(CharacterParameters.RifleLayer).IsName("Cover"));

        a.SetBool("IsCornerAiming", true);
        // Both sums start at the moment before the peek and are not cleared again until the test
        // ends.
        l.Travelled = Vector3.Zero;
        l.Turned = 0;
        host.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("To Corner Aim"));
        host.RunSeconds(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Corner Aim"));
        // Behind a low cover the character faces along it to the corner: it steps on to the edge and turns to face over it.
        Assert.True(l.Travelled.Z > 0.25f, "stepped on to the corner ahead");
        Assert.True(l.Turned > 45, "turned right, to face out over the cover");
        a.SetBool("IsCornerAiming", false);
        host.RunSeconds(0.2f);
        // After 0.2 s the step back may still be blending in or already be current, so either
        // counts.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("From Corner Aim") || a.GetNextAnimatorStateInfo(0).IsName("From Corner Aim"));
        host.RunSeconds(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Low Cover"));
        // The sum covers the way out and the way back, which have to cancel: 50 degrees out and 50
        // back leave 0, and up to 12 may remain.
        Assert.InRange(l.Turned, -12f, 12f);
    }

    [Fact]
    public void Jump_land_roll_and_death_follow_their_triggers_and_flags()
    {
        var (host, a, l) = character(CharacterControllers.Soldier);
        host.Step();
        // The trigger alone says that a jump starts; the two flags describe the flight and are
        // turned round below to bring on the landing.
        a.SetTrigger("Jump");
        a.SetBool("IsJumping", true);
        a.SetBool("IsGrounded", false);
        host.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Jump"));
        host.RunSeconds(0.5f);
        a.SetBool("IsGrounded", true);
        a.SetBool("IsJumping", false);
        host.RunSeconds(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump Land"));
        host.RunSeconds(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle Unarmed"));

        a.SetTrigger("Roll");
        l.Travelled = Vector3.Zero;
        host.RunSeconds(1.2f);
        // The roll's distance comes from its root motion alone, as no movement input is set.
        Assert.InRange(l.Travelled.Z, 2f, 2.8f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle Unarmed"));

        a.SetBool("IsDead", true);
        host.RunSeconds(1.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // The state's name does not show that the body lies down, so the height of the hips is
        // checked as well.
        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        Assert.True(hips.Position.Y < 0.3f, $"lying down, hips at {hips.Position.Y}");
    }
}
