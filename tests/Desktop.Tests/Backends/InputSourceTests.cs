/*
 * Drives InputSource with scripted device readings and checks what InputState then reports, frame
 * by frame. The button tests go through frames(), which turns a name into an enum value, points
 * ScriptedDevices at it and plays one reading per frame, collecting the down, pressed and released
 * flags. BeginFrame comes before Fill in each frame, and the flags are read after Fill. The cursor
 * test runs its own loop, since it also feeds the game's request back into InputState between
 * frames.
 */
using System.Numerics;
using Bulwark.Desktop.Backends;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Tests.Backends;

public class InputSourceTests
{
    /// <summary>Devices that report, frame by frame, the readings a script gives them.</summary>
    private sealed class ScriptedDevices : IInputDevices
    {
        public Func<ButtonReading> Reading = () => default;
        /// <summary>The one button the script drives; every other reads as up.</summary>
        public object Target = MouseButton.Left;
        /// <summary>
        /// Set only by Poll, so a button keeps the same reading until the next Poll, however often
        /// it is asked for.
        /// </summary>
        private ButtonReading _now;

        public void Poll() => _now = Reading();
        public Vector2 ScreenSize => new(800, 600);
        public bool WindowFocused => true;
        public Vector2 MousePosition => new(10, 10);
        public float MouseWheel => 0;
        public string TypedText => "";
        public bool PadConnected(int pad) => pad == 0;
        public string PadName(int pad) => "pad";
        public float PadAxis(int pad, PadAxis axis) => 0;
        /// <summary>
        /// Equals compares the boxed values with their types, so a MouseButton never matches a Key
        /// or GamepadButton that has the same underlying number.
        /// </summary>
        public ButtonReading Mouse(MouseButton button) => Equals(Target, button) ? _now : default;
        public ButtonReading Key(Key key) => Equals(Target, key) ? _now : default;
        public ButtonReading PadButton(int pad, GamepadButton button) => pad == 0 && Equals(Target, button) ? _now : default;
        /// <summary>
        /// Keeps the calls in order, not just the last value, so a test can tell a lock set once
        /// from one repeated each frame.
        /// </summary>
        public readonly List<bool> Locks = new();
        public void LockCursor(bool locked) => Locks.Add(locked);
    }

    public static TheoryData<string> Buttons => new() { "mouse Left", "mouse Right", "mouse Middle", "pad South", "pad RightBumper", "key Space" };

    /// <summary>
    /// Splits a name such as "pad South" at the space and returns the boxed GamepadButton.South. A
    /// kind other than mouse or pad is taken as a key, and an unknown name makes Enum.Parse throw.
    /// </summary>
    private static object parse(string button)
    {
        var (kind, name) = (button.Split(' ')[0], button.Split(' ')[1]);
        return kind switch
        {
            "mouse" => Enum.Parse<MouseButton>(name),
            "pad" => Enum.Parse<GamepadButton>(name),
            _ => Enum.Parse<Key>(name),
        };
    }

    /// <summary>
    /// Chooses the device by the runtime type of the boxed button. Pad buttons are read from pad 0,
    /// the one ScriptedDevices reports as connected.
    /// </summary>
    private static (bool Down, bool Pressed, bool Released) read(InputState input, object button) => button switch
    {
        MouseButton m => (input.Mouse.Down(m), input.Mouse.Pressed(m), input.Mouse.Released(m)),
        GamepadButton g => (input.Gamepads[0].Down(g), input.Gamepads[0].Pressed(g), input.Gamepads[0].Released(g)),
        Key k => (input.KeyDown(k), input.KeyPressed(k), input.KeyReleased(k)),
        _ => throw new ArgumentException("not a button", nameof(button)),
    };

    /// <summary>Runs the source over the devices' readings, one per frame, and returns what the game saw each frame.</summary>
    private static List<(bool Down, bool Pressed, bool Released)> frames(string button, params ButtonReading[] readings)
    {
        var target = parse(button);
        int frame = 0;
        // The lambda captures the variable frame, not its value, so the loop's increment moves the
        // script on to the next reading.
        var devices = new ScriptedDevices { Target = target, Reading = () => readings[frame] };
        var source = new InputSource(devices);
        var input = new InputState();
        var seen = new List<(bool, bool, bool)>();
        for (; frame < readings.Length; frame++)
        {
            input.BeginFrame();
            source.Fill(input);
            seen.Add(read(input, target));
        }
        return seen;
    }

    /// <summary>
    /// The first flag says the button is down at the poll, the second that it went down since the
    /// last one. Tapped is therefore a press already over when polled.
    /// </summary>
    private static readonly ButtonReading Up = new(false, false), Held = new(true, false), PressedAndHeld = new(true, true), Tapped = new(false, true);

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_and_release_between_two_frames_is_one_press_then_its_release(string button)
    {
        var seen = frames(button, Up, Tapped, Up, Up);

        Assert.Equal((false, false, false), seen[0]);
        // The device reads as up here, yet the press must show as down for one frame; the release
        // waits for frame 2.
        Assert.Equal((true, true, false), seen[1]);
        Assert.Equal((false, false, true), seen[2]);
        Assert.Equal((false, false, false), seen[3]);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Two_quick_taps_in_following_gaps_are_two_presses(string button)
    {
        var seen = frames(button, Tapped, Up, Tapped, Up);

        Assert.Equal(2, seen.Count(s => s.Pressed));
        Assert.Equal(2, seen.Count(s => s.Released));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_held_press_is_pressed_once_and_down_until_released(string button)
    {
        var seen = frames(button, Up, PressedAndHeld, Held, Held, Up, Up);

        Assert.Equal(new[] { false, true, true, true, false, false }, seen.Select(s => s.Down));
        Assert.Equal(1, seen.Count(s => s.Pressed));
        Assert.True(seen[1].Pressed);
        Assert.Equal(1, seen.Count(s => s.Released));
        Assert.True(seen[4].Released);
    }

    [Fact]
    public void A_press_already_counted_by_the_devices_state_is_not_counted_again_by_the_quick_path()
    {
        // The window library sees the press first; the quick-press path reports the same press a frame later.
        var seen = frames("mouse Left", PressedAndHeld, new ButtonReading(true, true), Held, Up);

        // Two readings in a row carry the pressed flag, but the button never went up between them,
        // so they count as one press.
        Assert.Equal(1, seen.Count(s => s.Pressed));
        Assert.Equal(new[] { true, true, true, false }, seen.Select(s => s.Down));
    }

    [Fact]
    public void The_pointer_is_locked_while_the_game_asks_for_it_each_frame_and_let_go_when_it_stops()
    {
        var devices = new ScriptedDevices();
        var source = new InputSource(devices);
        var input = new InputState();
        var locked = new List<bool>();
        for (int frame = 0; frame < 6; frame++)
        {
            input.BeginFrame();
            source.Fill(input);
            locked.Add(input.CursorLocked);
            // The game wants mouse look in frames 1 to 3 (a pause comes after).
            if (frame is >= 1 and <= 3) input.CursorLockWanted = true;
        }

        // A request is made after Fill, so it shows a frame later: asked for in frames 1 to 3,
        // locked in 2 to 4. It has to be renewed, so frame 5 is unlocked.
        Assert.Equal(new[] { false, false, true, true, true, false }, locked);
        // The devices hear of changes only, not of each locked frame.
        Assert.Equal(new[] { true, false }, devices.Locks);
    }
}
