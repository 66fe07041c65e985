/*
 * Checks how a group limits the number of enemies that may attack the same threat at once. Members
 * register, ask for a place with MarkAsPotentialAggressive, and a pass late in the frame turns the
 * requests into permissions kept per threat. IsAggressive therefore reads the result of the last
 * pass, and a permission lapses unless it is asked for again. The tests share a small setup of one
 * threat and one group, and step the host whenever a pass has to run.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

public sealed class AIGroupTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, threat and group
    /// are never shared between cases.
    /// </summary>
    private readonly AIFixture _yard = new();
    private readonly Actor _threat;
    private readonly AIGroup _group;

    public AIGroupTests()
    {
        // The threat stands at the origin, so a member's x coordinate is also its distance to it.
        _threat = _yard.Player(Vector3.Zero);
        _group = _yard.World.CreateObject("Group").AddComponent<AIGroup>();
    }

    /// <summary>An enemy <paramref name="distance"/> east of the threat, fighting it.</summary>
    private AIController member(float distance, Actor? threat = null)
    {
        // The threat is written straight into the situation, so the tests don't depend on the
        // enemy noticing it.
        var ai = _yard.Enemy(new Vector3(distance, 0, 0), name: $"Zombie {distance}");
        ai._situation.Threat = threat ?? _threat;
        _group.Register(ai);
        return ai;
    }

    [Theory]
    [InlineData(new float[] { 5, 3, 4 }, new float[] { 5, 3 })] // the third meets a nearer last entry and stops at once
    [InlineData(new float[] { 5, 3, 2 }, new float[] { 5, 2 })] // the third pushes out the farther last entry only
    [InlineData(new float[] { 2, 3, 5 }, new float[] { 2, 3 })]
    [InlineData(new float[] { 5, 4, 3, 2, 1 }, new float[] { 5, 1 })]
    public void Check_ins_compare_only_with_the_end_of_the_list(float[] distances, float[] kept)
    {
        var target = new AIGroupTarget(_threat);
        // Checks in directly with a limit of two, without a group pass. For 5, 4, 3, 2, 1 the list
        // fills with 5 and 4, then each newcomer replaces the last entry, ending as 5, 1: the
        // farthest member stays because it is never compared.
        foreach (var d in distances) target.CheckIn(member(d), 2);
        Assert.Equal(kept, target.Assignees.Select(a => a.Distance));
    }

    [Fact]
    public void A_late_pass_hands_out_the_places_in_the_order_members_asked()
    {
        var five = member(5);
        var three = member(3);
        var four = member(4);
        // Nothing sets MaxAggressive here, so the default limit applies, which the result shows to
        // be two. Four loses although it is nearer than five, because it meets only three at the
        // end of the list.
        foreach (var ai in new[] { five, three, four }) _group.MarkAsPotentialAggressive(ai);
        _group.MarkAsPotentialAggressive(five); // asking twice changes nothing

        _yard.Host.Step();

        Assert.Equal([five, three], _group.Aggressive);
        Assert.False(_group.IsAggressive(four));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void With_no_places_nobody_is_aggressive_and_no_threat_is_kept(int max)
    {
        _group.MaxAggressive = max;
        _group.MarkAsPotentialAggressive(member(3));
        _group.MarkAsPotentialAggressive(member(6));
        _yard.Host.Step();
        Assert.Empty(_group.Aggressive);
        // A threat that ends the pass with no attackers is not kept in the list either.
        Assert.Empty(_group.Targets);
    }

    [Fact]
    public void Each_threat_has_its_own_places()
    {
        _group.MaxAggressive = 1;
        var other = _yard.Player(new Vector3(0, 0, 30), name: "Other");
        var a = member(3);
        // b fights the other threat, so it does not compete with a; c shares a's threat, is
        // farther away at 5 against 3, and finds the single place taken.
        var b = member(4, other);
        var c = member(5);
        foreach (var ai in new[] { a, b, c }) _group.MarkAsPotentialAggressive(ai);

        _yard.Host.Step();

        Assert.True(_group.IsAggressive(a));
        Assert.True(_group.IsAggressive(b));
        Assert.False(_group.IsAggressive(c));
        Assert.Equal(2, _group.Targets.Count);
    }

    [Fact]
    public void A_permission_read_in_a_frame_is_the_one_handed_out_in_the_frame_before()
    {
        var ai = member(3);
        var asker = ai.GameObject.AddComponent<Asker>(a => a.Group = _group);

        _yard.Host.Step();
        // The spy asks and reads within the same update, before the pass, so its first answer has
        // to be false.
        Assert.Equal([false], asker.Answers); // asked for the first time: not yet
        _yard.Host.Step();
        Assert.Equal([false, true], asker.Answers);

        asker.Asking = false;
        _yard.Host.Step(); // the frame it stops asking still reads the old permission; the pass then drops it
        _yard.Host.Step();
        Assert.Equal([false, true, true, false], asker.Answers);
        Assert.Empty(_group.Targets);
    }

    [Fact]
    public void A_threat_destroyed_while_fought_leaves_the_group_at_the_next_pass()
    {
        var ai = member(3);
        _group.MarkAsPotentialAggressive(ai);
        _yard.Host.Step();
        Assert.Single(_group.Targets);

        _yard.World.Destroy(_threat.GameObject);
        // Carries out the destruction now, so the threat is already gone when the next pass runs.
        _yard.World.FlushDestroyed();
        // Asking again matters: without it the target would vanish merely because nobody asked.
        _group.MarkAsPotentialAggressive(ai);
        _yard.Host.Step();

        Assert.Empty(_group.Targets);
        Assert.Empty(_group.Aggressive);
    }

    [Fact]
    public void Membership_lists_each_member_once_and_leaving_keeps_this_frame_s_permissions()
    {
        var ai = member(3);
        _group.Register(ai);
        Assert.Single(_group.Members);
        _group.MarkAsPotentialAggressive(ai);
        _yard.Host.Step();

        _group.Unregister(ai);

        Assert.Empty(_group.Members);
        // Leaving ends the membership at once, but the permission stands because no pass has run
        // since.
        Assert.True(_group.IsAggressive(ai));
    }

    /// <summary>Asks its group every frame, as a fighting enemy does, and records the answer it read.</summary>
    private sealed class Asker : Component
    {
        public AIGroup? Group;
        public bool Asking = true;
        public readonly List<bool> Answers = new();

        /// <summary>
        /// Asks before it reads, so a group that granted places immediately would already answer
        /// true in the first frame.
        /// </summary>
        protected override void Update()
        {
            var ai = GetComponent<AIController>()!;
            if (Asking) Group!.MarkAsPotentialAggressive(ai);
            Answers.Add(Group!.IsAggressive(ai));
        }
    }
}
