/*
 * Checks what a hit does to the enemy struck and to those on its side. Each case places actors in
 * a fresh AIFixture yard, calls OnHit (once through SendMessage) with a hit from hitBy, and reads
 * IsAlerted and the Situation straight away, with no step in between. The first cases cover the
 * enemy's own choice of threat, the later ones what its friends notice, learn and keep.
 * FriendHitSpy stands in for a listener where only the telling matters.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

public sealed class HitReactionTests
{
    private readonly AIFixture _yard = new();

    private static Hit hitBy(GameObject? attacker) => new(Vector3.Zero, Vector3.UnitZ, 10, attacker);

    [Fact]
    public void A_hit_by_an_enemy_alerts_and_makes_it_the_threat()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var player = _yard.Player(new Vector3(2, 0, 8));

        ai.GameObject.SendMessage("OnHit", hitBy(player.GameObject));

        Assert.True(ai.IsAlerted);
        Assert.Same(player, ai.Situation.Threat);
        Assert.Equal(new Vector3(2, 0, 8), ai.Situation.ThreatGroundPosition);
        Assert.True(ai.Situation.CanSeeTheThreat);
    }

    public enum Attacker { None, WithoutActor, SameSide }

    [Theory]
    [InlineData(Attacker.None)]
    [InlineData(Attacker.WithoutActor)]
    [InlineData(Attacker.SameSide)]
    public void A_hit_from_no_known_enemy_alerts_the_enemy_and_its_friends_but_sets_no_threat(Attacker attacker)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var friend = _yard.Enemy(new Vector3(0, 0, -5), name: "Friend");
        // The three sources differ in what can be known of the attacker: nobody at all, an object
        // that has no Actor, and an Actor of the enemy's own side. None of them may become the
        // threat.
        var source = attacker switch
        {
            Attacker.None => null,
            Attacker.WithoutActor => _yard.Wall(new Vector3(0, 1, 9), Vector3.One, name: "Barrel"),
            _ => _yard.Enemy(new Vector3(3, 0, 3), name: "Clumsy friend").GameObject,
        };

        ai.OnHit(hitBy(source));

        Assert.True(ai.IsAlerted);
        Assert.Null(ai.Situation.Threat);
        Assert.True(friend.IsAlerted);
        Assert.Null(friend.Situation.Threat);
    }

    [Fact]
    public void A_second_attacker_does_not_replace_the_threat_held()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var first = _yard.Player(new Vector3(0, 0, 8), name: "First");
        var second = _yard.Player(new Vector3(0, 0, -8), name: "Second");
        ai.OnHit(hitBy(first.GameObject));
        ai.OnHit(hitBy(second.GameObject));
        Assert.Same(first, ai.Situation.Threat);
        Assert.Equal(new Vector3(0, 0, 8), ai.Situation.ThreatGroundPosition);
    }

    /// <summary>
    /// The rows fence in two limits. At 10 m neither a turned back nor a wall matters, at 15 m the
    /// listener needs a clear view, and at 25 m even that is not enough. Hearing therefore ends
    /// somewhere from 10 to 15 m, and sight from 15 to 25 m.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> FriendCases => new()
    {
        // how far the hit friend is, which way the listener looks, a wall between, alerted
        { "10 m, looking away: heard", 10, 180, false, true },
        { "10 m behind a wall: heard", 10, 0, true, true },
        { "15 m in sight: seen", 15, 0, false, true },
        { "15 m, looking away: unnoticed", 15, 180, false, false },
        { "15 m behind a wall: unnoticed", 15, 0, true, false },
        { "25 m in plain sight: too far", 25, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(FriendCases))]
    public void A_friend_s_hit_is_heard_near_and_only_seen_farther_away(string situation, float distance, float yaw, bool wall, bool alerted)
    {
        var listener = _yard.Enemy(Vector3.Zero, yaw);
        var hitFriend = _yard.Enemy(new Vector3(0, 0, distance), yaw: 180, name: "Hit friend");
        if (wall) _yard.Wall(new Vector3(0, 2, distance / 2), new Vector3(4, 4, 0.4f));

        hitFriend.OnHit(hitBy(null));

        Assert.True(alerted == listener.IsAlerted, situation);
        Assert.True(hitFriend.IsAlerted);
    }

    [Fact]
    public void An_alerted_friend_learns_whom_the_hit_friend_was_fighting()
    {
        var listener = _yard.Enemy(Vector3.Zero);
        var hitFriend = _yard.Enemy(new Vector3(0, 0, 6), name: "Hit friend");
        var player = _yard.Player(new Vector3(4, 0, 14));

        // OnFriendHit carries only the friend's actor, so the listener has to get the threat
        // through that friend. The hit enemy must therefore settle its own threat before it tells
        // the others.
        hitFriend.OnHit(hitBy(player.GameObject));

        Assert.Same(player, listener.Situation.Threat);
        Assert.Equal(new Vector3(4, 0, 14), listener.Situation.ThreatGroundPosition);
    }

    [Fact]
    public void A_friend_report_keeps_a_threat_already_held()
    {
        var listener = _yard.Enemy(Vector3.Zero);
        var own = _yard.Player(new Vector3(-5, 0, 5), name: "Own threat");
        listener.OnHit(hitBy(own.GameObject));
        // Created only after the listener was hit. Standing 6 m away, it would otherwise have
        // heard that hit and taken the same threat, and the second player would never be reported.
        var hitFriend = _yard.Enemy(new Vector3(0, 0, 6), name: "Hit friend");

        hitFriend.OnHit(hitBy(_yard.Player(new Vector3(4, 0, 14)).GameObject));

        Assert.Same(own, listener.Situation.Threat);
    }

    [Fact]
    public void Friends_are_told_of_a_hit_however_far_and_each_judges_the_distance()
    {
        var hit = _yard.Enemy(Vector3.Zero);
        // At 300 m this friend is far beyond the distances at which an enemy reacts, yet it must
        // be told exactly once. The foe at 3 m shows that side, not nearness, picks who is told.
        var spy = _yard.Player(new Vector3(0, 0, 300), AIFixture.EnemySide, "Far friend").GameObject.AddComponent<FriendHitSpy>();
        var foe = _yard.Player(new Vector3(0, 0, 3), name: "Foe").GameObject.AddComponent<FriendHitSpy>();

        hit.OnHit(hitBy(null));

        Assert.Equal([hit.Actor], spy.Heard);
        Assert.Empty(foe.Heard);
    }

    private sealed class FriendHitSpy : Component
    {
        public readonly List<Actor> Heard = new();
        /// <summary>
        /// Found by its name, as no interface declares it: renamed, it would hear nothing.
        /// </summary>
        public void OnFriendHit(Actor friend) => Heard.Add(friend);
    }
}
