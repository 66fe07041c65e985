/*
 * Checks the motor's table of parameter and state names against animator controllers. The game's
 * own controllers must pass, while hand-built ones with a name left out or of the wrong kind must
 * fail with a message that names the culprit. The last two tests put a motor on a character: an
 * unchecked controller stops it from being activated, and one filled in by CompleteStandIn runs.
 */
using Bulwark.Content.Animation;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Xunit;

namespace Bulwark.Game.Tests.Characters.Motor;

/// <summary>The motor's animation names are checked when a controller is built, not found missing in play.</summary>
public sealed class MotorAnimationTableTests
{
    private static AnimatorController complete() => CharacterParameters.CompleteStandIn(new AnimatorController("Stand-in"));

    [Fact]
    public void The_game_controllers_have_everything_the_motor_asks_for()
    {
        CharacterParameters.Motor.Check(CharacterControllers.Soldier);
        CharacterParameters.Motor.Check(CharacterControllers.Zombie);
        // Comparing with the enum lengths makes a new enum member without a row in the table fail
        // here.
        Assert.Equal(Enum.GetValues<MotorParameter>().Length, CharacterParameters.Motor.Parameters.Count);
        Assert.Equal(Enum.GetValues<MotorState>().Length, CharacterParameters.Motor.States.Count);
    }

    [Theory]
    [InlineData("Jump Land", "no state 'Jump Land' on layer 0")]
    [InlineData("IsCrouching", "no parameter 'IsCrouching'")]
    [InlineData("Aim", "no state 'Aim' on layer 3")]
    public void A_missing_name_fails_the_check_and_says_which(string missing, string message)
    {
        var c = new AnimatorController("Short");
        // Everything the table lists is copied except the one missing name, so the check has a
        // single thing to complain about.
        foreach (var (_, name, type) in CharacterParameters.Motor.Parameters)
            if (name != missing) c.AddParameter(name, type);
        var baseLayer = c.AddLayer("Base");
        foreach (var (id, name) in CharacterParameters.Motor.States)
            if (!MotorAnimationTable.IsWeaponState(id) && name != missing) baseLayer.AddState(name);
        // Layers are numbered in the order they are added. Look and Unarmed stay empty, but they
        // make Pistol layer 3, the number the "Aim" case expects in its message.
        c.AddLayer("Look");
        c.AddLayer("Unarmed");
        var pistol = c.AddLayer("Pistol");
        foreach (var (id, name) in CharacterParameters.Motor.States)
            if (MotorAnimationTable.IsWeaponState(id) && name != missing) pistol.AddState(name);

        var e = Assert.Throws<InvalidOperationException>(() => CharacterParameters.Motor.Check(c));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_parameter_of_another_kind_fails_the_check()
    {
        // The name is right but the kind is not: the motor needs a Bool, so the message has to
        // give both the name and the kind.
        var c = new AnimatorController("Wrong kind").AddFloat("IsDead");
        var e = Assert.Throws<InvalidOperationException>(() => CharacterParameters.CompleteStandIn(c));
        Assert.Contains("'IsDead'", e.Message);
        Assert.Contains("Bool", e.Message);
    }

    [Fact]
    public void A_character_whose_controller_was_never_checked_does_not_build()
    {
        var host = new HeadlessHost();
        // Lets the exception leave SetActive, where Assert.Throws can see it.
        host.World.CatchComponentErrors = false;
        // Created inactive so that the animator and the motor are both in place before activation,
        // which is the call that must throw.
        var go = host.World.CreateInactiveObject("Character");
        go.AddComponent<Animator>(a => a.Controller = new AnimatorController("Unchecked"));
        go.AddComponent<CharacterMotor>();
        var e = Assert.Throws<InvalidOperationException>(() => go.SetActive(true));
        Assert.Contains("'Unchecked'", e.Message);
    }

    [Fact]
    public void A_checked_stand_in_plays_under_a_motor()
    {
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        var go = host.World.CreateObject("Character");
        var animator = go.AddComponent<Animator>(a => a.Controller = complete());
        go.AddComponent<CharacterMotor>();
        host.RunFrames(3);
        // Read before the death as well, so that the true value below can only come from OnDead.
        Assert.False(animator.GetBool("IsDead"));
        go.GetComponent<CharacterMotor>()!.OnDead();
        host.Step();
        Assert.True(animator.GetBool("IsDead"));
    }
}
