using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

public sealed class PositioningTests
{
    private readonly AIFixture _yard = new();

    // ---- patrol ----

    public static TheoryData<string, Vector3, int, int, int> PatrolCases => new()
    {
        // where the enemy stands, waypoints authored, patrol point before, patrol point after
        { "0.99 from its waypoint: on to the next", new Vector3(0, 0, 9.01f), 3, 0, 1 },
        { "exactly 1.0 from it: keeps it", new Vector3(0, 0, 9), 3, 0, 0 },
        { "the last one reached: back to the first", new Vector3(-10, 0, 0), 3, 2, 0 },
        { "a point past the list wraps round", new Vector3(5, 0, 5), 3, 5, 2 },
        { "one waypoint: always that one, even standing on it", new Vector3(0, 0, 10), 1, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(PatrolCases))]
    public void Patrol_heads_for_the_current_waypoint_until_it_is_reached(string situation, Vector3 at, int waypoints, int before, int after)
    {
        Waypoint[] route = [new(new Vector3(0, 0, 10)), new(new Vector3(10, 0, 0)), new(new Vector3(-10, 0, 0))];
        var ai = _yard.Enemy(at);
        ai.Waypoints = route[..waypoints];
        var s = new AISituation { CurrentPosition = at, PatrolPoint = before, TargetCover = _yard.Cover(new Vector3(20, 0, 20)) };

        Positioning.Patrol(ai, ref s);

        Assert.True(after == s.PatrolPoint, situation);
        Assert.Equal(route[after].Position, s.TargetPosition);
        Assert.Null(s.TargetCover);
    }

    [Fact]
    public void Patrol_without_waypoints_stays_put()
    {
        var ai = _yard.Enemy(new Vector3(3, 0, 3));
        var s = new AISituation { CurrentPosition = new Vector3(3, 0, 3), TargetPosition = new Vector3(9, 9, 9), PatrolPoint = 2 };
        Positioning.Patrol(ai, ref s);
        Assert.Equal(new Vector3(3, 0, 3), s.TargetPosition);
        Assert.Equal(2, s.PatrolPoint);
    }

    // ---- open approach ----

