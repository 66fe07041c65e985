using System.Numerics;

namespace Bulwark.Game.Tests.AI;

/// <summary>
/// A zombie fighting the player from cover on the yard: the cover cycle with its peek bursts, approaching a
/// player who stops attacking or when no cover is found, flanking one who hides, searching for one who is
/// gone, retreating when hurt, and its grenade throws.
/// </summary>
public class CoverScenarioTests
{
    /// <summary>The motor needs this long to bring a crouching character out of cover before a shot leaves.</summary>
    private const float CoverExitTime = 0.2f + 2 * ZombieYard.FrameTime;

    private readonly ZombieYard _yard = new();

    /// <summary>The player in the open 12 m south of a zombie, with three covers between them, the nearest 3 m from the zombie.</summary>
    private AIController coverFight(Action<AIController>? setUp = null)
    {
        _yard.AddPlayer(new Vector3(0, 0, -12));
        _yard.Cover(new Vector3(-2, 0, -3), 180, name: "Near");
        _yard.Cover(new Vector3(4, 0, -7), 180, name: "Closer");
        _yard.Cover(new Vector3(-5, 0, -9), 180, name: "Closest");
        return _yard.Zombie(Vector3.Zero, 180, setUp: z =>
        {
            z.Grenades.GrenadeCount = 0;
            setUp?.Invoke(z);
        });
    }

    [Fact]
    public void In_a_good_cover_it_hides_and_peeks_four_bursts_firing_only_inside_each_peek_then_moves_on()
    {
        var ai = coverFight();
        var bursts = ai.CoveredFightingBursts;
        var states = new List<(AIState State, float Time, Cover? Cover)>();
        var peekShots = new List<(int Peek, float Time, bool AfterReload)>();
        var hiddenShots = new List<float>();
        _yard.Watch(20, () =>
        {
            var s = ai.Situation;
            if (states.Count == 0 || states[^1].State != ai.State) states.Add((ai.State, _yard.Time, s.TargetCover));
            if (ai.Motor.Gun is not { HasJustFired: true }) return;
            if (ai.State == AIState.fireInCover)
                peekShots.Add((s.BurstCount, ai._stateTime, states.Count > 2 && states[^3].State == AIState.reloadInCover));
            else if (ai.State == AIState.hideInCover && ai._stateTime > CoverExitTime) hiddenShots.Add(ai._stateTime);
        });

        var order = states.Select(s => s.State).Where(s => s != AIState.reloadInCover).ToList();
        int firstTake = order.IndexOf(AIState.takeCover), nextTake = order.IndexOf(AIState.takeCover, firstTake + 1);
        Assert.True(nextTake > firstTake, "the zombie never moved on to a new cover");
        var cycle = order.GetRange(firstTake + 1, nextTake - firstTake - 1);
        Assert.Equal(Enumerable.Range(0, bursts.Count).SelectMany(_ => new[] { AIState.hideInCover, AIState.fireInCover }), cycle);
        Assert.NotSame(states.First(s => s.State == AIState.takeCover).Cover, states.Last(s => s.State == AIState.takeCover).Cover);

        Assert.Empty(hiddenShots);
        Assert.Equal(Enumerable.Range(1, bursts.Count), peekShots.Select(p => p.Peek).Distinct().Take(bursts.Count));
        foreach (var (peek, time, afterReload) in peekShots)
        {
            // A shot asked for while reloading may still leave as the peek begins; otherwise only the peek window fires.
            if (!afterReload) Assert.True(time >= bursts.IntroDuration - 0.01f, $"peek {peek} fired at {time:0.00} s");
            Assert.True(time <= bursts.IntroDuration + bursts.Duration + CoverExitTime, $"peek {peek} fired at {time:0.00} s");
        }
    }

