namespace Bulwark.Desktop.Tests.Host;

public class FlushTunerTests
{
    private const int Trial = FlushTuner.TurnFrames * FlushTuner.Turns;

    /// <summary>Runs frames whose length depends on the way each was drawn; returns the ways chosen, frame by frame.</summary>
    private static List<bool> run(FlushTuner tuner, int frames, Func<bool, int, double> length)
    {
        var ways = new List<bool>();
        double previous = 0;
        for (int f = 0; f < frames; f++)
        {
            bool early = tuner.NextFrame(previous);
            ways.Add(early);
            previous = length(early, f);
        }
        return ways;
    }

    [Theory]
    [InlineData(9.0, 12.0, true)] // a quiet machine: early hand-overs win
    [InlineData(14.0, 11.0, false)] // a busy one: they lose
    [InlineData(10.0, 10.0, true)] // a tie keeps them
    public void After_a_trial_the_faster_way_is_kept_until_the_next_trial(double earlyMs, double lateMs, bool keepsEarly)
    {
        var tuner = new FlushTuner();
        var ways = run(tuner, Trial + FlushTuner.HoldFrames + Trial, (early, f) => (early ? earlyMs : lateMs) + (f % 3) * 0.1);

        // The trial takes turns, early first.
        Assert.True(ways[0]);
        Assert.False(ways[FlushTuner.TurnFrames]);
        Assert.True(ways[2 * FlushTuner.TurnFrames]);
        // The hold keeps one way throughout.
        Assert.All(ways.GetRange(Trial, FlushTuner.HoldFrames), w => Assert.Equal(keepsEarly, w));
        Assert.Equal(keepsEarly, tuner.PrefersEarly);
        // Then it tries both again.
        Assert.Contains(true, ways.GetRange(Trial + FlushTuner.HoldFrames, Trial));
        Assert.Contains(false, ways.GetRange(Trial + FlushTuner.HoldFrames, Trial));
    }

    [Fact]
    public void Stalls_tell_nothing_and_a_trial_of_stalls_keeps_the_earlier_choice()
    {
        var tuner = new FlushTuner();
        // Late frames are faster, but every late frame is a stall: nothing to compare, early stays.
        run(tuner, Trial + 1, (early, _) => early ? 12.0 : FlushTuner.LongestFrameMs + 50);
        Assert.True(tuner.PrefersEarly);
    }

    [Fact]
    public void A_slow_frame_now_and_then_does_not_decide_the_trial()
    {
        var tuner = new FlushTuner();
        // Early is faster; two of its frames are slow (but not stalls): the median is not moved by them.
        run(tuner, Trial + 1, (early, f) => early ? (f % 17 == 5 ? 60.0 : 9.0) : 11.0);
        Assert.True(tuner.PrefersEarly);
    }
}
