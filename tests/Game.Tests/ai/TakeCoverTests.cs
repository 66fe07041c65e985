/*
 * Checks which cover Positioning.TakeCover picks, where along it the enemy is to stand, and what
 * is planned when no cover will do. Each case sets up an enemy, covers and a situation facing a
 * threat, calls TakeCover once, and reads the answer and the situation it changed by reference.
 * True comes with TargetCover set, false with an open approach or a flank as the plan. The
 * constructor lays the floor first, because without it there is no mesh to find paths on.
 */
using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.AI;

public sealed class TakeCoverTests
{
    private readonly AIFixture _yard = new();

    public TakeCoverTests() => _yard.Floor(30);

    private Cover low(float x, float z, float yaw = 0, float width = 2, string name = "Cover") => _yard.Cover(new Vector3(x, 0, z), yaw, width, 1, name);

    [Fact]
    public void With_no_cover_in_reach_it_answers_false_and_plans_the_open_approach()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        // Starts at 1 so that the reset to 0 shows.
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 20)) with { TargetDirection = 1 };
        var approach = s;
        Positioning.ApproachAFree(ai, ref approach, ai.Agent, ai.Distances.MaxWalkingFight, true);

        Assert.False(Positioning.TakeCover(ai, ref s));

        Assert.Equal(0, s.TargetDirection);
        Assert.Null(s.TargetCover);
        Assert.False(s.IsNewCover);
        Assert.Equal(approach.TargetPosition, s.TargetPosition);
        // An approach that finds no point in sight falls back to the threat's own position. This
        // rules that out, so the comparison above is between two real search results.
        Assert.NotEqual(s.ThreatGroundPosition, s.TargetPosition);
    }

    [Fact]
    public void Without_cover_against_a_threat_in_cover_it_plans_the_flank()
    {
        var ai = _yard.Enemy(new Vector3(0, 0, -10));
        var s = AIFixture.Facing(ai, Vector3.Zero) with { IsThreatInCover = true, ThreatCoverForward = Vector3.UnitZ };
        var flank = s;
        Positioning.ApproachACovered(ai, ref flank);

        Assert.False(Positioning.TakeCover(ai, ref s));
        Assert.Equal(flank.TargetPosition, s.TargetPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Covers_at_equal_distances_are_tried_in_the_order_the_overlap_found_them(bool eastFirst)
    {
        var ai = _yard.Enemy(new Vector3(0, 0, -12));
        Cover a = low(eastFirst ? 4 : -4, -4, name: "First");
        Cover b = low(eastFirst ? -4 : 4, -4, name: "Second");
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 10));
        // Both covers lie about 8.9 m from the enemy (4 across, 8 ahead), so distance can't
        // decide. The expected one is read from the same kind of physics query instead of being
        // assumed, and a sort that doesn't keep ties in order could break this.
        var found = new Collider[8];
        int n = _yard.World.Physics.OverlapSphere(ai.Transform.Position, 50, found, Layers.Mask(GameLayers.Cover));
        var first = found[..n].Select(c => c.GetComponent<Cover>()).First(c => c == a || c == b);

        Assert.True(Positioning.TakeCover(ai, ref s));

        Assert.Same(first, s.TargetCover);
        Assert.True(s.IsNewCover);
        Assert.Equal(0, s.TargetDirection);
    }

    [Fact]
    public void A_held_cover_and_those_too_near_to_switch_to_are_passed_over()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        var held = low(0, 0.75f, name: "Held");
        low(3, 0.75f, name: "Near");       // about 3 m away: below the switch distance
        var onward = low(0, 6.5f, name: "Onward");
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 20)) with { CurrentCover = held };

        Assert.True(Positioning.TakeCover(ai, ref s));

        Assert.Same(onward, s.TargetCover);
        // The place behind a low cover lies 0.55 m back from its centre: 6.5 - 0.55 = 5.95.
        Assert.Equal(new Vector3(0, 0, 5.95f), s.TargetPosition);
    }

    [Theory]
    // A healthy enemy in cover only moves nearer the threat; one hurt down to the retreat health only farther away.
    [InlineData(100, "Onward")]
    [InlineData(40, "Back")]
    public void A_switch_must_make_progress(float health, string expected)
    {
        var ai = _yard.Enemy(Vector3.Zero);
        ai.Health!.Health = health;
        var back = low(0, -5, name: "Back");        // the nearest, but farther from the threat than the enemy is
        var onward = low(0, 6.5f, name: "Onward");
        // A far-off held cover makes the enemy count as in cover, which brings in the progress
        // rule. The enemy is 20 m from the threat, Onward 13.5 m and Back 25 m.
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 20)) with { CurrentCover = low(20, -20, name: "Held") };

        Assert.True(Positioning.TakeCover(ai, ref s));

        // The fixture gives the name to the parent of the object that carries the Cover.
        Assert.Equal(expected, s.TargetCover!.GameObject.Transform.Parent!.GameObject.Name);
    }

    [Theory]
    [InlineData(-10, false)] // the way there runs past the threat
    [InlineData(-5, true)]   // unless the threat is already close
    public void A_way_past_the_threat_rules_a_cover_out(float aiX, bool taken)
    {
        // The route to x = 10 crosses the threat at zero from either start. From 10 m away that
        // rules the cover out, from 5 m it doesn't, so the limit for being close lies between the
        // two.
        var ai = _yard.Enemy(new Vector3(aiX, 0, 0), yaw: 90);
        ai.Health!.Health = 30; // hurt: no sight needed from the cover
        var far = _yard.Cover(new Vector3(10, 0, 0), -90, 2, 1);
        var s = AIFixture.Facing(ai, Vector3.Zero);

        Assert.Equal(taken, Positioning.TakeCover(ai, ref s));
        Assert.Equal(taken ? far : null, s.TargetCover);
    }

    [Theory]
    [InlineData(2, false, 0)]   // slid past the end of a short cover: dropped, not clamped
    [InlineData(12, true, -5)]  // a long one has room: the place moves in half-metre steps until no friend is near
    public void A_place_crowded_by_a_friend_slides_along_the_cover(float width, bool taken, float x)
    {
        var ai = _yard.Enemy(new Vector3(-0.5f, 0, -5));
        var cover = low(0, 0, width: width);
        // The friend stands on the very place the enemy would take. Sliding left, 4 m from him is
        // still too near and 4.5 m is free, which gives x = -5. The 12 m cover reaches to -6, the
        // 2 m one only to -1.
        var friend = _yard.Player(new Vector3(-0.5f, 0, -0.55f), AIFixture.EnemySide, "Friend");
        cover.RegisterUser(friend);
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 15));

        Assert.Equal(taken, Positioning.TakeCover(ai, ref s));

        if (!taken) return;
        Assert.Equal(x, s.TargetPosition.X, 3);
        Assert.Equal(-0.55f, s.TargetPosition.Z, 3);
    }

    [Fact]
    public void A_tall_cover_is_fought_from_its_nearer_corner()
    {
        var ai = _yard.Enemy(new Vector3(3, 0, -4));
        var tall = _yard.Cover(new Vector3(0, 0, 0), 0, 3, 2.2f);
        var s = AIFixture.Facing(ai, new Vector3(-2, 0, 15));

        Assert.True(Positioning.TakeCover(ai, ref s));

        Assert.Same(tall, s.TargetCover);
        // 1 means the right corner, the one nearer the enemy at x = 3, although the threat stands
        // to the left.
        Assert.Equal(1, s.TargetDirection);
        // The right corner, the corner-aim distance in from the end, on the back edge.
        Assert.Equal(new Vector3(1.5f - ai.Motor.CoverSettings.CornerAimTriggerDistance, 0, -0.25f), s.TargetPosition);
    }

    [Fact]
    public void A_cover_facing_away_from_the_threat_or_too_near_it_is_no_good()
    {
        var ai = _yard.Enemy(Vector3.Zero);
        // Each cover breaks one rule: this one is 12 m from the threat but turned sideways, the
        // next faces it from only about 4.2 m. Accepting either would turn the answer true.
        low(0, 3, yaw: 90, name: "Sideways");
        low(-3, 12, name: "By the threat");
        var s = AIFixture.Facing(ai, new Vector3(0, 0, 15));
        Assert.False(Positioning.TakeCover(ai, ref s));
    }
}