    [Fact]
    public void A_player_who_stops_attacking_is_approached_once_the_peek_or_the_hiding_has_run_out()
    {
        var ai = coverFight();
        _yard.RunUntil(() => ai.State == AIState.fireInCover, 10);
        _yard.Player!.IsAttacking = false;
        var states = _yard.States(ai, 3);
        Assert.Equal(AIState.approach, states[^1].State);
        Assert.True(states.Count <= 3, string.Join(", ", states));
    }

    [Fact]
    public void Without_cover_it_approaches_and_keeps_that_plan_at_least_four_seconds()
    {
        _yard.AddPlayer(new Vector3(0, 0, -15));
        var ai = _yard.Zombie(Vector3.Zero, 180, setUp: z => z.Grenades.GrenadeCount = 0);
        // Alone, it is allowed to press the attack from its second alerted frame on.
        _yard.RunUntil(() => ai.State == AIState.approach && ai.Situation.IsAllowedToBeAggressive, 2);
        Assert.True(ai.Situation.DidntFindCover);
        Assert.Equal(0, ai.Situation.BurstCount);
        float longest = 0;
        _yard.Watch(6, () =>
        {
            Assert.Equal(AIState.approach, ai.State);
            longest = MathF.Max(longest, ai._stateTime);
        });
        Assert.True(longest >= AIStateMachine.NoCoverApproachTime - ZombieYard.FrameTime);
    }

    [Fact]
    public void A_player_hiding_in_cover_is_approached_to_a_point_beside_him_that_sees_past_his_cover()
    {
        // His cover defends the west; the flank points lie on a half circle round him that the cover's facing picks.
        var cover = _yard.Cover(new Vector3(-0.6f, 0, -11.6f), -90, name: "Player's");
        var player = _yard.AddPlayer(new Vector3(0, 0, -11.6f), attacking: false);
        player.GameObject.SendMessage("OnTakeCover", cover);
        var ai = _yard.Zombie(Vector3.Zero, 180, setUp: z => z.Grenades.GrenadeCount = 0);
        // Alone, it is allowed to press the attack from its second alerted frame on.
        _yard.RunUntil(() => ai.State == AIState.approach && ai.Situation.IsAllowedToBeAggressive, 2);

        var s = ai.Situation;
        Assert.True(s.IsThreatInCover);
        Assert.Equal(ai.Distances.MinEnemy, Vector3.Distance(s.TargetPosition, s.ThreatGroundPosition), 0.05f);
        Assert.True(AIUtil.IsInSight(ai, s.TargetPosition, s.ThreatStandingTopPosition));
        // And it goes there.
        float start = Vector3.Distance(ai.Transform.Position, s.TargetPosition);
        _yard.Run(1);
        Assert.True(Vector3.Distance(ai.Transform.Position, s.TargetPosition) < start - 1);
    }

