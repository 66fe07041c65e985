using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Jobs;

public class FasterOfTwoTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void It_settles_on_the_faster_way_and_still_tries_the_other_now_and_then(int faster)
    {
        var choice = new FasterOfTwo();
        var used = new int[2];
        for (int frame = 0; frame < 200; frame++)
        {
            int way = choice.Begin();
            // The slower way takes milliseconds longer: no machine is busy enough to turn that round.
            if (way != faster) Thread.Sleep(3);
            choice.End();
            if (frame >= 40) used[way]++;
        }
        Assert.Equal(faster, choice.Faster);
        Assert.InRange(used[1 - faster], 1, 20);
    }
}
