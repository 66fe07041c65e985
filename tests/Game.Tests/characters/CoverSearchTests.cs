/*
 * Checks how a character picks, keeps and leaves cover. CoverSearch is prepared with the current
 * state and the character's position, is given the covers found nearby, and then tells whether one
 * fits and which is the closest. CoverState uses such a search in Take, to enter cover from
 * outside, and in Maintain, to hold on or move to a neighbour. The last tests read angles and
 * tallness from the state alone. Tests that need neighbours run a host step first, since that is
 * when covers get linked.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class CoverSearchTests
{
    private const float Radius = 0.3f;
    private static readonly CoverSettings Settings = CoverSettings.Default();

    // Where a character stands when its capsule's front is `gap` behind the back edge (z = -0.25) of a cover at the origin.
    private static Vector3 Behind(float gap, float x = 0) => new(x, 0, -0.25f - Radius - gap);

    /// <summary>
    /// Puts the head 1.6 straight above the feet, for tests in which its place does not matter.
    /// </summary>
    private static CoverSearch Search(CoverState current, Vector3 position, params Cover[] found) =>
        Search(current, position, position + Vector3.UnitY * 1.6f, found);

    private static CoverSearch Search(CoverState current, Vector3 position, Vector3 head, params Cover[] found)
    {
        var search = new CoverSearch();
        // Prepare comes before the covers are added, and they are added in the order given, which
        // some tests rely on.
        search.Prepare(current, position, head, Radius, Settings);
        foreach (var c in found) search.Add(c);
        return search;
    }

    [Theory]
    [InlineData(0.1f, false, true)]
    [InlineData(0.14f, false, true)]
    [InlineData(0.2f, false, false)]
    [InlineData(0.2f, true, true)]
    [InlineData(0.25f, true, true)]
    [InlineData(0.3f, true, false)]
    public void A_cover_is_taken_within_the_enter_gap_and_kept_within_the_leave_gap(float gap, bool held, bool fits)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var state = new CoverState { Main = held ? cover : null };
        // Entering stops somewhere between 0.14 and 0.2 and leaving between 0.25 and 0.3. At 0.2 a
        // held cover is kept though it could not be newly taken, so a character at the limit does
        // not flicker in and out.
        Assert.Equal(fits, Search(state, Behind(gap), cover).doesCoverFit(cover));
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void A_cover_barely_above_the_feet_is_never_taken(float height, bool fits)
    {
        var covers = new CoverFixture();
        var cover = covers.Add(Vector3.Zero, 0, new Vector3(2, height, 0.5f));
        Assert.Equal(fits, Search(default, Behind(0.05f), cover).doesCoverFit(cover));
        // Holding the cover brings no leniency here: a height of 0.4 is refused either way.
        Assert.Equal(fits, Search(new CoverState { Main = cover }, Behind(0.05f), cover).doesCoverFit(cover));
    }

    [Fact]
    public void A_character_on_the_defended_side_does_not_fit()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // The same small gap as a fitting position, but measured from the other face, so only the
        // side can be the reason.
        Assert.False(Search(default, new Vector3(0, 0, 0.25f + Radius + 0.05f), cover).doesCoverFit(cover));
    }

    // Sideways past the right end of a lone cover: a new take needs more of the character behind it than holding does.
    [Theory]
    [InlineData(0.5f, true, true)]
    [InlineData(0.9f, false, true)]
    [InlineData(1.4f, false, false)]
    public void Near_the_end_of_a_lone_cover_the_side_radius_decides(float x, bool takes, bool keeps)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // The cover ends at x = 1 and the character reaches 0.3 to each side. At 0.5 it is wholly
        // behind the cover, at 0.9 it sticks out by 0.2, and at 1.4 even its near side, at 1.1, is
        // past the end.
        var position = Behind(0.05f, x);
        Assert.Equal(takes, Search(default, position, cover).doesCoverFit(cover));
        Assert.Equal(keeps, Search(new CoverState { Main = cover }, position, cover).doesCoverFit(cover));
    }

    [Fact]
    public void A_neighbour_on_that_side_lifts_the_side_radius_test()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var neighbour = covers.Low(new Vector3(2, 0, 0), name: "neighbour");
        covers.Host.Step();
        Assert.True(cover.RightAdjacent == neighbour);
        // The neighbour is not among the covers given to the search; its link on the cover is
        // enough to allow the 0.9 that a lone cover refuses.
        Assert.True(Search(default, Behind(0.05f, 0.9f), cover).doesCoverFit(cover));
    }

    [Fact]
    public void A_tall_cover_asks_less_of_the_character_width_than_a_low_one()
    {
        // No neighbour here, so the 0.9 refused at a low cover passes through tallness alone.
        var covers = new CoverFixture();
        var tall = covers.Tall(Vector3.Zero);
        // 0.15 m of the character must stay in front of a tall cover (0.3 m of a low one).
        Assert.True(Search(default, Behind(0.05f, 0.9f), tall).doesCoverFit(tall));
    }

    [Fact]
    public void The_held_cover_wins_over_a_nearer_one_for_its_first_second()
    {
        var covers = new CoverFixture();
        var held = covers.Low(Vector3.Zero, name: "held");
        var other = covers.Low(new Vector3(0, 0, -0.2f), name: "other");
        // The character's front is at z = -0.45, right at the other cover's back edge and 0.2
        // behind the held one's, a gap that only holding allows.
        var position = Behind(0.2f);
        var state = new CoverState { Main = held, MainChangeAge = 0.5f };
        var head = new Vector3(0, 1.6f, -0.5f);
        // The other cover is added first, so the held one does not win by order.
        Assert.Same(held, Search(state, position, head, other, held).FindClosest());
        // An age of exactly 1 already ends the preference.
        state.MainChangeAge = 1;
        Assert.Same(other, Search(state, position, head, other, held).FindClosest());
    }

    [Fact]
    public void After_the_first_second_another_cover_needs_the_head_right_at_it()
    {
        var covers = new CoverFixture();
        var held = covers.Low(Vector3.Zero, name: "held");
        var other = covers.Low(new Vector3(0, 0, -0.2f), name: "other");
        var state = new CoverState { Main = held, MainChangeAge = 3 };
        // The head is 1.05 behind the other cover's back edge, so the held cover stays although
        // its first second is long over.
        var headFarBack = new Vector3(0, 1.6f, -1.5f);
        Assert.Same(held, Search(state, Behind(0.2f), headFarBack, other, held).FindClosest());
    }

    [Fact]
    public void Without_a_held_cover_the_first_fitting_one_found_is_the_answer()
    {
        var covers = new CoverFixture();
        var a = covers.Low(Vector3.Zero, name: "a");
        var b = covers.Low(new Vector3(0, 0, -0.05f), name: "b");
        var far = covers.Low(new Vector3(0, 0, 3), name: "far");
        // The far cover comes first but does not fit. Of the two that do, b is nearer with a gap
        // of 0.05 against 0.1, yet a is the answer because it was added before it.
        Assert.Same(a, Search(default, Behind(0.1f), far, a, b).FindClosest());
        Assert.Null(Search(default, Behind(0.1f), far).FindClosest());
    }

    [Fact]
    public void Taking_enters_a_cover_with_its_neighbours_only_from_outside_cover()
    {
        var covers = new CoverFixture();
        var left = covers.Low(new Vector3(-2, 0, 0), name: "left");
        var main = covers.Low(Vector3.Zero, name: "main");
        covers.Host.Step();
        var state = new CoverState();
        var position = Behind(0.1f);
        Assert.True(state.Take(Search(state, position, main, left), position, 1.1f));
        Assert.Same(main, state.Main);
        Assert.Same(left, state.LeftAdjacent);
        Assert.Null(state.RightAdjacent);
        Assert.Equal(position, state.Observer);
        // Seen from the ground the cover is 1 high, under the threshold of 1.1.
        Assert.False(state.IsTall);

        state.MainChangeAge = 2;
        // Take is for entering only: called while in cover it returns false and gives the cover
        // up, even one that still fits. Use Maintain to stay.
        Assert.False(state.Take(Search(state, position, main), position, 1.1f));
        Assert.False(state.In);
        Assert.Equal(0, state.MainChangeAge);
    }

    [Fact]
    public void Holding_slides_on_to_a_neighbour_and_stands_at_that_side()
    {
        var covers = new CoverFixture();
        var main = covers.Low(Vector3.Zero, name: "main");
        var right = covers.Low(new Vector3(2, 0, 0), name: "right");
        covers.Host.Step();
        // The direction starts at the left, so the 1 expected below has to come from the slide to
        // the right.
        var state = new CoverState { Main = main, RightAdjacent = right, Direction = -1, MainChangeAge = 2 };
        // Well past the right end of the main cover, behind the neighbour.
        var position = Behind(0.1f, 2.2f);
        state.Maintain(Search(state, position, main, right), position, 1.1f);
        Assert.Same(right, state.Main);
        Assert.Equal(1, state.Direction);
        // The links are read anew from the cover moved to, so the old main cover is now the left
        // neighbour.
        Assert.Same(main, state.LeftAdjacent);
        Assert.Null(state.RightAdjacent);
        Assert.Equal(0, state.MainChangeAge);
    }

    [Fact]
    public void Holding_drops_out_of_cover_when_the_character_leaves_the_chain()
    {
        var covers = new CoverFixture();
        var main = covers.Low(Vector3.Zero, name: "main");
        var stranger = covers.Low(new Vector3(6, 0, 0), name: "stranger");
        var state = new CoverState { Main = main, MainChangeAge = 2 };
        // The position would fit the stranger, but that cover is not linked to the held one.
        // Maintain therefore ends in no cover instead of jumping across.
        var position = Behind(0.1f, 6);
        state.Maintain(Search(state, position, main, stranger), position, 1.1f);
        Assert.False(state.In);
        Assert.Null(state.LeftAdjacent);
    }

    [Fact]
    public void Holding_a_cover_that_still_fits_keeps_its_age()
    {
        var covers = new CoverFixture();
        var main = covers.Low(Vector3.Zero);
        var state = new CoverState { Main = main, MainChangeAge = 2 };
        // The gap of 0.2 is too wide for entering but within the leave gap. The age restarts only
        // when the main cover changes.
        state.Maintain(Search(state, Behind(0.2f), main), Behind(0.2f), 1.1f);
        Assert.Same(main, state.Main);
        Assert.Equal(2, state.MainChangeAge);
    }

    // Cover at angle 0: a yaw of -90 points along the cover's left, +90 along its right.
    [Theory]
    [InlineData(0f, true, false, false, false)]
    [InlineData(-90f, false, true, false, false)]
    [InlineData(90f, false, false, true, false)]
    [InlineData(180f, false, false, false, true)]
    [InlineData(-45f, true, true, false, false)]
    [InlineData(135f, false, false, true, true)]
    public void Angle_bands_are_read_against_the_cover_angle(float yaw, bool front, bool left, bool right, bool back)
    {
        var covers = new CoverFixture();
        var state = new CoverState { Main = covers.Low(Vector3.Zero) };
        // The bands meet or overlap at their borders: a yaw of -45 is both front and left, so the
        // answers do not exclude each other.
        Assert.Equal(front, state.IsFront(yaw, 1));
        Assert.Equal(left, state.IsLeft(yaw, 1));
        Assert.Equal(right, state.IsRight(yaw, 1));
        Assert.Equal(back, state.IsBack(yaw, 10));
    }

    [Theory]
    [InlineData(69f, true)]
    [InlineData(71f, false)]
    public void A_field_of_140_accepts_seventy_degrees_either_side(float yaw, bool inside)
    {
        var covers = new CoverFixture();
        var state = new CoverState { Main = covers.Low(Vector3.Zero) };
        // Half of 140 lies on each side of the cover's angle, which is 0 here.
        Assert.Equal(inside, state.IsFrontField(yaw, 140));
        Assert.Equal(inside, state.IsFrontField(-yaw, 140));
    }

    [Theory]
    [InlineData(-16f, false, false)]
    [InlineData(-16f, true, true)]
    [InlineData(-14f, false, true)]
    public void A_trigger_band_is_wider_once_entered(float d, bool wasIn, bool inside)
    {
        var covers = new CoverFixture();
        // A difference of -14 is inside the entering limit of -15. At -16 it is outside, but still
        // within the -17 that applies once the band has been entered.
        var state = new CoverState { Main = covers.Low(Vector3.Zero) };
        // d is the cover angle minus the yaw, so the yaw is -d.
        Assert.Equal(inside, state.IsLeft(-d, new TriggerAngles(-15, -17), wasIn));
    }

    [Fact]
    public void Tallness_is_judged_from_the_observer()
    {
        var covers = new CoverFixture();
        var tall = covers.Tall(Vector3.Zero);
        var state = new CoverState { Main = tall, Observer = Vector3.Zero, ObserverTallThreshold = 1.1f };
        Assert.True(state.IsTall);
        // At a tall cover the character faces away from it, 180 from the cover's angle.
        Assert.Equal(180, state.FaceAngle, 3);
        // From 1.2 up only 2.2 - 1.2 = 1.0 of the cover is left above the observer, less than the
        // threshold of 1.1.
        state.Observer = new Vector3(0, 1.2f, 0);
        Assert.False(state.IsTall);
        state.StandLeft();
        Assert.True(state.IsStandingLeft);
        // No longer tall, the cover has the character face along it towards the side it stands at,
        // here the left.
        Assert.Equal(-90, state.FaceAngle, 3);
    }
}
