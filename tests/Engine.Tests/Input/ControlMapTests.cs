/*
 * Checks the mapping from named actions to keys and mouse buttons: reading it against an input
 * state, rebinding it, and converting it from and to names. Names that cannot be read are refused
 * by Rebind with a false result, and skipped by FromNames with a warning in the log.
 */
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Tests.Input;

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
        // The Up key is still held, so a false result shows that the old key was replaced and not
        // kept beside the new one.
        Assert.False(map.Down(input, ControlMap.MoveForward));
        input.Keys.Set((int)Key.Z, true);
        Assert.True(map.Down(input, ControlMap.MoveForward));
        Assert.False(map.Rebind(ControlMap.Fire, "Banana"));
        Assert.Equal(new[] { "MouseLeft" }, map.InputsOf(ControlMap.Fire));
    }

    [Theory]
    [InlineData("1", "Digit1")]
    [InlineData("space", "Space")]
    [InlineData("mouseright", "MouseRight")]
    public void Input_names_are_read_forgivingly_and_written_back_canonically(string name, string canonical)
    {
        var map = ControlMap.FromNames(new Dictionary<string, string[]> { [ControlMap.Grenade] = new[] { name } }, new Log());
        Assert.Equal(new[] { canonical }, map.ToNames()[ControlMap.Grenade]);
    }

    [Theory]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("12")]
    [InlineData("MouseSide")]
    public void Names_that_are_no_real_input_are_left_out_with_a_warning(string name)
    {
        var log = new Log();
        // The valid "T" shows that a bad name drops out alone. "12" is a case of its own, because
        // Enum.TryParse accepts numeric text as a value.
        var map = ControlMap.FromNames(new Dictionary<string, string[]> { [ControlMap.Reload] = new[] { name, "T" } }, log);
        Assert.Equal(new[] { "T" }, map.InputsOf(ControlMap.Reload));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
