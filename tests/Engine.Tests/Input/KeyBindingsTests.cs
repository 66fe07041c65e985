/*
 * Checks how saved names are laid over a table of default bindings. FromNames takes the defaults,
 * the saved names and a log; readable names replace the defaults of their action, and unreadable
 * ones are dropped with a warning. An action keeps its defaults when nothing usable remains.
 */
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Tests.Input;

/// <summary>Key bindings by name over a table of defaults (the game brings its own actions).</summary>
public class KeyBindingsTests
{
    private static readonly Dictionary<string, string[]> Defaults = new()
    {
        ["Throw"] = new[] { "G" },
        ["Reload"] = new[] { "R" },
    };

    [Theory]
    [InlineData("1", "Digit1")]
    [InlineData("space", "Space")]
    [InlineData("mouseright", "MouseRight")]
    public void Input_names_are_read_forgivingly_and_written_back_canonically(string name, string canonical)
    {
        var map = KeyBindings.FromNames(Defaults, new Dictionary<string, string[]> { ["Throw"] = new[] { name } }, new Log());
        Assert.Equal(new[] { canonical }, map.ToNames()["Throw"]);
    }

    [Theory]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("12")]
    [InlineData("MouseSide")]
    public void Names_that_are_no_real_input_are_left_out_with_a_warning(string name)
    {
        var log = new Log();
        // The default for this action is "R", so getting just "T" shows that one usable name is
        // enough to replace the defaults.
        var map = KeyBindings.FromNames(Defaults, new Dictionary<string, string[]> { ["Reload"] = new[] { name, "T" } }, log);
        Assert.Equal(new[] { "T" }, map.InputsOf("Reload"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_action_left_with_no_usable_input_keeps_its_defaults_and_unknown_actions_are_kept()
    {
        var log = new Log();
        // Three cases in one table: "Reload" has only an unreadable name and falls back to "R",
        // "Later" has no default but keeps its "L", and "Throw" is not mentioned and stays at "G".
        var map = KeyBindings.FromNames(Defaults, new Dictionary<string, string[]> { ["Reload"] = new[] { "Nothing" }, ["Later"] = new[] { "L" } }, log);
        Assert.Equal(new[] { "R" }, map.InputsOf("Reload"));
        Assert.Equal(new[] { "L" }, map.InputsOf("Later"));
        Assert.Equal(new[] { "G" }, map.InputsOf("Throw"));
    }
}
