/*
 * Drives the two on-screen sticks with simulated fingers, or the mouse, and checks both the
 * stick's own state and what it passes to the MobileController. Each test builds a StickRig, a
 * 1280×720 screen whose Frame and Drag change the input and step the world once per change.
 * Positions are pixels with y pointing up. The expected numbers follow from a full deflection of
 * 72 pixels and a dead radius of 36.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Tests.Presentation;

public class TouchStickTests
{
    // 720 pixels high: full deflection at 72 px from the centre, the dead radius 36 px.
    private const float Far = 72, Cancel = 36;

    private static void near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // pixel x, inside the movement stick's strip, inside the aim stick's strip
    [InlineData(0f, true, false)]
    [InlineData(640f, true, true)]
    [InlineData(639f, true, false)]
    [InlineData(641f, false, true)]
    [InlineData(1280f, false, true)]
    public void Each_stick_owns_its_half_of_the_screen(float x, bool movement, bool aiming)
    {
        // The strips meet at 640, half the width, and both include that pixel; one pixel to either
        // side belongs to a single stick.
        var rig = new StickRig();
        Assert.Equal(movement, rig.Movement.IsInside(new Vector2(x, 300)));
        Assert.Equal(aiming, rig.Aiming.IsInside(new Vector2(x, 300)));
    }

    [Fact]
    public void A_touch_on_the_right_moves_only_the_aim_stick_and_one_on_a_button_starts_none()
    {
        var rig = new StickRig();
        rig.Drag(1, new Vector2(900, 300), new Vector2(920, 300), new Vector2(940, 300));
        Assert.False(rig.Movement.IsPressed);
        Assert.True(rig.Aiming.IsActive);
        Assert.True(rig.Controller.HasAiming);
        Assert.False(rig.Controller.HasMovement);

        // The first finger is lifted so that the aim stick is free again and its state can't hide
        // what the second touch does.
        rig.Frame(input => input.ReleaseTouch(1));
        // The button is centred on x 640, which lies in both strips, so position alone would let
        // either stick start. It is 120 wide, so the drag to 680 stays on it.
        rig.Drag(2, StickRig.ButtonAt, StickRig.ButtonAt + new Vector2(20, 0), StickRig.ButtonAt + new Vector2(40, 0));
        Assert.False(rig.Movement.IsPressed);
        Assert.False(rig.Aiming.IsPressed);
    }

    [Fact]
    public void A_resting_finger_holds_the_stick_without_moving_anything()
    {
        var rig = new StickRig();
        rig.Frame(input => input.PressTouch(1, new Vector2(300, 300)));
        rig.Host.RunFrames(5);

        // Pressed means a finger is held; active also needs it to have moved.
        Assert.True(rig.Movement.IsPressed);
        Assert.False(rig.Movement.IsActive);
        Assert.Equal(Vector2.Zero, rig.Movement.Delta);
        Assert.False(rig.Controller.HasMovement);
    }

    [Fact]
    public void A_swipe_starts_at_full_deflection_with_the_centre_behind_the_finger()
    {
        var rig = new StickRig();
        rig.Drag(1, new Vector2(300, 300), new Vector2(320, 300));

        Assert.True(rig.Movement.IsActive);
        near(Vector2.UnitX, rig.Movement.Delta);
        // The centre is set 72 pixels behind the finger, against the swipe: 320 - 72 = 248. A
        // swipe of just 20 pixels therefore already counts as full strength.
        near(new Vector2(320 - Far, 300), rig.Movement.CenterPixel);
        Assert.True(rig.Controller.HasMovement);
        near(Vector2.UnitX, rig.Controller.Movement);

        // A move to the same spot must not recentre the stick or weaken it.
        rig.Frame(input => input.MoveTouch(1, new Vector2(320, 300)));
        Assert.Equal(1, rig.Movement.Magnitude, 3);
    }

    [Theory]
    // finger distance from the centre, strength, cancelled, how far the centre is dragged
    [InlineData(20f, 0f, true, 0f)]
    [InlineData(36f, 0f, false, 0f)]
    [InlineData(54f, 0.5f, false, 0f)]
    [InlineData(72f, 1f, false, 0f)]
    [InlineData(200f, 1f, false, 128f)]
    public void Pixel_steps_give_strength_dead_radius_and_drag_the_centre(float distance, float strength, bool cancelled, float dragged)
    {
        var rig = new StickRig();
        // A swipe upwards puts the centre at (300, 228); then the finger goes straight up from it.
        rig.Drag(1, new Vector2(300, 290), new Vector2(300, 300));
        var center = rig.Movement.CenterPixel;
        near(new Vector2(300, 300 - Far), center);

        // Strength rises from the edge of the dead radius, not from the centre: 54 gives (54 - 36)
        // / (72 - 36) = 0.5. Exactly 36 has no strength yet is not cancelled. Past 72 the centre
        // is pulled along, so 200 drags it 200 - 72 = 128.
        rig.Frame(input => input.MoveTouch(1, center + new Vector2(0, distance)));

        Assert.Equal(strength, rig.Movement.Magnitude, 3);
        Assert.Equal(cancelled, rig.Movement.IsCancelled);
        near(center + new Vector2(0, dragged), rig.Movement.CenterPixel);
    }

    [Fact]
    public void Letting_go_inside_the_dead_radius_leaves_the_shot_not_allowed()
    {
        var rig = new StickRig();
        // The upward swipe puts the centre at y 228; the finger then returns to 238, 10 pixels
        // from it and well inside the dead radius.
        rig.Drag(1, new Vector2(900, 290), new Vector2(900, 300), new Vector2(900, 300 - Far + 10));
        Assert.True(rig.Aiming.IsCancelled);
        rig.Frame(input => input.ReleaseTouch(1));
        rig.Host.Step();

        Assert.False(rig.Aiming.IsPressed);
        Assert.False(rig.Controller.HasAiming);
        Assert.False(rig.Controller.IsAllowedToFire);
    }

    [Fact]
    public void Without_a_touch_screen_the_left_mouse_button_drives_one_stick()
    {
        var rig = new StickRig();
        rig.World.Input.TouchSupported = false;
        // The pointer is in place a frame before the button goes down, so the press starts at x
        // 300, in the movement stick's half.
        rig.World.Input.Mouse.MoveTo(new Vector2(300, 300));
        rig.Host.Step();
        rig.Frame(input => input.Mouse.SetButton(MouseButton.Left, true));
        rig.Frame(input => input.Mouse.MoveTo(new Vector2(300, 330)));

        Assert.True(rig.Movement.IsActive);
        // A stick driven by the mouse carries -1 in place of a finger's number.
        Assert.Equal(-1, rig.Movement.TouchId);
        Assert.False(rig.Aiming.IsPressed);
        near(Vector2.UnitY, rig.Controller.Movement);

        rig.Frame(input => input.Mouse.SetButton(MouseButton.Left, false));
        Assert.False(rig.Movement.IsPressed);
        Assert.False(rig.Controller.HasMovement);
    }
}
