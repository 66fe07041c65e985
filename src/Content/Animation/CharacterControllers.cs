/*
 * Assembles the layered state machines that the animator runs, one per character kind, each on
 * first access. Building declares the parameters, adds the layers from the whole body up to
 * grenades, then prepares the result and checks it against the motor's table. The whole-body layer
 * rests on one list of grounded states, each paired with the conditions for being in it. Those
 * same conditions are put on the transitions between grounded states and on the ways back from a
 * corner aim, a landing or a roll, so a rule is changed in one place.
 */
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Content.Animation;

/// <summary>
/// The animation controllers of the soldier and of the zombies, built once per process and shared by
/// every character. Layers: 0 the whole body (locomotion, cover, corner aim, jump, roll, death);
/// 1 the head's look up and down (additive); 2 the unarmed upper body; 3 the pistol and 4 the rifle
/// (each with "None", "Equip", "Idle", "Aim", "Cover", "Jump", "Empty state", "Reload", "Hit" and
/// "Idle Body"); 5 grenades (and a zombie's blow).
/// </summary>
public static partial class CharacterControllers
{
    /// <summary>
    /// Lazy runs the build once even when several threads ask first. An exception thrown by the
    /// build is kept and thrown again on later accesses, so a failed build is not retried.
    /// </summary>
    private static readonly Lazy<AnimatorController> SoldierController = new(() => build("Soldier", zombie: false));
    private static readonly Lazy<AnimatorController> ZombieController = new(() => build("Zombie", zombie: true));

    public static AnimatorController Soldier => SoldierController.Value;
    public static AnimatorController Zombie => ZombieController.Value;

    /// <summary>
    /// Splits standing from moving: idle states ask for less than this and walking states for more,
    /// and the unarmed layer uses it too, so arms and legs switch at the same input.
    /// </summary>
    private const float Moving = 0.1f;
    /// <summary>
    /// Walking asks for "MovementZ" below this and sprinting for more. The weapon layers compare
    /// with it as well, to stand aside in "Empty state" during a sprint.
    /// </summary>
    private const float SprintZ = 1.15f;

    /// <summary>
    /// The order of the layer calls fixes the layer indices, which must match the constants in
    /// CharacterParameters (Look 1, Pistol 3, Grenade 5). Moving or inserting a call shifts the
    /// later layers away from those constants.
    /// </summary>
    private static AnimatorController build(string name, bool zombie)
    {
        var c = new AnimatorController(name);
        CharacterParameters.AddAll(c);
        addBaseLayer(c, zombie);
        var look = c.AddLayer("Look", AnimatorLayerBlending.Additive, 1, UpperBodyClips.Neck());
        look.AddState("Look", UpperBodyClips.LookTree());
        addUnarmedLayer(c);
        addWeaponLayer(c, "Pistol", 1, UpperBodyClips.Pistol);
        // The 2 is the "WeaponType" value that selects this layer; the base layer tests the same
        // value to choose "Sprint Rifle", so the two must change together.
        addWeaponLayer(c, "Rifle", 2, UpperBodyClips.Rifle);
        addGrenadeLayer(c, zombie);
        c.Prepare();
        // The check needs the finished controller, since it looks for the motor's state names as
        // well as its parameters. Renaming a state such as "Jump Land" means changing the table
        // too.
        CharacterParameters.Motor.Check(c);
        return c;
    }

    /// <summary>The states a grounded character moves between, each with what must hold to be in it.</summary>
    private sealed record Ground(AnimatorState State, Action<AnimatorTransition> Conditions);

