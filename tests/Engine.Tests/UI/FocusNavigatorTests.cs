/*
 * Checks how keys, gamepad and mouse move, hide and hand over the focus among on-screen buttons.
 * Each test builds a Grid, which sets up a canvas with six buttons and a navigator, then sends
 * scripted presses through the host and reads which button is focused or clicked. Focus changes
 * happen while the host steps, so a test that switches buttons on or off must step once before it
 * looks.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>A 3×2 grid of buttons (named by column and row, "a1" top left) and a focus navigator on the canvas.</summary>
    private sealed class Grid
    {
        public readonly UiFixture Ui = new();
        public readonly FocusNavigator Focus;
        public readonly Dictionary<string, Button> Buttons = new();

        public Grid()
        {
            Focus = Ui.Canvas.GameObject.AddComponent<FocusNavigator>();
            for (int col = 0; col < 3; col++)
                for (int row = 0; row < 2; row++)
                    Buttons[$"{(char)('a' + col)}{row + 1}"] = button($"{(char)('a' + col)}{row + 1}", new Vector2(-300 + col * 300, 100 - row * 200));
            Ui.Host.Step();
        }

        public Button button(string name, Vector2 at, Transform? parent = null)
        {
            var image = Ui.Panel(name, parent, r => r.Place(new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(200, 100)));
            return image.GameObject.AddComponent<Button>();
        }

        /// <summary>
        /// One frame with the key down and one with it up, so that calling this twice with the same
        /// key makes two separate presses.
        /// </summary>
        public void Key(Key key)
        {
            Ui.Host.Script = (_, input) => input.Keys.Set((int)key, true);
            Ui.Host.Step();
            Ui.Host.Script = (_, input) => input.Keys.Set((int)key, false);
            Ui.Host.Step();
            Ui.Host.Script = null;
        }

        public void Pad(GamepadButton b)
        {
            var pad = Ui.World.Input.Gamepads[0];
            // The pad must count as connected before its button is pressed; it then stays
            // connected for the rest of the test.
            pad.Connected = true;
            Ui.Host.Script = (_, _) => pad.Buttons.Set((int)b, true);
            Ui.Host.Step();
            Ui.Host.Script = (_, _) => pad.Buttons.Set((int)b, false);
            Ui.Host.Step();
            Ui.Host.Script = null;
        }

        public string? Focused => Focus.Focused?.Name;
    }

    [Fact]
    public void The_first_key_shows_the_top_left_button_and_the_arrows_move_to_the_nearest_that_way()
    {
        var g = new Grid();
        Assert.Null(g.Focused);
        // The first press only brings the focus up: Right lands on "a1", not on "b1".
        g.Key(Key.Right);
        Assert.Equal("a1", g.Focused);
        Assert.True(g.Buttons["a1"].Focused);
        g.Key(Key.Right);
        Assert.Equal("b1", g.Focused);
        g.Key(Key.Down);
        Assert.Equal("b2", g.Focused);
        g.Key(Key.Down); // nothing further down: the focus stays
        Assert.Equal("b2", g.Focused);
        g.Pad(GamepadButton.DpadLeft);
        Assert.Equal("a2", g.Focused);
        g.Key(Key.Enter);
        Assert.Equal(1, g.Buttons["a2"].ClickCount);
        // South clicks the same button that Enter did, so the count goes on to 2.
        g.Pad(GamepadButton.South);
        Assert.Equal(2, g.Buttons["a2"].ClickCount);
    }

    [Fact]
    public void The_mouse_moving_hides_the_focus_and_buttons_out_of_reach_are_skipped()
    {
        var g = new Grid();
        g.Key(Key.Down);
        // This script stays set until the next Key call replaces it, so only the one step below
        // runs with it.
        g.Ui.Host.Script = (_, input) => input.Mouse.MoveTo(new Vector2(20, 20));
        g.Ui.Host.Step();
        Assert.False(g.Focus.IsFocusShown);
        Assert.False(g.Buttons["a1"].Focused);

        // A pop-up over the grid: only its own buttons can take the focus, and Escape presses its cancel button.
        var cover = g.Ui.Panel("Pop-up backdrop", init: r => r.Stretch());
        var yes = g.button("yes", new Vector2(-120, 0), cover.Transform);
        var no = g.button("no", new Vector2(120, 0), cover.Transform);
        no.IsCancel = true;
        g.Key(Key.Down);
        Assert.Equal("yes", g.Focused);
        g.Key(Key.Right);
        Assert.Equal("no", g.Focused);
        // "c1" and "c2" lie further right but under the backdrop, so the focus must stay where it
        // is.
        g.Key(Key.Right);
        Assert.Equal("no", g.Focused);
        g.Key(Key.Escape);
        Assert.Equal(1, no.ClickCount);
        Assert.Equal(0, yes.ClickCount);
    }

    [Fact]
    public void A_panel_that_goes_hands_the_focus_to_the_first_button_left()
    {
        var g = new Grid();
        g.Key(Key.Down);
        g.Key(Key.Right);
        Assert.Equal("b1", g.Focused);
        g.Buttons["b1"].GameObject.SetActive(false);
        // The navigator notices the missing button in this step; with no new button on screen it
        // falls back to the first one left.
        g.Ui.Host.Step();
        Assert.Equal("a1", g.Focused);
        Assert.False(g.Buttons["b1"].Focused);
    }

    [Fact]
    public void A_panel_that_comes_up_in_place_of_the_focused_one_takes_the_focus_though_buttons_nearer_the_corner_stayed()
    {
        var g = new Grid();
        g.Key(Key.Down);
        g.Key(Key.Down);
        Assert.Equal("a2", g.Focused);
        // a2 opens a panel in the lower right; a1, top left, stays on screen beside it (as the menu's top bar does).
        foreach (var name in new[] { "b1", "c1", "a2", "b2", "c2" }) g.Buttons[name].GameObject.SetActive(false);
        // Takes the place "c2" had. Choosing simply by the top left corner would give "a1", so the
        // button that has just appeared must win over one that was already there.
        var panelButton = g.button("in panel", new Vector2(300, -100));
        g.Ui.Host.Step();
        Assert.Same(panelButton, g.Focus.Focused);
    }

    [Fact]
    public void Escape_presses_the_cancel_button_before_any_focus_shows()
    {
        var g = new Grid();
        // The last button of the grid, and not focused, so the click can only come from its cancel
        // flag.
        g.Buttons["c2"].IsCancel = true;
        g.Key(Key.Escape);
        Assert.Equal(1, g.Buttons["c2"].ClickCount);
        Assert.Null(g.Focused);
        Assert.False(g.Focus.IsFocusShown);
    }
}