    [Fact]
    public void An_approach_from_within_reach_tests_from_the_first_corner_on()
    {
        _yard.Floor(25);
        // A wall between the enemy and the threat bends the path round its east end.
        _yard.Wall(new Vector3(-2, 1.5f, 3), new Vector3(5, 3, 0.4f));
        var ai = _yard.Enemy(Vector3.Zero, yaw: 30);
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 5.5f));
        ai.Agent.CalculatePath(s.ThreatGroundPosition, _path);
        Assert.True(_path.CornerCount >= 3);
        var firstCorner = _path.CornerSpan[1];
        // Points before the corner see the threat too: a search from the start would stop short of it.
        Assert.True(AIUtil.IsInSight(ai, firstCorner, s.ThreatStandingTopPosition));
        Assert.True(AIUtil.IsInSight(ai, Vector3.Lerp(_path.CornerSpan[0], firstCorner, 0.8f), s.ThreatStandingTopPosition));

        Positioning.ApproachAFree(ai, ref s, ai.Agent, maxDistance: 6, approachStanding: true);

        Assert.Equal(firstCorner, s.TargetPosition);
        Assert.Null(s.TargetCover);
    }

    private readonly Bulwark.Engine.Navigation.NavMeshPath _path = new();

    [Fact]
    public void An_approach_from_afar_starts_its_search_the_walking_distance_short_of_the_threat()
    {
        _yard.Floor(25);
        var ai = _yard.Enemy(Vector3.Zero);
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 20));

        Positioning.ApproachAFree(ai, ref s, ai.Agent, maxDistance: 6, approachStanding: true);

        // The path runs straight: 14 of its 20 metres are walked before the first point is tested, and it sees.
        Assert.Equal(0, s.TargetPosition.X, 2);
        Assert.Equal(14, s.TargetPosition.Z, 1);
    }

    [Theory]
    [InlineData(5.5f)]
    [InlineData(20)]
    public void An_approach_that_sees_nothing_on_the_way_goes_for_the_threat_itself(float distance)
    {
        _yard.Floor(25);
        var ai = _yard.Enemy(Vector3.Zero, yaw: 180); // looking away: nothing ahead is in sight
        var s = AIFixture.Facing(ai, new Vector3(0, 0, distance));
        Positioning.ApproachAFree(ai, ref s, ai.Agent, 6, true);
        Assert.Equal(s.ThreatGroundPosition, s.TargetPosition);
    }

    [Theory]
    // threat in cover, a wall across the way, and where an enemy its group refuses goes
    [InlineData(false, false, "here")]          // it sees him: it holds where it stands
    [InlineData(true, false, "here")]           // no flank either: he is shot at from where he is seen
    [InlineData(false, true, "first sight")]    // not seen from here: only to the first place on the way that sees him
    public void An_enemy_refused_aggression_presses_no_closer_than_it_must_to_see(bool inCover, bool wall, string expected)
    {
        _yard.Floor(25);
        if (wall) _yard.Wall(new Vector3(-2, 1.5f, 3), new Vector3(5, 3, 0.4f));
        var ai = _yard.Enemy(Vector3.Zero, yaw: 30);
        var threat = new Vector3(0, 0, 12);
        var s = AIFixture.Facing(ai, threat) with { IsAllowedToBeAggressive = false, IsThreatInCover = inCover, ThreatCoverForward = -Vector3.UnitZ };

        Positioning.Approach(ai, ref s);

        Assert.Null(s.TargetCover);
        if (expected == "here")
        {
            Assert.Equal(ai.Transform.Position, s.TargetPosition);
            return;
        }
        Assert.False(AIUtil.IsInSight(ai, Vector3.Zero, s.ThreatStandingTopPosition));
        Assert.True(AIUtil.IsInSight(ai, s.TargetPosition, s.ThreatStandingTopPosition));
        // Well short of where the allowed one would walk to.
        var allowed = s with { IsAllowedToBeAggressive = true };
        Positioning.Approach(ai, ref allowed);
        float refused = Vector3.Distance(s.TargetPosition, threat);
        Assert.True(refused > Vector3.Distance(allowed.TargetPosition, threat) + 1, $"refused at {refused:0.0} m, allowed at {Vector3.Distance(allowed.TargetPosition, threat):0.0} m");
    }

    // ---- flanking a threat in cover ----

    [Fact]
    public void A_flank_target_is_the_circle_point_with_the_shortest_path()
    {
        _yard.Floor(25);
        var ai = _yard.Enemy(new Vector3(0, 0, -10));
        var s = AIFixture.Facing(ai, Vector3.Zero) with { IsThreatInCover = true, ThreatCoverForward = Vector3.UnitZ };

        Positioning.ApproachACovered(ai, ref s);

        // Heading 0: the candidates run from -180° to -10°; the one at -90° lies straight between the two.
        float theta = -90 * MathUtil.Deg2Rad;
        Assert.Equal(new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * 3, s.TargetPosition);
        Assert.Null(s.TargetCover);
    }

    [Fact]
    public void A_flank_with_no_candidate_in_sight_goes_for_the_threat_itself()
    {
        _yard.Floor(25);
        var ai = _yard.Enemy(new Vector3(0, 0, -10), yaw: 180);
        var s = AIFixture.Facing(ai, Vector3.Zero) with { IsThreatInCover = true, ThreatCoverForward = Vector3.UnitZ };
        Positioning.ApproachACovered(ai, ref s);
        Assert.Equal(Vector3.Zero, s.TargetPosition);
    }

    // ---- searching, retreating, grenades ----

    [Fact]
    public void A_search_ahead_ends_where_the_path_out_there_ends()
    {
        _yard.Floor(25);
        var ai = _yard.Enemy(Vector3.Zero);
        var s = AIFixture.Facing(ai, new Vector3(5, 0, 5));
        Assert.True(Positioning.FindNewThreatPositionInDirection(Vector3.UnitZ, ai, ref s, ai.Agent));
        Assert.Equal(0, s.ThreatGroundPosition.X, 1);
        Assert.Equal(20, s.ThreatGroundPosition.Z, 1);
    }

    [Fact]
    public void A_search_with_every_direction_failing_tries_four_and_leaves_the_threat_position()
    {
        // No floor: no mesh, so no path goes anywhere.
        var ai = _yard.Enemy(Vector3.Zero);
        var s = AIFixture.Facing(ai, new Vector3(5, 0, 5));

        Positioning.FindNewThreatPosition(ai, ref s, ai.Agent, 0);

        Assert.Equal(new Vector3(5, 0, 5), s.ThreatGroundPosition);
        // Exactly four directions were drawn from the world's random numbers.
        var replay = new GameRandom(0);
        for (int i = 0; i < 4; i++) replay.Range(0, 360);
        Assert.Equal(replay.Value, _yard.World.Random.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_retreat_goes_straight_away_to_the_retreat_distance_or_stays(bool floor)
    {
        if (floor) _yard.Floor(50);
        var ai = _yard.Enemy(new Vector3(0, 0, -5));
        var s = AIFixture.Facing(ai, Vector3.Zero) with { TargetCover = _yard.Cover(new Vector3(20, 0, 20)) };

        Positioning.Retreat(ai, ref s, ai.Agent);

        Assert.Equal(floor ? new Vector3(0, 0, -40) : new Vector3(0, 0, -5), s.TargetPosition);
        Assert.Null(s.TargetCover);
    }

    [Fact]
    public void Avoiding_a_grenade_runs_the_avoid_distance_from_it()
    {
        var ai = _yard.Enemy(new Vector3(3, 0, 4));
        var s = new AISituation { NearestGrenadePosition = Vector3.Zero, TargetCover = _yard.Cover(new Vector3(20, 0, 20)) };
        Positioning.AvoidGrenade(ai, ref s, ai.Agent);
        Assert.Equal(new Vector3(4.8f, 0, 6.4f), s.TargetPosition);
        Assert.Null(s.TargetCover);
    }
}
