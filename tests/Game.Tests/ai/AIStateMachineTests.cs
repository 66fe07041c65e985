/*
 * Tests the two decisions of AIStateMachine: IsStateStillValid says whether the current state may
 * go on, and CalcState picks the next one. Both are called directly with hand-made situations, so
 * no frames run and no perception interferes. IsStateStillValid takes the live situation and then
 * the one from the last re-plan, and several tests differ only in how far those two have drifted
 * apart. The controller and player are shared by the helpers, and some tests change their settings
 * midway.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.AI;

public class AIStateMachineTests
{
    private readonly AIFixture _f = new();
    private readonly AIController _ai;
    private readonly Actor _player;

    public AIStateMachineTests()
    {
        _f.Floor();
        _ai = _f.Enemy(Vector3.Zero);
        _player = _f.Player(new Vector3(0, 0, 15));
        // An attacking player is the baseline, because the choice between approaching and
        // retreating depends on it.
        _player.IsAttacking = true;
    }

    /// <summary>An alerted zombie holding its planned cover, fighting an attacking player in the open.</summary>
    private AISituation inCover(float threatX = 0) => new()
    {
        IsAlerted = true,
        IsAllowedToBeAggressive = true,
        Threat = _player,
        ThreatGroundPosition = new Vector3(threatX, 0, 15),
        CanSeeTheThreat = true,
        IsTargetCoverGood = true,
        CanSeeFromTargetPosition = true,
        IsGunReady = true,
    };

    public static TheoryData<AIState> AllStates()
    {
        var data = new TheoryData<AIState>();
        foreach (var state in Enum.GetValues<AIState>()) data.Add(state);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void A_near_grenade_leaves_only_the_grenade_flight_valid(AIState state)
    {
        var s = inCover() with { IsNearGrenade = true };
        // The same situation serves as both live and planned, so nothing but the grenade can end a
        // state. Three times are tried to show that time in the state makes no difference.
        foreach (float time in new[] { 0f, 0.5f, 5f })
            Assert.Equal(state == AIState.avoidGrenade, AIStateMachine.IsStateStillValid(_ai, state, time, s, s));
    }

    /// <summary>
    /// The named states run from 0 to 10, so 11 and -1 lie just outside on either side.
    /// </summary>
    [Theory]
    [InlineData(AIState.none)]
    [InlineData((AIState)11)]
    [InlineData((AIState)(-1))]
    public void No_state_and_unknown_states_never_hold(AIState state)
    {
        var s = inCover();
        Assert.False(AIStateMachine.IsStateStillValid(_ai, state, 0, s, s));
    }

    /// <summary>
    /// The plan has the threat at x = 0 and the live situation has it at x = moved, so 3.9 m is
    /// tolerated and 4.1 m is not. Going into cover ends the state even at 0 m.
    /// </summary>
    [Theory]
    [InlineData(AIState.takeCover, 3.9f, false, true)]
    [InlineData(AIState.takeCover, 4.1f, false, false)]
    [InlineData(AIState.takeCover, 0, true, false)]
    [InlineData(AIState.fireInCover, 3.9f, false, true)]
    [InlineData(AIState.fireInCover, 4.1f, false, false)]
    [InlineData(AIState.hideInCover, 3.9f, false, true)]
    [InlineData(AIState.hideInCover, 4.1f, false, false)]
    [InlineData(AIState.hideInCover, 0, true, false)]
    public void Cover_states_end_when_the_threat_moved_or_changed_cover_since_the_re_plan(AIState state, float moved, bool wentIntoCover, bool valid)
    {
        // Still on the way to the planned cover, and early in the state.
        var cover = _f.Cover(new Vector3(0, 0, 3), 0);
        var plan = inCover() with { TargetCover = cover };
        var now = inCover(moved) with { TargetCover = cover, IsThreatInCover = wentIntoCover };
        Assert.Equal(valid, AIStateMachine.IsStateStillValid(_ai, state, 0.1f, now, plan));
    }

    /// <summary>
    /// The limit lies between 3.9 and 4.5 m. In the second row the live target is 4.5 m from the
    /// alert but the planned one is on it, so the state holds; in the third it is the other way
    /// round and ends.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0, true)]
    [InlineData(0, 4.5f, true)]
    [InlineData(4.5f, 0, false)]
    public void An_investigation_measures_from_the_target_it_planned(float threatFromPlannedTarget, float threatFromLiveTarget, bool valid)
    {
        var alert = new Vector3(10, 0, 10);
        var plan = new AISituation { IsAlerted = true, TargetPosition = alert + new Vector3(threatFromPlannedTarget, 0, 0) };
        var now = plan with { ThreatGroundPosition = alert, TargetPosition = alert + new Vector3(0, 0, threatFromLiveTarget) };
        Assert.Equal(valid, AIStateMachine.IsStateStillValid(_ai, AIState.investigate, 1, now, plan));
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void An_approach_that_found_no_cover_holds_four_seconds_whatever_it_sees(float time, bool valid)
    {
        // Not seeing from the target position would be a reason to give up; DidntFindCover has to
        // outweigh it until the time runs out.
        var s = inCover() with { DidntFindCover = true, CanSeeFromTargetPosition = false };
        Assert.Equal(valid, AIStateMachine.IsStateStillValid(_ai, AIState.approach, time, s, s));
    }

    /// <summary>
    /// The numbers straddle the default covered fighting bursts. The wait is 1.2 s, so hiding goes
    /// on at 1.1 and ends at 1.3; a peek lasts 1.9 s, so firing goes on at 1.8 and ends at 2.0.
    /// With a count of 4, three bursts continue the cycle and four send the enemy to another cover.
    /// An unready gun breaks off the hiding early.
    /// </summary>
    [Theory]
    // current state, time in it, bursts made, gun ready → next
    [InlineData(AIState.takeCover, 0, 0, true, AIState.hideInCover)]
    [InlineData(AIState.hideInCover, 1.1f, 1, true, AIState.hideInCover)]
    [InlineData(AIState.hideInCover, 1.3f, 3, true, AIState.fireInCover)]
    [InlineData(AIState.hideInCover, 1.3f, 4, true, AIState.takeCover)]
    [InlineData(AIState.fireInCover, 1.8f, 1, true, AIState.fireInCover)]
    [InlineData(AIState.fireInCover, 2.0f, 3, true, AIState.hideInCover)]
    [InlineData(AIState.fireInCover, 2.0f, 4, true, AIState.takeCover)]
    [InlineData(AIState.hideInCover, 0.5f, 1, false, AIState.reloadInCover)]
    public void The_cover_cycle_hides_peeks_four_times_then_moves_on(AIState current, float time, int bursts, bool gunReady, AIState next)
    {
        // Current and target cover are the same, which is how the situation says that the enemy
        // has arrived.
        var cover = _f.Cover(new Vector3(0, 0, 1), 0);
        var s = inCover() with { CurrentCover = cover, TargetCover = cover, BurstCount = bursts, IsGunReady = gunReady };
        Assert.Equal(next, AIStateMachine.CalcState(_ai, s, current, time));
    }

    [Fact]
    public void The_choice_when_alerted_goes_grenade_search_approach_retreat_then_cover()
    {
        // The asserts build on each other: each change to the player or the behaviour stays in
        // force for the ones below, so their order matters.
        var s = inCover();
        Assert.Equal(AIState.avoidGrenade, AIStateMachine.CalcState(_ai, s with { IsNearGrenade = true, Threat = null }, AIState.patrol, 0));
        Assert.Equal(AIState.investigate, AIStateMachine.CalcState(_ai, s with { Threat = null }, AIState.patrol, 0));
        // A retreat is not carried on against a player who is not attacking; the enemy approaches
        // instead.
        _player.IsAttacking = false;
        Assert.Equal(AIState.approach, AIStateMachine.CalcState(_ai, s with { IsRetreating = true }, AIState.takeCover, 0));
        _player.IsAttacking = true;
        _ai.Behaviour.IsRetreatingUsingCovers = false;
        Assert.Equal(AIState.retreat, AIStateMachine.CalcState(_ai, s with { IsRetreating = true }, AIState.takeCover, 0));
        // With neither approach nor retreat using covers, being allowed to be aggressive decides
        // alone: approach if so, retreat if not.
        _ai.Behaviour.IsApproachingUsingCovers = false;
        Assert.Equal(AIState.approach, AIStateMachine.CalcState(_ai, s, AIState.takeCover, 0));
        Assert.Equal(AIState.retreat, AIStateMachine.CalcState(_ai, s with { IsAllowedToBeAggressive = false }, AIState.takeCover, 0));
        _ai.Behaviour.IsApproachingUsingCovers = true;
        Assert.Equal(AIState.takeCover, AIStateMachine.CalcState(_ai, s, AIState.approach, 0));
    }

    /// <summary>
    /// Without waypoints there is nowhere to walk, so patrol turns into a pause. With two, each
    /// carrying a pause, the states alternate, and an enemy coming from none walks first.
    /// </summary>
    [Theory]
    [InlineData(0, AIState.patrol, AIState.patrolPause)]
    [InlineData(2, AIState.patrol, AIState.patrolPause)]
    [InlineData(2, AIState.patrolPause, AIState.patrol)]
    [InlineData(2, AIState.none, AIState.patrol)]
    public void Calm_zombies_pause_only_when_a_pause_comes_while_walking(int waypoints, AIState current, AIState next)
    {
        _ai.Waypoints = Enumerable.Range(0, waypoints).Select(i => new Waypoint(new Vector3(5 * i, 0, 5), pause: 1)).ToArray();
        Assert.Equal(next, AIStateMachine.CalcState(_ai, new AISituation(), current, 0));
    }
}