    private static void addBaseLayer(AnimatorController c, bool zombie)
    {
        var layer = c.AddLayer("Base Layer");
        var idleUnarmed = zombie ? LocomotionClips.Idle("Zombie Idle", armed: false, zombie: 1) : LocomotionClips.Idle("Idle Unarmed", armed: false);
        var idleArmed = zombie ? LocomotionClips.Idle("Zombie Idle Armed", armed: true, zombie: 0.6f) : LocomotionClips.Idle("Idle Armed", armed: true);
        var walkU = zombie ? LocomotionClips.Shamble : LocomotionClips.Walk;
        var runU = zombie ? LocomotionClips.ZombieRun : LocomotionClips.Run;
        var walkA = zombie ? LocomotionClips.Shamble : LocomotionClips.ArmedWalk;
        var runA = zombie ? LocomotionClips.ZombieRun : LocomotionClips.ArmedRun;
        // At 4.5 speed and a 0.7 cycle, one cycle covers 4.5 × 0.7 = 3.15 units of ground.
        var sprint = zombie ? LocomotionClips.ZombieRun with { Speed = 4.5f, Cycle = 0.7f } : LocomotionClips.Sprint;

        // For an armed, uncrouched character out of cover with "MovementInput" 1, "MovementZ" 1
        // meets "Walk Armed"; at 1.2 that fails, and "WeaponType" 2 meets "Sprint Rifle" instead.
        // "Tall Cover Walk" does not test "IsInTallCoverBack", so moving off from "Tall Cover
        // Back" leads there. "Idle Unarmed" must stay first, because the way back from death goes
        // to index 0.
        var states = new List<Ground>
        {
            new(layer.AddState("Idle Unarmed", LocomotionClips.StandTree("Stand Unarmed", idleUnarmed, 0)), t => t.IfNot("IsArmed").Less("MovementInput", Moving).IfNot("IsCrouching").IfNot("IsInCover")),
            new(layer.AddState("Idle Armed", LocomotionClips.StandTree("Stand Armed", idleArmed, 10)), t => t.If("IsArmed").Less("MovementInput", Moving).IfNot("IsCrouching").IfNot("IsInCover")),
            new(layer.AddState("Walk Unarmed", LocomotionClips.MoveTree("Unarmed", (n, l) => LocomotionClips.Idle(n, false, zombie ? 1 : 0, l), walkU, runU)), t => t.IfNot("IsArmed").Greater("MovementInput", Moving).Less("MovementZ", SprintZ).IfNot("IsCrouching").IfNot("IsInCover")),
            new(layer.AddState("Walk Armed", LocomotionClips.MoveTree("Armed", (n, l) => LocomotionClips.Idle(n, true, zombie ? 0.6f : 0, l), walkA, runA)), t => t.If("IsArmed").Greater("MovementInput", Moving).Less("MovementZ", SprintZ).IfNot("IsCrouching").IfNot("IsInCover")),
            new(layer.AddState("Sprint", sprint.Clip("Sprint", new Vector2(0, 1))), t => t.Greater("MovementZ", SprintZ).NotEqual("WeaponType", 2).IfNot("IsInCover")),
            new(layer.AddState("Sprint Rifle", (sprint with { ArmSwing = 10 }).Clip("Sprint Rifle", new Vector2(0, 1))), t => t.Greater("MovementZ", SprintZ).Equal("WeaponType", 2).IfNot("IsInCover")),
            new(layer.AddState("Crouch", LocomotionClips.CrouchIdle("Crouch")), t => t.If("IsCrouching").Less("MovementInput", Moving).IfNot("IsInCover")),
            new(layer.AddState("Crouch Walk", LocomotionClips.MoveTree("Crouch", LocomotionClips.CrouchIdle, LocomotionClips.CrouchWalk with { Speed = 1f }, LocomotionClips.CrouchWalk)), t => t.If("IsCrouching").Greater("MovementInput", Moving).IfNot("IsInCover")),
            new(layer.AddState("Low Cover", coverTree("Low Cover", low: true)), t => t.If("IsInCover").If("IsInLowCover").Less("MovementInput", Moving).IfNot("IsCornerAiming")),
            new(layer.AddState("Low Cover Walk", sides("Low Cover Walk", ActionClips.CoverShuffle("Low Cover Walk Left", true, false), ActionClips.CoverShuffle("Low Cover Walk Right", true, true))), t => t.If("IsInCover").If("IsInLowCover").Greater("MovementInput", Moving).IfNot("IsCornerAiming")),
            new(layer.AddState("Tall Cover", coverTree("Tall Cover", low: false)), t => t.If("IsInCover").IfNot("IsInLowCover").IfNot("IsInTallCoverBack").Less("MovementInput", Moving).IfNot("IsCornerAiming")),
            new(layer.AddState("Tall Cover Walk", sides("Tall Cover Walk", ActionClips.CoverShuffle("Tall Cover Walk Left", false, false), ActionClips.CoverShuffle("Tall Cover Walk Right", false, true))), t => t.If("IsInCover").IfNot("IsInLowCover").Greater("MovementInput", Moving).IfNot("IsCornerAiming")),
            new(layer.AddState("Tall Cover Back", ActionClips.Hold("Tall Cover Back", ActionClips.TallCoverBack())), t => t.If("IsInCover").If("IsInTallCoverBack").Less("MovementInput", Moving).IfNot("IsCornerAiming")),
        };
        // Joins every ordered pair, 13 × 12 = 156 transitions. The conditions are the target's
        // alone, so a state added to the list is reachable from the others without further wiring.
        foreach (var from in states)
            foreach (var to in states)
                if (!ReferenceEquals(from, to)) to.Conditions(from.State.AddTransition(to.State.Name).Over(0.2f));

        addCornerAim(layer, states);
        addAirAndRoll(c, layer, states, zombie);
    }

