/*
 * Checks how input changes become per-frame states: touch phases, presses and releases, mouse
 * movement and wheel. Most tests give a HeadlessHost a script that feeds input by frame number,
 * counted from 1, then step the host and look at its input after the step. What is seen after a
 * step therefore belongs to the frame just run, and an event of one frame must have faded or
 * changed by the next.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_scripted_touch_goes_through_began_moved_stationary_ended_and_is_gone()
    {
        var host = new HeadlessHost();
        var seen = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        host.Script = (f, input) =>
        {
            if (f == 1) input.PressTouch(7, new Vector2(100, 50));
            if (f == 2) { input.MoveTouch(7, new Vector2(110, 50)); input.MoveTouch(7, new Vector2(115, 60)); }
            if (f == 4) input.ReleaseTouch(7);
        };
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            var t = host.Input.FindTouch(7);
            // The touch ends in frame 4 and is still found there; in frame 5 it is gone and
            // nothing is added, so four entries are expected from five steps.
            if (t is not null) seen.Add((t.Value.Phase, t.Value.Position, t.Value.Delta));
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, seen.Select(s => s.Phase));
        // Two moves in one frame add up.
        Assert.Equal(new Vector2(15, 10), seen[1].Delta);
        Assert.Equal(Vector2.Zero, seen[2].Delta);
        Assert.Equal(new Vector2(115, 60), seen[3].Position);
        Assert.Equal(0, host.Input.TouchCount);
        // The last device outlives the touch itself, since no other device was used after it.
        Assert.Equal(InputDevice.Touch, host.Input.LastDevice);
    }

    [Fact]
    public void Two_fingers_are_told_apart_by_their_ids()
    {
        var host = new HeadlessHost();
        host.Script = (f, input) =>
        {
            if (f == 1) { input.PressTouch(0, new Vector2(10, 10)); input.PressTouch(1, new Vector2(900, 10)); }
            if (f == 2) { input.ReleaseTouch(0); input.MoveTouch(1, new Vector2(880, 40)); }
        };
        host.RunFrames(2);
        Assert.Equal(TouchPhase.Ended, host.Input.FindTouch(0)!.Value.Phase);
        Assert.Equal(TouchPhase.Moved, host.Input.FindTouch(1)!.Value.Phase);
        // A frame without script input: the ended finger disappears, while the one still down
        // turns from moved to stationary.
        host.RunFrames(1);
        Assert.Null(host.Input.FindTouch(0));
        Assert.Equal(TouchPhase.Stationary, host.Input.FindTouch(1)!.Value.Phase);
    }

    /// <summary>
    /// The first row is one long hold, with a press in frame 1 and a release in frame 3. The second
    /// starts released and presses twice, so a new press must register after a release.
    /// </summary>
    public static TheoryData<bool[], bool[], bool[]> Holds => new()
    {
        // held per frame → pressed per frame, released per frame
        { new[] { true, true, false, false }, new[] { true, false, false, false }, new[] { false, false, true, false } },
        { new[] { false, true, false, true }, new[] { false, true, false, true }, new[] { false, false, true, false } },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Presses_and_releases_last_exactly_one_frame_for_keys_mouse_and_pads(bool[] held, bool[] pressed, bool[] released)
    {
        var host = new HeadlessHost();
        host.Script = (f, input) =>
        {
            // Frames count from 1 and the array from 0. The state is set again in each frame, so
            // holding a key down must not count as a new press.
            bool down = held[f - 1];
            input.Keys.Set((int)Key.W, down);
            input.Mouse.SetButton(MouseButton.Left, down);
            input.Gamepads[1].Buttons.Set((int)GamepadButton.South, down);
        };
        for (int i = 0; i < held.Length; i++)
        {
            host.Step();
            var input = host.Input;
            Assert.Equal(held[i], input.KeyDown(Key.W));
            Assert.Equal(pressed[i], input.KeyPressed(Key.W));
            Assert.Equal(released[i], input.KeyReleased(Key.W));
            Assert.Equal(pressed[i], input.Mouse.Pressed(MouseButton.Left));
            Assert.Equal(released[i], input.Mouse.Released(MouseButton.Left));
            Assert.Equal(pressed[i], input.Gamepads[1].Pressed(GamepadButton.South));
        }
    }

    [Fact]
    public void Mouse_movement_and_wheel_are_per_frame()
    {
        var host = new HeadlessHost();
        host.Script = (f, input) =>
        {
            if (f == 1) { input.Mouse.MoveTo(new Vector2(200, 100)); input.Mouse.Wheel = 2; }
        };
        // Sets the starting point before the first frame, so the move to x = 200 gives a delta of
        // 50 and not 200.
        host.Input.Mouse.Position = new Vector2(150, 100);
        host.Step();
        Assert.Equal(new Vector2(50, 0), host.Input.Mouse.Delta);
        Assert.Equal(2, host.Input.Mouse.Wheel);
        // Nothing happens in this frame: delta and wheel fall back to zero, while the position
        // stays.
        host.Step();
        Assert.Equal(Vector2.Zero, host.Input.Mouse.Delta);
        Assert.Equal(0, host.Input.Mouse.Wheel);
        Assert.Equal(new Vector2(200, 100), host.Input.Mouse.Position);
    }

    [Fact]
    public void A_gamepad_counts_as_in_use_only_past_its_dead_zone()
    {
        // The stick is off centre by about 0.14, which must still count as rest.
        var pad = new GamepadState { Connected = true, LeftStick = new Vector2(0.1f, 0.1f) };
        Assert.False(pad.InUse());
        pad.RightTrigger = 0.6f;
        Assert.True(pad.InUse());
        // The trigger is still pulled, so a pad that is not connected is not in use whatever its
        // values say.
        pad.Connected = false;
        Assert.False(pad.InUse());
    }
}
