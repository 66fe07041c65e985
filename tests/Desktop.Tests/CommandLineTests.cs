/*
 * Checks over four argument lists, the empty one included, that Viewer follows the presence of
 * --viewer and that parsing gives no error.
 */
namespace Bulwark.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--viewer" }, true)]
    [InlineData(new[] { "--viewer", "--frames", "5" }, true)]
    [InlineData(new[] { "--scene", "Sandbox" }, false)]
    [InlineData(new string[0], false)]
    public void Viewer_is_asked_for_by_its_option(string[] args, bool viewer)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(viewer, options!.Viewer);
    }
}
