/*
 * Checks ControlMap directly against a hand-filled InputState, with no world or frames involved,
 * and then checks that new settings hold binding names from which a working map can be built.
 */
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;

namespace Bulwark.Game.Tests.Presentation;

public class ControlMapTests
{
    [Fact]
    public void Actions_read_their_keys_and_mouse_buttons_and_rebinding_replaces_them()
    {
        var map = ControlMap.Default();
        var input = new InputState();
        input.Keys.Set((int)Key.Up, true);
        input.Mouse.SetButton(MouseButton.Left, true);
        Assert.True(map.Down(input, ControlMap.MoveForward));
        Assert.True(map.Pressed(input, ControlMap.Fire));
        Assert.False(map.Down(input, ControlMap.MoveBack));

        Assert.True(map.Rebind(ControlMap.MoveForward, "Z"));
        // Up is still held, so this would fail if the new key were added beside the old ones
        // instead of replacing them.
        Assert.False(map.Down(input, ControlMap.MoveForward));
        input.Keys.Set((int)Key.Z, true);
        Assert.True(map.Down(input, ControlMap.MoveForward));
        // An unknown input name is refused with false, and the action keeps the binding it had.
        Assert.False(map.Rebind(ControlMap.Fire, "Banana"));
        Assert.Equal(new[] { "MouseLeft" }, map.InputsOf(ControlMap.Fire));
    }

    [Fact]
    public void Fresh_settings_carry_the_game_defaults_once_the_content_is_registered()
    {
        // Must come before the settings are created, since they take their defaults from what is
        // registered.
        Bulwark.Content.ContentScenes.RegisterAll();
        var settings = new GameSettings();
        Assert.Equal("1486550", settings.AndroidGameId);
        Assert.Equal(ControlMap.Defaults[ControlMap.Fire], settings.Controls[ControlMap.Fire]);
        var map = ControlMap.FromNames(settings.Controls, null);
        Assert.Equal(new[] { "W", "Up" }, map.InputsOf(ControlMap.MoveForward));
    }
}
