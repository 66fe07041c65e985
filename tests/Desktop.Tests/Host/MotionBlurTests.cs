namespace Bulwark.Desktop.Tests.Host;

public class MotionBlurTests
{
    [Theory]
    // degrees the view turned since the last frame, share of the last frame kept
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(3f, MotionBlur.MaxKeep / 2)]
    [InlineData(MotionBlur.FullBlurTurn, MotionBlur.MaxKeep)]
    [InlineData(90f, MotionBlur.MaxKeep)]
    public void The_faster_the_view_turns_the_more_of_the_last_frame_is_kept(float degrees, float keep) =>
        Assert.Equal(keep, MotionBlur.KeepFor(degrees), 4);
}
