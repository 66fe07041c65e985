/*
 * Covers how an AISituation gains, shares, marks and drops knowledge of a threat. ReadEnemyState
 * takes it from an actor, TakeEnemyState from a friend's situation, MarkInvestigated records the
 * alert just looked into, and RemoveEnemyState forgets the threat. Most tests compare whole
 * situations by value, so a method that touches a field it should leave alone fails even when
 * nobody thought to name that field.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Game.Tests.Characters;

namespace Bulwark.Game.Tests.AI;

public sealed class AISituationTests
{
    private readonly CoverFixture _yard = new();

    /// <summary>
    /// Makes a bare actor with no controller or health; the position is set before the Actor
    /// component is added.
    /// </summary>
    private Actor actor(string name, Vector3 position)
    {
        var go = _yard.World.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Actor>();
    }

    [Fact]
    public void Reading_a_threat_takes_where_it_stands_and_its_cover()
    {
        var threat = actor("Player", new Vector3(3, 0, 7));
        // The 90° yaw gives the cover a facing that is unlikely to match an untouched
        // ThreatCoverForward.
        var cover = _yard.Low(new Vector3(3, 0, 8), yaw: 90);
        threat.OnTakeCover(cover);
        // The timer starts at 5 so that its reset to 0 can be seen.
        var s = new AISituation { NoThreatTimer = 5 };

        s.ReadEnemyState(threat);

        Assert.Same(threat, s.Threat);
        Assert.True(s.CanSeeTheThreat);
        Assert.Equal(0, s.NoThreatTimer);
        Assert.Equal(new Vector3(3, 0, 7), s.ThreatGroundPosition);
        Assert.Equal(threat.TopPosition, s.ThreatTopPosition);
        Assert.Equal(threat.StandingTopPosition, s.ThreatStandingTopPosition);
        Assert.True(s.IsThreatInCover);
        Assert.Equal(cover.Forward, s.ThreatCoverForward);
    }

    [Fact]
    public void Reading_a_threat_out_of_cover_keeps_the_old_cover_facing()
    {
        var threat = actor("Player", Vector3.Zero);
        // The situation starts out claiming cover, so the flag must be actively cleared while the
        // facing, meaningful only in cover, stays.
        var s = new AISituation { IsThreatInCover = true, ThreatCoverForward = Vector3.UnitX };
        s.ReadEnemyState(threat);
        Assert.False(s.IsThreatInCover);
        Assert.Equal(Vector3.UnitX, s.ThreatCoverForward);
    }

    [Fact]
    public void Reading_another_actor_while_a_threat_is_held_changes_nothing()
    {
        var held = actor("Held", new Vector3(1, 0, 1));
        var other = actor("Other", new Vector3(9, 0, 9));
        var s = new AISituation { Threat = held, NoThreatTimer = 2, ThreatGroundPosition = new Vector3(1, 0, 1) };
        // Assignment copies the situation by value, so before keeps the old state while the call
        // works on s.
        var before = s;

        s.ReadEnemyState(other);

        Assert.Equal(before, s);
    }

    [Fact]
    public void Reading_a_destroyed_threat_s_replacement_takes_the_new_one()
    {
        var held = actor("Held", Vector3.Zero);
        var other = actor("Other", new Vector3(9, 0, 9));
        var s = new AISituation { Threat = held };
        // The situation still holds a reference to the destroyed actor, so a plain null test would
        // take the threat as held. Both calls come first, so that the destruction is complete when
        // the new actor is read.
        _yard.World.Destroy(held.GameObject);
        _yard.World.FlushDestroyed();

        s.ReadEnemyState(other);

        Assert.Same(other, s.Threat);
    }

    [Fact]
    public void A_friend_s_threat_is_learnt_field_by_field_and_nothing_else()
    {
        var threat = actor("Player", Vector3.Zero);
        // Exactly what a friend knows of its threat; the rest of its situation stays its own.
        var knowledge = new AISituation
        {
            Threat = threat,
            CanSeeTheThreat = true,
            NoThreatTimer = 1.5f,
            IsThreatInCover = true,
            ThreatGroundPosition = new Vector3(1, 2, 3),
            ThreatTopPosition = new Vector3(4, 5, 6),
            ThreatStandingTopPosition = new Vector3(7, 8, 9),
            ThreatCoverForward = Vector3.UnitX,
        };
        var friend = new AIController();
        // The alert flag, target position and burst count are the friend's own business; they are
        // set here so that copying the whole situation would fail the comparison.
        friend._situation = knowledge with { IsAlerted = true, TargetPosition = new Vector3(5, 5, 5), BurstCount = 3 };
        var s = new AISituation { TargetPosition = new Vector3(-1, 0, -1) };

        s.TakeEnemyState(friend);

        // The learner keeps its own target (-1, 0, -1), and its IsAlerted and BurstCount stay at
        // their defaults.
        var expected = knowledge with { TargetPosition = new Vector3(-1, 0, -1) };
        Assert.Equal(expected, s);
    }

    /// <summary>
    /// The friend has a threat in the first row, so only the learner's own threat stops the copy.
    /// In the second neither has one, and the differing timers, 4 and 1, would betray a copy made
    /// anyway.
    /// </summary>
    [Theory]
    [InlineData(true, true)]   // this situation already has a threat
    [InlineData(false, false)] // the friend knows of none
    public void Learning_from_a_friend_changes_nothing_when_there_is_nothing_to_learn(bool ownThreat, bool friendThreat)
    {
        var friend = new AIController();
        friend._situation = new AISituation { Threat = friendThreat ? actor("Theirs", Vector3.One) : null, NoThreatTimer = 4 };
        var s = new AISituation { Threat = ownThreat ? actor("Ours", Vector3.Zero) : null, NoThreatTimer = 1 };
        var before = s;

        s.TakeEnemyState(friend);

        Assert.Equal(before, s);
    }

    [Fact]
    public void Marking_twice_keeps_what_the_first_mark_found()
    {
        var s = new AISituation { ThreatGroundPosition = new Vector3(2, 0, 2), InvestigatedAlertAge = 3 };

        s.MarkInvestigated();
        Assert.True(s.WasTheLastInvestigatedAlertTheFirst);
        Assert.True(s.HasInvestigatedTheLatestAlert);
        Assert.True(s.HasAnInvestigatedAlert);
        Assert.Equal(new Vector3(2, 0, 2), s.InvestigatedThreatPosition);

        // The threat has moved to (8, 0, 8), but the latest alert is already marked, so the second
        // call must change nothing: position, age and first flag all stay.
        s.ThreatGroundPosition = new Vector3(8, 0, 8);
        s.MarkInvestigated();
        Assert.True(s.WasTheLastInvestigatedAlertTheFirst);
        Assert.Equal(new Vector3(2, 0, 2), s.InvestigatedThreatPosition);
        Assert.Equal(3, s.InvestigatedAlertAge);

        // A second alert of the same series, once the latest is cleared, is not the first.
        s.HasInvestigatedTheLatestAlert = false;
        // HasAnInvestigatedAlert is still set from the first mark, and that is what tells a later
        // alert of the series from its first one.
        s.MarkInvestigated();
        Assert.False(s.WasTheLastInvestigatedAlertTheFirst);
        Assert.Equal(new Vector3(8, 0, 8), s.InvestigatedThreatPosition);
    }

    [Fact]
    public void Forgetting_the_threat_keeps_where_it_was_last_known()
    {
        var s = new AISituation
        {
            Threat = actor("Player", Vector3.Zero),
            CanSeeTheThreat = true,
            HasInvestigatedTheLatestAlert = true,
            HasAnInvestigatedAlert = true,
            WasTheLastInvestigatedAlertTheFirst = true,
            ThreatGroundPosition = new Vector3(1, 0, 1),
            ThreatTopPosition = new Vector3(1, 2, 1),
            ThreatStandingTopPosition = new Vector3(1, 2, 1),
        };
        // Only the reference, the sight flag and the three investigation flags go. The three
        // positions remain, so the last known place can still be used after the threat is
        // forgotten.
        var expected = s with { Threat = null, CanSeeTheThreat = false, HasInvestigatedTheLatestAlert = false, HasAnInvestigatedAlert = false, WasTheLastInvestigatedAlertTheFirst = false };

        s.RemoveEnemyState();

        Assert.Equal(expected, s);
    }
}
