/*
 * Checks the guide's text against a control map built from the settings, first with the default
 * keys and then after two are rebound.
 */
using Bulwark.Content.Menu;
using Bulwark.Engine.Platform;

namespace Bulwark.Content.Tests.Menu;

public class GuideKeysTests
{
    [Fact]
    public void The_guide_names_the_keys_the_settings_hold()
    {
        var settings = new GameSettings();
        Assert.Equal(
            "W A S D or the arrows move\nThe cursor aims, the left button fires\nG takes out a grenade; click to throw\n1 – 3, Q or the wheel switch guns\nC crouches, R reloads\nEscape pauses",
            GuideKeys.Describe(ControlMap.FromNames(settings.Controls, null)));

        // Rebound in Options: the guide follows, and arrows no longer bound are not promised.
        settings.Controls[ControlMap.Grenade] = new[] { "H" };
        // Forward now has Z alone while the other three directions keep their keys; one missing
        // arrow is enough for the line to drop the arrows altogether.
        settings.Controls[ControlMap.MoveForward] = new[] { "Z" };
        var text = GuideKeys.Describe(ControlMap.FromNames(settings.Controls, null));
        Assert.StartsWith("Z A S D move\n", text);
        Assert.Contains("\nH takes out a grenade", text);
    }
}