    /// <summary>Left-facing at "CoverDirection" -1, right-facing at +1; a low cover also rises by "LowAim".</summary>
    private static Motion coverTree(string name, bool low)
    {
        if (!low) return sides(name, ActionClips.Hold(name + " Left", ActionClips.TallCoverLeft()), ActionClips.Hold(name + " Right", ActionClips.TallCoverLeft(), mirrored: true));
        // Each side is itself a blend on "LowAim": 0 gives the hidden pose, crouched by 0.38, and
        // 1 the raised one, 0.38 - 0.16 = 0.22. The right side mirrors the left-hand pose.
        BlendTree1D side(string n, bool right) => new BlendTree1D(n, "LowAim")
            .Add(ActionClips.Hold(n + " Hide", ActionClips.LowCoverLeft(0), mirrored: right), 0)
            .Add(ActionClips.Hold(n + " Over", ActionClips.LowCoverLeft(1), mirrored: right), 1);
        return sides(name, side(name + " Left", false), side(name + " Right", true));
    }

    /// <summary>
    /// The argument order matters: the left motion sits at -1 and the right at +1, with values
    /// between them blending the two as the character turns round.
    /// </summary>
    private static BlendTree1D sides(string name, Motion left, Motion right) =>
        new BlendTree1D(name, "CoverDirection").Add(left, -1).Add(right, 1);

