/*
 * Pins down the geometry and smoothing helpers of Util, and DistanceRange, with small numbers that
 * can be checked by hand. The theories feed their rows to the helper and compare within a rounding
 * tolerance. The tests share no state, so their order does not matter.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters;

public class UtilTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(0f, -1f, 180f)]
    // Short vectors are not normalised first, and still give their direction.
    [InlineData(0.001f, 0.001f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void Angle_of_a_vector_is_its_yaw_from_z_towards_x(float x, float z, float expected)
    {
        Assert.Equal(expected, Util.AngleOfVector(new Vector3(x, 7, z)), 3);
    }

    /// <summary>
    /// Closeness is measured in x and z, so the point's height of 100 must not count. For (1, 100,
    /// 5) the nearest x is 1, a quarter of the way along, which gives y 0.5; counting height would
    /// push it to the far end at x 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 1f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(9f, -1f, 4f)]
    public void The_closest_point_to_a_path_is_judged_on_the_ground_plane(float px, float pz, float expectedX)
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 2, 0);
        var p = Util.FindClosestToPath(a, b, new Vector3(px, 100, pz));
        Assert.Equal(expectedX, p.X, 4);
        // The height follows the segment, not the point.
        Assert.Equal(expectedX / 2, p.Y, 4);
    }

    /// <summary>
    /// Both ends share x and z, so the horizontal length is zero and x comes out as NaN rather than
    /// as an end point; a caller has to rule this case out itself.
    /// </summary>
    [Fact]
    public void A_path_of_no_horizontal_length_gives_no_number()
    {
        var p = Util.FindClosestToPath(new Vector3(1, 0, 1), new Vector3(1, 3, 1), Vector3.Zero);
        Assert.True(float.IsNaN(p.X));
    }

    /// <summary>
    /// Past an end the distance goes to that end: (7, 0, 4) is nearest to (4, 0, 0), offset by 3
    /// and 4, hence 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-2f, 0f, 0f, 2f)]
    [InlineData(7f, 0f, 4f, 5f)]
    public void Distance_to_a_segment_measures_to_the_nearest_point_of_it(float px, float py, float pz, float expected)
    {
        Assert.Equal(expected, Util.DistanceToSegment(new Vector3(px, py, pz), Vector3.Zero, new Vector3(4, 0, 0)), 4);
    }

    [Fact]
    public void Distance_to_a_segment_of_no_length_is_the_distance_to_its_point()
    {
        Assert.Equal(5, Util.DistanceToSegment(new Vector3(3, 4, 0), Vector3.Zero, Vector3.Zero), 4);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2f, 10f)]
    [InlineData(4f, 7.5f)]
    [InlineData(6f, 5f)]
    [InlineData(50f, 5f)]
    public void A_distance_range_runs_from_min_to_max_and_holds_beyond_its_ends(float distance, float expected)
    {
        var range = new DistanceRange(10, 5, 2, 6);
        Assert.Equal(expected, range.Get(distance), 4);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(3f, 5f)]
    [InlineData(9f, 5f)]
    public void A_distance_range_of_no_span_steps_from_min_to_max_at_its_distance(float distance, float expected)
    {
        var range = new DistanceRange(10, 5, 3, 3);
        Assert.Equal(expected, range.Get(distance), 4);
    }

    [Theory]
    [InlineData(16, 1 / 30f)]
    [InlineData(16, 1 / 120f)]
    [InlineData(5, 1 / 20f)]
    [InlineData(8, 1 / 100f)]
    public void A_blend_covers_the_same_share_in_the_same_time_at_any_frame_rate(float speed, float frame)
    {
        // A tenth of a second in frames of the tuned 60 a second, against the same in frames of another rate.
        float tuned = 1, other = 1;
        // Each frame leaves 1 minus the share of the gap, so the remainders multiply. At speed 16
        // six tuned frames leave (1 - 16/60)^6, about 0.156, and three frames at 30 a second must
        // leave the same.
        for (int i = 0; i < 6; i++) tuned *= 1 - Util.BlendShare(speed, 1 / 60f);
        // Rounded, since the float quotient can fall just under a whole number and a bare cast
        // would then drop a frame.
        int frames = (int)MathF.Round(0.1f / frame);
        for (int i = 0; i < frames; i++) other *= 1 - Util.BlendShare(speed, frame);
        Assert.Equal(tuned, other, 3);
        // At the tuned rate a frame's step is the speed times the frame, as it was tuned.
        Assert.Equal(speed / 60f, Util.BlendShare(speed, 1 / 60f), 5);
    }

    /// <summary>
    /// Speed 60 already fills a whole tuned frame (60/60 = 1), so it arrives even within a
    /// millisecond.
    /// </summary>
    [Theory]
    [InlineData(0, 0.02f, 0)]
    [InlineData(-3, 0.02f, 0)]
    [InlineData(8, 0, 0)]
    [InlineData(60, 0.001f, 1)]
    [InlineData(200, 0.02f, 1)]
    public void A_blend_without_speed_or_time_stays_and_one_faster_than_a_frame_arrives(float speed, float dt, float share) =>
        Assert.Equal(share, Util.BlendShare(speed, dt), 5);
}
