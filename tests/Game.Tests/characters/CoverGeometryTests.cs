/*
 * Checks the geometry of a single cover and the links between covers. Most tests place a box with
 * CoverFixture and compare points on its back edge, the side away from its forward, with numbers
 * worked out by hand. The neighbour tests place covers end to end, run one step of the host and
 * then read LeftAdjacent and RightAdjacent. The last test follows CoverSearch.GetCover as covers
 * wake, are destroyed and live in separate worlds.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters;

public class CoverGeometryTests
{
    /// <summary>
    /// Compares by distance, since turned covers give results with small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // A 2 m wide, 0.5 m deep cover at the origin facing +z: its back edge runs from (-1, y, -0.25) to (1, y, -0.25).
    [Theory]
    [InlineData(0.5f, -2f, 0f, 0f, 0.5f, -0.25f)]
    [InlineData(5f, -2f, 0f, 0f, 1f, -0.25f)]
    [InlineData(5f, -2f, 0.3f, 0f, 0.7f, -0.25f)]
    [InlineData(-5f, 3f, 0.3f, 0.1f, -0.7f, -0.35f)]
    [InlineData(0.2f, 4f, 0f, 0.5f, 0.2f, -0.75f)]
    public void Closest_point_lies_on_the_back_edge_kept_in_from_the_ends(float px, float pz, float side, float front, float ex, float ez)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // The side value shortens the edge at both ends (1 - 0.3 = 0.7) and the front value moves
        // the point back from it (-0.25 - 0.1 = -0.35). The height of the asked position, 0.4, is
        // kept.
        Near(new Vector3(ex, 0.4f, ez), cover.ClosestPointTo(new Vector3(px, 0.4f, pz), side, front));
    }

    [Fact]
    public void A_turned_cover_keeps_its_back_edge_behind_its_forward()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(new Vector3(10, 0, 0), yaw: 90);
        // A yaw of 90 turns +z into +x, and so the right side from +x into -z.
        Near(Vector3.UnitX, cover.Forward);
        Near(-Vector3.UnitZ, cover.Right);
        Assert.Equal(90, cover.Angle, 3);
        // Back edge at x = 10 - 0.25, running along z from 9 to 11 (left end at +z).
        Near(new Vector3(9.75f, 0, 0.5f), cover.ClosestPointTo(new Vector3(0, 0, 0.5f), 0, 0));
        // The asked z of 10.5 is past the left end, so the point stops at that end, z = 1.
        Near(new Vector3(9.75f, 0, 1f), cover.ClosestPointTo(new Vector3(0, 0, 10.5f), 0, 0));
        Near(new Vector3(9.75f, 0.5f, 1f), cover.LeftCorner(0.5f, 0));
        // The first argument is the height of the corner, the second moves it outwards: the right
        // end at z = -1 goes to -1.2.
        Near(new Vector3(9.75f, 0, -1.2f), cover.RightCorner(0, 0.2f));
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0.3f, -1.3f)]
    [InlineData(-0.3f, -0.7f)]
    public void Corners_sit_at_the_ends_of_the_back_edge_moved_outwards_by_the_offset(float offset, float leftX)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        Near(new Vector3(leftX, 2, -0.25f), cover.LeftCorner(2, offset));
        Near(new Vector3(-leftX, 0, -0.25f), cover.RightCorner(0, offset));
    }

    [Theory]
    [InlineData(0f, -3f, 1)]
    [InlineData(-0.01f, -3f, -1)]
    [InlineData(0.5f, -3f, 1)]
    public void Closest_corner_prefers_the_right_one_unless_the_left_is_strictly_nearer(float px, float pz, int expected)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // Here the distance pulls the corner in from the end, 1 - 0.2 = 0.8, while LeftCorner and
        // RightCorner push theirs out. At x = 0 both are equally near and the right one, 1, is
        // chosen.
        int side = cover.ClosestCornerTo(new Vector3(px, 0, pz), 0.2f, out var corner);
        Assert.Equal(expected, side);
        Near(new Vector3(expected * 0.8f, 0, -0.25f), corner);
    }

    // The observer stands beyond the right end, so the direction to the cover leans by a chosen amount.
    [Theory]
    [InlineData(0.97f, true, true)]
    [InlineData(0.9f, false, true)]
    [InlineData(0.8f, false, false)]
    [InlineData(1f, true, true)]
    public void In_front_bands_are_wider_for_a_position_already_held(float dot, bool fresh, bool old)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // Completes a direction of length 1: seen from the observer, the right end lies `dot`
        // along the cover's forward and `across` to the side. A dot of 0.9 is thus too slanted for
        // a new position but still good for a held one.
        float across = MathF.Sqrt(1 - dot * dot);
        var observer = new Vector3(1 + across, 0, -0.25f - dot);
        Assert.Equal(fresh, cover.IsInFront(observer, false));
        Assert.Equal(old, cover.IsInFront(observer, true));
    }

    [Fact]
    public void An_observer_on_the_defended_side_is_not_in_front()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        // Asked with the wider band of a held position, so the side alone is what rules the
        // observer out.
        Assert.False(cover.IsInFront(new Vector3(0, 0, 2), true));
    }

    [Fact]
    public void Height_width_and_tallness_come_from_the_collider_and_scale()
    {
        var covers = new CoverFixture();
        // Raised by 1 and turned, so that a height taken from the world's zero or a width taken
        // along the world's axes would show up.
        var cover = covers.Add(new Vector3(0, 1, 0), 30, new Vector3(2, 1.5f, 0.5f));
        cover.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        Assert.Equal(2.5f, cover.Top, 4);
        Assert.Equal(1f, cover.Bottom, 4);
        // The collider's width of 2 is stretched by the scale of 1.5.
        Assert.Equal(3f, cover.Width, 4);
        Assert.True(cover.IsTall(1.1f));
        // The cover's own height, 2.5 - 1 = 1.5, has to exceed the threshold; being equal is not
        // enough.
        Assert.False(cover.IsTall(1.5f));
        // With two values the top at 2.5 is held against their sum: 1.3 + 1.1 = 2.4 stays under
        // it, 1.5 + 1.1 = 2.6 does not.
        Assert.True(cover.IsTall(1.3f, 1.1f));
        Assert.False(cover.IsTall(1.5f, 1.1f));
    }

    [Theory]
    [InlineData(-0.9f, true, false)]
    [InlineData(-0.3f, false, false)]
    [InlineData(0.6f, false, true)]
    public void By_a_corner_means_within_the_distance_of_it(float x, bool left, bool right)
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var position = new Vector3(x, 0, -0.6f);
        // At x = 0.6 the right end is 0.4 along and 0.35 away in depth, about 0.53 in all, and so
        // within 0.6. At x = -0.3 both ends are farther than that.
        Assert.Equal(left, cover.IsByLeftCorner(position, 0.6f));
        Assert.Equal(right, cover.IsByRightCorner(position, 0.6f));
    }

    [Fact]
    public void Users_are_listed_once_and_removed_on_request()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var actor = covers.World.CreateObject("a").AddComponent<Actor>();
        cover.RegisterUser(actor);
        cover.RegisterUser(actor);
        Assert.Single(cover.Users);
        cover.UnregisterUser(actor);
        // Removing a user who is no longer listed must do nothing.
        cover.UnregisterUser(actor);
        Assert.Empty(cover.Users);
    }

    // The second cover is placed so that its end touches the first one's end, turned by `difference`.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(120f, true)]
    [InlineData(130f, false)]
    [InlineData(-60f, true)]
    [InlineData(-70f, false)]
    public void A_cover_meeting_the_right_end_is_the_right_neighbour_within_its_band(float difference, bool linked)
    {
        var covers = new CoverFixture();
        var first = covers.Low(Vector3.Zero);
        var second = covers.Low(Vector3.Zero, yaw: difference);
        var touch = new Vector3(1, 0, -0.25f);
        // Turns the second cover's left back corner and subtracts it from the meeting point, so
        // that this corner lands there whatever the turn.
        second.Transform.Position = touch - Vector3.Transform(new Vector3(-1, 0, -0.25f), MathUtil.Yaw(difference));
        covers.Host.Step();
        // At the right end a turn of -60 to 120 still links and -70 or 130 does not. Both covers
        // must agree, one naming its right and the other its left neighbour.
        Assert.Equal(linked, first.RightAdjacent == second);
        Assert.Equal(linked, second.LeftAdjacent == first);
        Assert.Null(first.LeftAdjacent);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-120f, true)]
    [InlineData(-130f, false)]
    [InlineData(60f, true)]
    [InlineData(70f, false)]
    public void A_cover_meeting_the_left_end_is_the_left_neighbour_within_its_band(float difference, bool linked)
    {
        var covers = new CoverFixture();
        var first = covers.Low(Vector3.Zero);
        var second = covers.Low(Vector3.Zero, yaw: difference);
        var touch = new Vector3(-1, 0, -0.25f);
        // The mirror of the right-hand case: the second cover's right back corner is put on the
        // first one's left end, and the accepted turns change sign, from -120 to 60.
        second.Transform.Position = touch - Vector3.Transform(new Vector3(1, 0, -0.25f), MathUtil.Yaw(difference));
        covers.Host.Step();
        Assert.Equal(linked, first.LeftAdjacent == second);
        Assert.Equal(linked, second.RightAdjacent == first);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 1, 0)]
    public void Of_two_covers_meeting_an_end_the_nearer_becomes_the_neighbour_whatever_the_order(int a, int b, int c)
    {
        var covers = new CoverFixture();
        var made = new Cover[3];
        // Only the order of making changes. The first cover's right end is at 1, cover 1 begins at
        // 1.4 and cover 2 at 1.1, so both lie within the fixture's adjacent distance of 0.5.
        foreach (int i in new[] { a, b, c })
            made[i] = covers.Low(new Vector3(i == 0 ? 0 : i == 1 ? 2.4f : 2.1f, 0, 0), name: $"cover {i}");
        var (first, far, near) = (made[0], made[1], made[2]);
        covers.Host.Step();
        Assert.True(first.RightAdjacent == near);
        Assert.True(near.LeftAdjacent == first);
        // The farther cover must not keep a one-sided link to a cover that chose another
        // neighbour.
        Assert.Null(far.LeftAdjacent);
    }

    [Fact]
    public void The_cover_lookup_knows_each_awake_cover_of_its_world_until_it_is_destroyed()
    {
        var covers = new CoverFixture();
        var cover = covers.Low(Vector3.Zero);
        var plain = covers.World.CreateObject("crate");
        Assert.Same(cover, CoverSearch.GetCover(cover.GameObject));
        // This lookup finds nothing, and that answer must not stick once a cover is added below.
        Assert.Null(CoverSearch.GetCover(plain));
        // A cover added to an object looked at before is found at once; one not yet awake is not.
        var added = plain.AddComponent<Cover>();
        Assert.Same(added, CoverSearch.GetCover(plain));
        // In an inactive object the cover has not woken, so it becomes known only with SetActive.
        var stored = covers.World.CreateInactiveObject("stored crate");
        stored.AddComponent<Cover>();
        Assert.Null(CoverSearch.GetCover(stored));
        stored.SetActive(true);
        Assert.NotNull(CoverSearch.GetCover(stored));

        covers.World.Destroy(plain);
        // The lookup is checked after a step that follows the destroy call.
        covers.Host.Step();
        Assert.Null(CoverSearch.GetCover(plain));
        Assert.Same(cover, CoverSearch.GetCover(cover.GameObject));

        // Each world keeps its own: a second world's cover is found beside the first world's.
        var next = new CoverFixture();
        var crate = next.World.CreateObject("crate");
        var theirs = crate.AddComponent<Cover>();
        Assert.Same(theirs, CoverSearch.GetCover(crate));
        Assert.Same(cover, CoverSearch.GetCover(cover.GameObject));
    }
}
