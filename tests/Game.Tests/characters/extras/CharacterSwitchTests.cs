/*
 * Checks that CharacterSwitch takes a character out of play and brings it back as it was.
 * Switching off must stop movement and animation and remove the character from the global lists;
 * switching on must restore each entry once and let it carry on. The first class drives a
 * motor-controlled character through a fixture, the second an AI enemy that belongs to a group.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Extras;

public class CharacterSwitchTests
{
    private readonly MotorFixture _f = new(animated: true);
    private readonly CharacterSwitch _switch;

    public CharacterSwitchTests()
    {
        _switch = _f.Character.AddComponent<CharacterSwitch>();
        _f.Host.RunFrames(3);
    }

    /// <summary>
    /// ToArray stores the bone rotations as they are at the call, so two snapshots can be compared
    /// later; only direct children are read.
    /// </summary>
    private (Vector3 position, Quaternion rotation, Quaternion[] bones) pose() =>
        (_f.Character.Transform.Position, _f.Character.Transform.Rotation,
         _f.Character.Transform.Children.Select(c => c.LocalRotation).ToArray());

    /// <summary>
    /// Sums two lists: 0 means the character is in neither, 2 is meant as one entry in each. As 2
    /// could also be a double entry in one list, the test below counts Actors.All separately as
    /// well.
    /// </summary>
    private int registrations => Actors.All.Count(a => a == _f.Actor) + Bulwark.Characters.All.Count(c => c.Object == _f.Character);

    [Fact]
    public void Off_the_character_stands_frozen_in_its_pose_and_is_seen_by_nobody()
    {
        // Walking and turning, part way through a stride.
        _f.Every(m => { m.InputMovement(new CharacterMovement(Vector3.UnitX, 1)); m.SetBodyLookTarget(new Vector3(10, 1, 3)); });
        _f.Host.RunSeconds(0.7f);
        _switch.SwitchOff();
        // Taken after switching off, so the comparison covers just the frozen time; the walk and
        // turn requests have not been cleared and must have no effect.
        var before = pose();

        _f.Host.RunSeconds(2);

        var after = pose();
        Assert.Equal(before.position, after.position);
        Assert.Equal(before.rotation, after.rotation);
        Assert.Equal(before.bones, after.bones);
        Assert.Equal(0, registrations);
        Assert.False(_switch.IsOn);
    }

    [Fact]
    public void On_again_it_carries_on_from_where_it_stopped_registered_once()
    {
        _f.Cover(0, MotorFixture.Radius + 0.05f, width: 4);
        _f.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
        _f.Host.RunFrames(3);
        Assert.True(_f.Motor.IsInCover);
        var cover = _f.Motor.Cover;

        // Each call is made twice to show that repeating it changes nothing, and a second round
        // would reveal entries that pile up on each return.
        for (int round = 0; round < 2; round++)
        {
            _switch.SwitchOff();
            _switch.SwitchOff();
            _f.Host.RunFrames(30);
            _switch.SwitchOn();
            _switch.SwitchOn();
            _f.Host.RunFrames(3);
        }

        Assert.True(_f.Motor.IsInCover);
        Assert.Same(cover, _f.Motor.Cover);
        Assert.Equal(2, registrations);
        Assert.Equal(1, Actors.All.Count(a => a == _f.Actor));

        // And it moves again when told to.
        var start = _f.Character.Transform.Position;
        _f.Every(m => { m.InputLeaveCover(); m.InputMovement(new CharacterMovement(-Vector3.UnitZ, 1)); });
        _f.Host.RunSeconds(1);
        Assert.True(Vector3.Distance(start, _f.Character.Transform.Position) > 0.5f);
    }

    [Fact]
    public void A_part_its_owner_had_turned_off_stays_off()
    {
        // Turned off before the switch is used, which must then remember each part's state: simply
        // enabling everything on return would wake the animator.
        _f.Animator!.Enabled = false;
        _switch.SwitchOff();
        _switch.SwitchOn();

        Assert.False(_f.Animator.Enabled);
        Assert.True(_f.Motor.Enabled);
        Assert.True(_f.Body.Enabled);
    }
}

public class CharacterSwitchAITests
{
    [Fact]
    public void A_zombie_switched_off_leaves_its_group_and_the_actors_and_comes_back_to_each_once()
    {
        var yard = new Bulwark.Game.Tests.AI.AIFixture();
        yard.Floor();
        var ai = yard.Enemy(Vector3.Zero);
        var group = yard.World.CreateObject("Group").AddComponent<AIGroup>();
        ai.Group = group;
        var zombie = ai.GameObject.AddComponent<CharacterSwitch>();
        // Joined as its re-plan does.
        ai.register(group);
        yard.Host.RunSeconds(1);
        Assert.Equal([ai], group.Members);

        for (int round = 0; round < 2; round++)
        {
            zombie.SwitchOff();
            yard.Host.RunSeconds(0.5f);
            Assert.Empty(group.Members);
            Assert.DoesNotContain(ai.Actor, Actors.All);
            Assert.False(ai.Enabled);

            zombie.SwitchOn();
            yard.Host.RunSeconds(1);
            // Its next re-plans join the group again, once however often they run.
            ai.register(group);
            ai.register(group);
            // The expected list has exactly one entry, so a repeated join that added the AI again
            // would fail here.
            Assert.Equal([ai], group.Members);
            Assert.Single(Actors.All, a => a == ai.Actor);
        }
    }
}
