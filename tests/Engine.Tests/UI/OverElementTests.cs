/*
 * Checks which screen points and pointers count as being over an interface element. The tests lay
 * out elements on a UiFixture canvas, then ask the world's Ui either about a point or about a
 * pointer id, which it resolves to the mouse or a touch. Both routes must agree, since game
 * components use the answer to leave alone presses that belong to the interface.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class OverElementTests
{
    /// <summary>
    /// The points match the scene built in the test below at 1280×720, where canvas units equal
    /// pixels; moving an element there means moving its point here.
    /// </summary>
    public static TheoryData<string, Vector2, bool> Points => new()
    {
        { "inside the panel", new(200, 200), true },
        { "on a child that sticks out of its parent", new(560, 200), true },
        { "inside a child of an inactive group", new(900, 600), false },
        { "over a label that does not catch pointers", new(900, 200), false },
        { "over an image whose component is disabled", new(100, 600), false },
        { "over the open 3D view", new(1200, 50), false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Over_an_interface_element_follows_nesting_activation_and_pointer_catching(string where, Vector2 point, bool over)
    {
        var ui = new UiFixture();
        var panel = ui.Panel("panel", init: r => r.Place(Vector2.Zero, Vector2.Zero, new(100, 100), new(300, 200)));
        // Anchored to the panel's right edge at x = 400 and pushed 50 out, it spans x 450 to 650,
        // so (560, 200) hits the child but misses the parent.
        ui.Panel("sticking out", panel.Transform, r => r.Place(new(1, 0.5f), new(0, 0.5f), new(50, 0), new(200, 40)));
        var group = ui.Rect("group", init: r => r.Stretch());
        ui.Panel("hidden button", group.Transform, r => r.Place(Vector2.Zero, new(0.5f, 0.5f), new(900, 600), new(100, 100)));
        // Only the group is switched off; the button under it stays active itself and must be
        // ruled out through its parent.
        group.GameObject.SetActive(false);
        var label = ui.Rect("label", init: r => r.Place(Vector2.Zero, new(0.5f, 0.5f), new(900, 200), new(200, 60))).GameObject.AddComponent<TextLabel>();
        label.Text = "KILLS 12";
        ui.Panel("off", init: r => r.Place(Vector2.Zero, new(0.5f, 0.5f), new(100, 600), new(100, 100))).Enabled = false;
        ui.Host.Step();

        // Compared with == so that a failure can print the name of the row.
        Assert.True(ui.World.Ui.IsOverElement(point) == over, where);
        ui.World.Input.Mouse.MoveTo(point);
        Assert.Equal(over, ui.World.Ui.IsPointerOverElement(PointerEvent.MousePointerId));
    }

    [Fact]
    public void Reactivating_a_group_makes_its_elements_catch_pointers_again_and_destroying_removes_them()
    {
        var ui = new UiFixture();
        var group = ui.Rect("group", init: r => r.Stretch());
        var button = ui.Panel("b", group.Transform, r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100)));
        group.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.False(ui.World.Ui.IsOverElement(new Vector2(50, 50)));
        group.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.True(ui.World.Ui.IsOverElement(new Vector2(50, 50)));
        // The group stays active here, so only the destruction can explain the miss that follows.
        ui.World.Destroy(button.GameObject);
        ui.Host.Step();
        Assert.False(ui.World.Ui.IsOverElement(new Vector2(50, 50)));
    }

    [Fact]
    public void A_touch_that_is_not_down_is_over_nothing()
    {
        var ui = new UiFixture();
        ui.Panel("all", init: r => r.Stretch());
        // Finger 7 has not touched yet, so it has no position to test, even though the panel fills
        // the screen.
        Assert.False(ui.World.Ui.IsPointerOverElement(7));
        // No frame is stepped before the next query, so it has to see the touch as soon as it is
        // pressed.
        ui.World.Input.PressTouch(7, new Vector2(5, 5));
        Assert.True(ui.World.Ui.IsPointerOverElement(7));
    }
}
