/*
 * Tests input scripts from their text to what the game sees. InputScript.Parse turns lines into
 * steps, or returns null with an error that names the line. ScriptedInputDevices then plays the
 * steps over a stub window, asking a stub game which scene is up and where a button sits. The play
 * helper drives this through a real InputSource and InputState and records the left mouse button
 * and pointer for each frame.
 */
using System.Numerics;
using Bulwark.Desktop.Backends;
using Bulwark.Desktop.Script;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Tests.Script;

public class InputScriptTests
{
    [Theory]
    [InlineData("wait", "line 1: wait needs a number of frames")]
    [InlineData("wait -3", "line 1: wait needs")]
    [InlineData("press Digit", "line 1: press needs a key")]
    [InlineData("press 7", "line 1: press needs a key")]
    [InlineData("down pad:Count", "line 1: down needs a key")]
    [InlineData("stick left 2 0", "line 1: stick needs")]
    [InlineData("shot picture.jpg", "line 1: shot needs a file name ending in .png")]
    [InlineData("jump", "line 1: not a step")]
    public void A_bad_line_is_named_with_its_number_and_why(string line, string expected)
    {
        Assert.Null(InputScript.Parse(new[] { line }, out var error));
        // Only the start is compared, so a case may quote just the part of the message it cares
        // about.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var steps = InputScript.Parse(new[] { "# the menu", "", "scene Layout 90", "click Buy @ Magnum  # the first gun", "press pad:South" }, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { ScriptVerb.Scene, ScriptVerb.Click, ScriptVerb.Press }, steps.Select(s => s.Verb));
        Assert.Equal((3, "Layout", 90), (steps[0].Line, steps[0].Text, steps[0].Frames));
        // The trailing comment and the spaces before it are gone, while the @ part stays in the
        // text of the step.
        Assert.Equal("Buy @ Magnum", steps[1].Text);
        Assert.Equal(GamepadButton.South, steps[2].Button!.Value.Pad);
    }

    /// <summary>A game with one button on screen and a scene that comes up after a few frames.</summary>
    private sealed class Game : IScriptedGame
    {
        /// <summary>
        /// Set by play before each frame. The scene is Loading in frames 0 to 2 and Layout from
        /// frame 3 on.
        /// </summary>
        public int Frame;
        public string? CurrentScene => Frame >= 3 ? "Layout" : "Loading";
        public bool SceneReady(string scene) => CurrentScene == scene;
        /// <summary>
        /// The centre is in window pixels from the top left. Null means that no such button can be
        /// clicked, and both the name and the place it is within must match.
        /// </summary>
        public Vector2? ButtonCentre(string name, string? within) => name == "Buy" && within == "Magnum" ? new Vector2(200, 500) : null;
    }

    /// <summary>
    /// A window with no input of its own, so whatever the game sees comes from the script. It
    /// reports no focus, yet the scripted clicks must still arrive.
    /// </summary>
    private sealed class Window : IInputDevices
    {
        public void Poll() { }
        public Vector2 ScreenSize => new(1280, 720);
        public bool WindowFocused => false;
        public Vector2 MousePosition => Vector2.Zero;
        public float MouseWheel => 0;
        public ButtonReading Mouse(MouseButton button) => default;
        public ButtonReading Key(Key key) => default;
        public string TypedText => "";
        public bool PadConnected(int pad) => false;
        public string PadName(int pad) => "";
        public float PadAxis(int pad, PadAxis axis) => 0;
        public ButtonReading PadButton(int pad, GamepadButton button) => default;
    }

    /// <summary>Plays the script through the real input source and returns what the game saw, frame by frame.</summary>
    private static List<(Vector2 Pointer, bool Down, bool Pressed, bool Released)> play(Game game, ScriptedInputDevices devices, int frames)
    {
        var input = new InputState();
        var source = new InputSource(devices);
        var seen = new List<(Vector2, bool, bool, bool)>();
        for (int f = 0; f < frames; f++)
        {
            // The frame number goes first, because the script asks the game about its scene and
            // buttons while the source fills the input.
            game.Frame = f;
            input.BeginFrame();
            source.Fill(input);
            seen.Add((input.Mouse.Position, input.Mouse.Down(MouseButton.Left), input.Mouse.Pressed(MouseButton.Left), input.Mouse.Released(MouseButton.Left)));
        }
        return seen;
    }

    [Fact]
    public void A_click_waits_for_its_scene_rests_on_the_button_then_presses_and_lets_go_there_before_the_next_step()
    {
        var game = new Game();
        var steps = InputScript.Parse(new[] { "scene Layout", "click Buy @ Magnum", "move 10 10" }, out _)!;
        var devices = new ScriptedInputDevices(new Window(), steps, game);
        // Frame 3 ends the wait and already rests the pointer on the button, frame 4 presses,
        // frame 5 lets go and frame 6 moves on. Eight frames leave one to spare.
        var seen = play(game, devices, 8);

        // The button's centre, top-left window pixels 200,500, is 200,220 from the bottom-left.
        var on = new Vector2(200, 220);
        Assert.All(seen.Take(3), s => Assert.False(s.Down));
        Assert.Equal((on, false, false, false), seen[3]);
        Assert.Equal((on, true, true, false), seen[4]);
        Assert.Equal((on, false, false, true), seen[5]);
        // The script counts y from the top and the game from the bottom, so 10 becomes 720 - 10 =
        // 710.
        Assert.Equal(new Vector2(10, 710), seen[6].Pointer);
        Assert.True(devices.Finished);
        Assert.Null(devices.Failure);
    }

    [Theory]
    [InlineData("scene Store 4", "input script line 1: the scene 'Store' did not come up in 4 frames")]
    [InlineData("click Sell", "input script line 1: no one button 'Sell' shown and in reach")]
    public void A_step_that_cannot_be_done_stops_the_script_and_says_why(string line, string failure)
    {
        var game = new Game();
        // The failing step is followed by another, so the script stops with work left. Eight
        // frames are enough for the four-frame wait for Store, a scene this game never shows, to
        // run out.
        var devices = new ScriptedInputDevices(new Window(), InputScript.Parse(new[] { line, "press Enter" }, out _)!, game);
        play(game, devices, 8);
        Assert.True(devices.QuitRequested);
        Assert.StartsWith(failure, devices.Failure);
    }
}