    [Fact]
    public void A_player_who_is_gone_is_looked_for_where_he_was_last_seen_then_further_on()
    {
        var ai = coverFight();
        _yard.RunUntil(() => ai.Situation.CanSeeTheThreat, 2);
        // The player slips away behind a wall far off.
        _yard.Wall(new Vector3(0, 1.5f, -30), new Vector3(10, 3, 0.4f));
        _yard.Player!.Transform.Position = new Vector3(0, 0, -34);
        var lastSeen = ai.Situation.ThreatGroundPosition;

        float forgotten = _yard.RunUntil(() => ai.Situation.Threat is null, ai.View.EnemySustainTime + 2);
        Assert.False(float.IsNaN(forgotten), "the zombie never forgot the player");
        Assert.Equal(AIState.investigate, _yard.States(ai, 0.1f)[^1].State);
        Assert.True(Vector3.Distance(ai.Situation.TargetPosition, lastSeen) < 0.5f);

        float searched = _yard.RunUntil(() => Vector3.Distance(ai.Situation.ThreatGroundPosition, lastSeen) > 5, 20);
        Assert.False(float.IsNaN(searched), "after reaching the last place seen, the zombie never guessed a new one");
        Assert.Equal(AIState.investigate, ai.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hurt_down_to_its_least_health_it_retreats_into_the_open_or_keeps_to_covers(bool retreatsUsingCovers)
    {
        var ai = coverFight(z => z.Behaviour.IsRetreatingUsingCovers = retreatsUsingCovers);
        _yard.RunUntil(() => ai.IsAlerted, 2);
        ai.Health!.Health = ai.Fighting.MinHealth;
        var states = _yard.States(ai, 4).Select(s => s.State).ToList();
        Assert.True(ai.Situation.IsRetreating);
        if (retreatsUsingCovers)
        {
            Assert.DoesNotContain(AIState.retreat, states);
            Assert.Contains(AIState.hideInCover, states);
        }
        else
        {
            Assert.Equal(AIState.retreat, states[^1]);
            Assert.True(Vector3.Distance(ai.Situation.TargetPosition, _yard.Player!.Transform.Position) >= ai.Distances.MinRetreat - 0.5f);
        }
    }

    [Theory]
    // Landing allowed within this of the player, and kept this far from the zombie → whether it throws.
    [InlineData(5, 8, true)]
    [InlineData(0.01f, 8, false)]
    [InlineData(5, 100, false)]
    public void It_throws_once_after_five_seconds_of_aggressive_fighting_and_only_where_the_landing_suits(float maxRadius, float avoidDistance, bool throws)
    {
        _yard.AddPlayer(new Vector3(0, 0, -12));
        var ai = _yard.Zombie(Vector3.Zero, 180, setUp: z =>
        {
            z.Grenades.MaxRadius = maxRadius;
            z.Grenades.AvoidDistance = avoidDistance;
            // Approaching in the open to just short of where it stands, so the throws are judged from one place.
            z.Behaviour.IsApproachingUsingCovers = false;
            z.Distances.MaxWalkingFight = 11.5f;
        });
        float engaged = _yard.RunUntil(() => ai.IsAlerted && ai.Situation.Threat is not null, 2);
        var throwsAt = new List<float>();
        var retries = new List<float>();
        float lastCheck = 0;
        _yard.Watch(20, () =>
        {
            if (ai.Situation.ThrownGrenadeCount > throwsAt.Count) throwsAt.Add(_yard.Time);
            if (ai._grenadeCheckTimer > lastCheck + 1) retries.Add(_yard.Time);
            lastCheck = ai._grenadeCheckTimer;
        });

        if (throws)
        {
            Assert.Single(throwsAt);
            Assert.InRange(throwsAt[0] - engaged, ai.Grenades.FirstGrenadeDelay, ai.Grenades.FirstGrenadeDelay + 0.2f);
            return;
        }
        Assert.Empty(throwsAt);
        Assert.True(retries.Count >= 5);
        Assert.InRange(retries[0] - engaged, ai.Grenades.FirstGrenadeDelay, ai.Grenades.FirstGrenadeDelay + 0.2f);
        for (int i = 1; i < retries.Count; i++) Assert.Equal(ai.Grenades.CheckInterval, retries[i] - retries[i - 1], 0.05f);
    }

    [Fact]
    public void A_zombie_killed_while_it_throws_lets_no_grenade_fly()
    {
        _yard.AddPlayer(new Vector3(0, 0, -12));
        var ai = _yard.Zombie(Vector3.Zero, 180, setUp: z =>
        {
            z.Behaviour.IsApproachingUsingCovers = false;
            z.Distances.MaxWalkingFight = 11.5f;
        });
        Assert.False(float.IsNaN(_yard.RunUntil(() => ai.Situation.ThrownGrenadeCount > 0, 10)), "the zombie never threw");
        // The hand lets go later in the throw; the zombie falls before it does.
        Assert.True(ai.Motor.HasGrenadeInHand);
        ai.Health!.Deal(1000);
        int flying = 0;
        _yard.Watch(3, () => flying = Math.Max(flying, GrenadeList.All.Count));
        Assert.Equal(0, flying);
    }
}
