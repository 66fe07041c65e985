using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

/// <summary>Calm zombies on the yard: standing, walking their routes, pausing and glancing around, and the moment they first see the player.</summary>
public class PatrolScenarioTests
{
    private readonly ZombieYard _yard = new();

    [Fact]
    public void Without_waypoints_a_zombie_stands_in_its_pause_until_alerted()
    {
        _yard.AddPlayer(new Vector3(0, 0, -15));
        var ai = _yard.Zombie(Vector3.Zero, yaw: 0);
        var states = _yard.States(ai, 6);
        Assert.Equal([AIState.patrolPause], states.Select(s => s.State));
        Assert.Equal(0, ai.Motor.CurrentWeapon);

        // Turned towards the player, it sees him and leaves the pause.
        ai.Transform.Rotation = Engine.MathUtil.Yaw(180);
        ai.Motor.SetLookTarget(new Vector3(0, 1.5f, -15));
        Assert.False(float.IsNaN(_yard.RunUntil(() => ai.State != AIState.patrolPause, 2)));
    }

    [Fact]
    public void With_one_waypoint_it_walks_there_and_pauses_only_within_reach()
    {
        var point = new Vector3(6, 0, 4);
        var ai = _yard.Zombie(Vector3.Zero, waypoints: [new(point, pause: 2)]);
        var pausedAt = new List<float>();
        var states = new List<AIState>();
        _yard.Watch(10, () =>
        {
            if (states.Count == 0 || states[^1] != ai.State)
            {
                states.Add(ai.State);
                if (ai.State == AIState.patrolPause) pausedAt.Add(Vector3.Distance(ai.Transform.Position, point));
            }
        });
        Assert.Equal(AIState.patrol, states[0]);
        Assert.NotEmpty(pausedAt);
        Assert.All(pausedAt, d => Assert.True(d < AIStateMachine.SingleWaypointReach, $"paused {d:0.00} m from the waypoint"));
    }

    [Fact]
    public void On_a_route_it_pauses_only_after_walking_and_glances_ahead_then_to_either_side()
    {
        Waypoint[] route = [new(new Vector3(0, 0, 8), pause: 1), new(new Vector3(8, 0, 8), pause: 1), new(new Vector3(8, 0, 0), pause: 1)];
        var ai = _yard.Zombie(Vector3.Zero, waypoints: route);
        var glances = new List<(int Side, float Time, float HeadTurn)>();
        var states = new List<AIState>();
        int lastSide = 0;
        float headTurn = 0;
        _yard.Watch(14, () =>
        {
            if (states.Count == 0 || states[^1] != ai.State) states.Add(ai.State);
            // How far the head is turned off the way to the waypoint as a glance ends (positive towards +x of the way).
            var way = route[Math.Clamp(ai.Situation.PatrolPoint, 0, route.Length - 1)].Position - ai.Transform.Position;
            if (ai._lastLookPoint != lastSide) glances.Add((lastSide = ai._lastLookPoint, _yard.Time, headTurn));
            headTurn = MathUtil.DeltaAngle(Util.AngleOfVector(way), Util.AngleOfVector(ai.Motor.HeadForward));
        });

        Assert.Contains(AIState.patrolPause, states);
        for (int i = 1; i < states.Count; i++)
            if (states[i] == AIState.patrolPause) Assert.Equal(AIState.patrol, states[i - 1]);
        // Ahead for a second (the side flag turns +1), then +angle for the look duration (−1), then −angle (+1), and so on.
        Assert.True(glances.Count >= 4);
        Assert.Equal([1, -1, 1], glances.Take(3).Select(g => g.Side));
        Assert.Equal(1, glances[1].Time - glances[0].Time, 0.05);
        Assert.Equal(ai.Patrol.LookDuration, glances[2].Time - glances[1].Time, 0.05);
        // As each side glance ends the head has turned well towards its side.
        Assert.True(glances[2].HeadTurn > 20, $"after the +angle glance the head was {glances[2].HeadTurn:0} degrees off the way");
        Assert.True(glances[3].HeadTurn < -20, $"after the -angle glance the head was {glances[3].HeadTurn:0} degrees off the way");
    }

    [Fact]
    public void First_sight_reads_not_alerted_for_the_reaction_time_then_alerted_and_the_gun_comes_out()
    {
        _yard.AddPlayer(new Vector3(0, 0, 10));
        var ai = _yard.Zombie(Vector3.Zero, yaw: 0);
        float seen = _yard.RunUntil(() => ai.Situation.Threat is not null, 1);
        Assert.False(ai.IsAlerted);
        float alerted = _yard.RunUntil(() => ai.IsAlerted, 1);
        Assert.Equal(ai.Fighting.ReactionTime, alerted - seen, 2 * ZombieYard.FrameTime);

        float drawn = _yard.RunUntil(() => ai.Motor.Gun is not null && ai.Motor.CurrentWeapon == ai.Fighting.WeaponToUse, 3);
        Assert.False(float.IsNaN(drawn), "the zombie never drew its second weapon");
        Assert.True(ai.Motor.Weapons[1].Item!.ActiveSelf);
    }
}