    /// <summary>
    /// Runs cover state, step out, hold the aim, step back, then a grounded state again.
    /// </summary>
    private static void addCornerAim(AnimatorLayer layer, List<Ground> ground)
    {
        // The clip function takes (low, right), and low goes at "CoverHeight" 0. Direction 1 with
        // height 0 therefore picks clip(true, true), the "Low Right" one.
        Motion corner(string name, Func<bool, bool, AnimationClip> clip) => new BlendTree2D(name, "CoverDirection", "CoverHeight", BlendTree2DType.FreeformCartesian)
            .Add(clip(true, false), -1, 0).Add(clip(true, true), 1, 0).Add(clip(false, false), -1, 1).Add(clip(false, true), 1, 1);
        string tag(bool low, bool right) => (low ? " Low" : " Tall") + (right ? " Right" : " Left");
        AnimationClip step(string name, bool low, bool right, bool back)
        {
            // CornerStep describes only the left-hand corner and returns an unbuilt builder, so
            // the mirroring for the right is applied here.
            var b = ActionClips.CornerStep(name + tag(low, right), low, back);
            return b.Build(mirrored: right);
        }
        AnimationClip hold(bool low, bool right) => ActionClips.Hold("Corner Aim" + tag(low, right), ActionClips.CornerAimPose(low), mirrored: right);

        var to = layer.AddState("To Corner Aim", corner("To Corner Aim", (low, right) => step("To Corner Aim", low, right, false)));
        var aim = layer.AddState("Corner Aim", corner("Corner Aim", hold));
        var from = layer.AddState("From Corner Aim", corner("From Corner Aim", (low, right) => step("From Corner Aim", low, right, true)));
        // Cover states are found by the word "Cover" in their names, case included. Five match
        // now; a cover state named without it would have no way into the corner aim.
        foreach (var g in ground)
            if (g.State.Name.Contains("Cover", StringComparison.Ordinal))
                g.State.AddTransition(to.Name).If("IsCornerAiming").Over(0.1f);
        to.AddTransition(aim.Name).AtExitTime(1).Over(0.05f);
        // Only "ExitCornerAim" cuts the step out short. If just "IsCornerAiming" drops, the step
        // plays to its end and the aim state then leaves.
        to.AddTransition(from.Name).If("ExitCornerAim").Over(0.1f);
        aim.AddTransition(from.Name).If("ExitCornerAim").Over(0.1f);
        aim.AddTransition(from.Name).IfNot("IsCornerAiming").Over(0.1f);
        // The cover states' conditions demand that "IsCornerAiming" is off, so the flag must have
        // cleared before this can lead back into cover.
        foreach (var g in ground) g.Conditions(from.AddTransition(g.State.Name).AtExitTime(1).Over(0.1f));
    }

    private static void addAirAndRoll(AnimatorController c, AnimatorLayer layer, List<Ground> ground, bool zombie)
    {
        var jump = layer.AddState("Jump", ActionClips.Jump());
        var land = layer.AddState("Jump Land", ActionClips.JumpLand());
        var fall = layer.AddState("Fall", ActionClips.Fall());
        var roll = layer.AddState("Roll", ActionClips.Roll());
        var death = layer.AddState("Death", ActionClips.Death(zombie ? "Zombie Death" : "Death", forward: zombie));

        // Death can interrupt any state. The other any-state transitions require "IsDead" to be
        // off, so a late roll or jump trigger cannot pull a dead character out of it.
        layer.AddAnyStateTransition(death.Name).If("IsDead").Over(0.15f);
        layer.AddAnyStateTransition(roll.Name).If("Roll").IfNot("IsDead").Over(0.08f);
        layer.AddAnyStateTransition(jump.Name).If("Jump").IfNot("IsDead").Over(0.1f);
        // The test on "IsJumping" keeps a jump's own descent in "Jump" rather than switching to
        // the fall loop.
        layer.AddAnyStateTransition(fall.Name).If("IsFalling").IfNot("IsJumping").IfNot("IsDead").Over(0.2f);
        // The exit time holds off the landing for 0.35 of the 0.7 s clip, about 0.25 s, so
        // "IsGrounded" still being set at take-off does not end the jump at once.
        jump.AddTransition(land.Name).If("IsGrounded").AtExitTime(0.35f).Over(0.05f);
        fall.AddTransition(land.Name).If("IsGrounded").Over(0.05f);
        foreach (var g in ground)
        {
            // Landing gives way at 0.6 of its 0.4 s clip (0.24 s) and the roll at 0.85 of its 0.8
            // s (0.68 s), each to the grounded state whose conditions hold then.
            g.Conditions(land.AddTransition(g.State.Name).AtExitTime(0.6f).Over(0.2f));
            g.Conditions(roll.AddTransition(g.State.Name).AtExitTime(0.85f).Over(0.15f));
        }
        // Revival enters "Idle Unarmed" whatever the character carries; the transitions between
        // grounded states then move it on to the one that fits.
        death.AddTransition(ground[0].State.Name).IfNot("IsDead").Over(0.3f);
    }
}
