/*
 * Checks the Characters list, which holds a record for each enabled motor and is searched by game
 * object. The first test switches a motor off and on and follows the order of the list; the second
 * makes sure a record shows an AI that was set only after the motor had registered.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters;

public class CharactersRegistryTests
{
    [Fact]
    public void Characters_are_listed_in_order_while_enabled_and_alive()
    {
        var f = new MotorFixture();
        var other = f.AddMotor("Second", new Vector3(3, 0, 0));
        Assert.Equal(new[] { f.Character, other.GameObject }, Bulwark.Characters.All.Select(c => c.Object));
        Assert.Same(other, Bulwark.Characters.Get(other.GameObject).Motor);
        // An object without a character gives a record that is not valid, so callers test IsValid.
        Assert.False(Bulwark.Characters.Get(f.World.CreateObject("Nobody")).IsValid);

        f.Motor.Enabled = false;
        Assert.Equal(new[] { other.GameObject }, Bulwark.Characters.All.Select(c => c.Object));
        f.Motor.Enabled = true;
        // A motor enabled again joins at the end, behind those that stayed.
        Assert.Equal(new[] { other.GameObject, f.Character }, Bulwark.Characters.All.Select(c => c.Object));
    }

    /// <summary>Stands in for an AI controller that wakes after the motor and tells its actor.</summary>
    private sealed class LateController : Component
    {
        protected override void Awake() => GetComponent<Actor>()!.AI = this;
    }

    [Fact]
    public void A_record_shows_the_AI_that_woke_after_its_motor_registered()
    {
        var f = new MotorFixture();
        var player = Bulwark.Characters.Get(f.Character);
        Assert.True(player.IsValid);
        Assert.Null(player.AI);

        // Kept inactive while it is put together, so nothing wakes before SetActive, when the
        // motor registers ahead of the controller.
        var go = f.World.CreateInactiveObject("Zombie");
        go.AddComponent<Actor>();
        go.AddComponent<CharacterMotor>();
        var controller = go.AddComponent<LateController>();
        go.SetActive(true);
        Assert.Same(controller, Bulwark.Characters.Get(go).AI);
    }
}
