/*
 * Checks that DesktopHost.FitScreen caps width and height separately, so 1920 by 600 on a 1280 by
 * 720 screen becomes 1280 by 600, not a scaled size.
 */
namespace Bulwark.Desktop.Tests.Host;

public class WindowFitTests
{
    [Theory]
    [InlineData(16384, 16384, 1280, 720, 1280, 720)]
    [InlineData(1920, 600, 1280, 720, 1280, 600)]
    [InlineData(1024, 600, 1280, 720, 1024, 600)]
    [InlineData(16384, 16384, 0, 0, 16384, 16384)] // a screen the probe could not measure
    public void The_window_is_kept_within_the_screen(int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), DesktopHost.FitScreen(width, height, screenWidth, screenHeight));
}
