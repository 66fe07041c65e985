/*
 * Checks how an AIController ties into its world: the components it finds on its object, the group
 * it registers with, the alerted list and the situation accessors. The test framework builds a new
 * instance, and so a new yard, for each test, but AIController.AlertedAI is static and is reached
 * without going through the yard. Its tests therefore step the host before reading it. They stage
 * perception by writing the situation fields directly.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

public sealed class AIRegistrationTests
{
    private readonly AIFixture _yard = new();

    private AIGroup group(string name) => _yard.World.CreateObject(name).AddComponent<AIGroup>();

    [Fact]
    public void The_controller_is_found_from_its_actor_and_finds_its_parts()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        Assert.Same(ai, ai.Actor.AI);
        Assert.Same(ai.GameObject.GetComponent<CharacterMotor>(), ai.Motor);
        // Health is optional: an enemy built without it answers null, while the motor, actor and
        // agent are demanded by the next test.
        Assert.Same(ai.GameObject.GetComponent<CharacterHealth>(), ai.Health);
        Assert.NotNull(ai.Agent);
        Assert.Null(_yard.Enemy(Vector3.One, name: "Tough", health: false).Health);
    }

    [Fact]
    public void An_enemy_without_its_required_parts_is_reported()
    {
        var go = _yard.World.CreateObject("Half a zombie");
        // No frame runs before the log is read, so the report has to come from adding the
        // component itself.
        go.AddComponent<AIController>();
        Assert.True(_yard.World.Log.Contains("Half a zombie: an enemy needs a CharacterMotor, an Actor and a NavMeshAgent", LogLevel.Error));
    }

    [Fact]
    public void Re_registering_moves_the_enemy_from_group_to_group_and_none_leaves_both()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var first = group("First");
        var second = group("Second");

        ai.register(first);
        // The repeat must not add a second entry; comparing the whole member list would show one.
        ai.register(first);
        Assert.Equal([ai], first.Members);

        ai.register(second);
        Assert.Empty(first.Members);
        Assert.Equal([ai], second.Members);
        Assert.Same(second, ai.RegisteredGroup);

        ai.register(null);
        Assert.Empty(second.Members);
        Assert.Null(ai.RegisteredGroup);
    }

    [Fact]
    public void Disabling_or_destroying_leaves_the_group_and_enabling_does_not_rejoin_by_itself()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var g = group("Group");
        // Group is set as well, so the check after enabling shows that even an enemy with a group
        // configured waits for an explicit register.
        ai.Group = g;
        ai.register(g);

        ai.Enabled = false;
        Assert.Empty(g.Members);
        ai.Enabled = true;
        Assert.Empty(g.Members);

        ai.register(g);
        _yard.World.Destroy(ai.GameObject);
        _yard.World.FlushDestroyed();
        Assert.Empty(g.Members);
    }

    [Fact]
    public void The_alerted_list_holds_each_alerted_enemy_once_from_its_next_frame()
    {
        var a = _yard.Enemy(Vector3.Zero, name: "A");
        var b = _yard.Enemy(new Vector3(30, 0, 0), name: "B");
        _yard.Host.Step();
        Assert.Empty(AIController.AlertedAI);

        // Alerted as of its last re-plan too, so no alert reaction holds the flag back.
        a._situation.IsAlerted = a._previousSituation.IsAlerted = true;
        // Setting the flags does not touch the list; the change shows only once frames have run.
        Assert.Empty(AIController.AlertedAI);
        _yard.Host.RunFrames(3);
        Assert.Equal([a], AIController.AlertedAI);

        b._situation.IsAlerted = b._previousSituation.IsAlerted = true;
        a._situation.IsAlerted = a._previousSituation.IsAlerted = false; // during an alert reaction the situation reads not alerted
        _yard.Host.Step();
        Assert.Equal([b], AIController.AlertedAI);
    }

    [Fact]
    public void Destroyed_enemies_and_unloaded_scenes_leave_nobody_in_the_alerted_list()
    {
        var a = _yard.Enemy(Vector3.Zero, name: "A");
        var b = _yard.Enemy(new Vector3(5, 0, 0), name: "B");
        a._situation.IsAlerted = b._situation.IsAlerted = true;
        a._previousSituation.IsAlerted = b._previousSituation.IsAlerted = true;
        _yard.Host.Step();
        Assert.Equal(2, AIController.AlertedAI.Count);

        _yard.World.Destroy(a.GameObject);
        _yard.Host.Step();
        Assert.Equal([b], AIController.AlertedAI);

        SceneManager.Register("Empty yard", _ => { });
        // The list is static, so it could outlive the scene; loading one with nobody in it shows
        // that b is dropped too.
        _yard.Host.LoadScene("Empty yard");
        _yard.Host.Step();
        Assert.Empty(AIController.AlertedAI);
    }

    [Fact]
    public void The_accessors_report_the_live_situation()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        ai._situation.TargetPosition = new Vector3(1, 2, 3);
        // The accessor hands out a value copy: changing the copy's target to zero leaves the
        // controller's (1, 2, 3) alone.
        var copy = ai.Situation;
        copy.TargetPosition = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), ai.Situation.TargetPosition);
        Assert.False(ai.IsAlerted);
        ai._situation.IsAlerted = true;
        Assert.True(ai.IsAlerted);
    }
}
