/*
 * Checks the path of a press or click from mouse and touch input to button listeners and pointer
 * handlers. Most tests build a scene with menuScene, feed input through the host's per-frame
 * script or MouseClick, and read counters on small probe components. A click needs a press and a
 * release in separate frames, so scripts press in one frame and let go in a later one. Other tests
 * cover how listeners are bound, how a spawned copy rebinds them, and that handlers run before
 * component updates.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public class PointerTests
{
    private sealed class Menu : Component
    {
        public int Played;
        public int Quit;
        public void PlayBtn() => Played++;
        /// <summary>
        /// Private on purpose for the test that binds it by name, which shows that the lookup
        /// reaches non-public methods.
        /// </summary>
        private void quit() => Quit++;
    }

    /// <summary>The whole screen as an element that wants presses, like a touch stick's area.</summary>
    private sealed class ScreenArea : Component, IPointerDownHandler
    {
        public readonly List<PointerEvent> Presses = new();
        public void OnPointerDown(PointerEvent e) => Presses.Add(e);
    }

    /// <summary>A game component that reads touches directly, the way the thumb sticks do.</summary>
    private sealed class TouchReader : Component
    {
        public int FreePresses;
        protected internal override void Update()
        {
            // Counts a touch only in the frame it begins, so a held finger is not counted again.
            foreach (var t in World.Input.Touches)
                if (t.Phase == TouchPhase.Began && !World.Ui.IsPointerOverElement(t.FingerId)) FreePresses++;
        }
    }

    /// <summary>
    /// The area is created before the button, and the press at the centre must go to the button.
    /// The button is 200×80 around (640, 360), so it covers x 540 to 740 and y 320 to 400; presses
    /// elsewhere fall to the area.
    /// </summary>
    private static (UiFixture ui, Button button, Menu menu, ScreenArea area) menuScene()
    {
        var ui = new UiFixture();
        var area = ui.Panel("area", init: r => r.Stretch());
        // Fully transparent, yet it still catches pointers, which several tests rely on.
        area.Color = Color.Clear;
        var screen = area.GameObject.AddComponent<ScreenArea>();
        var menu = ui.World.CreateObject("menu").AddComponent<Menu>();
        var image = ui.Panel("play", init: r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 80)));
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(menu, nameof(Menu.PlayBtn));
        return (ui, button, menu, screen);
    }

    [Fact]
    public void A_click_on_a_button_calls_its_handler_and_the_area_behind_never_sees_the_press()
    {
        var (ui, _, menu, area) = menuScene();
        ui.MouseClick(new Vector2(640, 360));
        Assert.Equal(1, menu.Played);
        Assert.Empty(area.Presses);

        // Outside the button, so the same click now reaches the area; its single entry also proves
        // that the first click left none.
        ui.MouseClick(new Vector2(100, 100));
        Assert.Equal(1, menu.Played);
        Assert.Single(area.Presses);
        Assert.Equal(new Vector2(100, 100), area.Presses[0].Position);
        Assert.Equal(PointerEvent.MousePointerId, area.Presses[0].PointerId);
    }

    [Fact]
    public void A_touch_on_a_button_is_over_an_element_for_components_reading_touches()
    {
        var (ui, _, menu, _) = menuScene();
        var reader = ui.World.CreateObject("reader").AddComponent<TouchReader>();
        // The script gets the frame number, counted from 1, and runs before the pointers of that
        // frame are handled.
        ui.Host.Script = (f, input) =>
        {
            if (f == 1) input.PressTouch(3, new Vector2(650, 370));
            if (f == 2) input.ReleaseTouch(3);
        };
        ui.Host.RunFrames(3);
        Assert.Equal(1, menu.Played);
        // The button sits over a transparent full-screen area, so no touch is free here.
        Assert.Equal(0, reader.FreePresses);
    }

    [Fact]
    public void A_touch_on_the_open_3D_view_is_free_and_a_button_catches_only_its_own()
    {
        var ui = new UiFixture();
        var menu = ui.World.CreateObject("menu").AddComponent<Menu>();
        // Pinned 10 units inside the top-right corner, it spans x 1150 to 1270 and y 650 to 710.
        // There is no full-screen area here, so the touch at (300, 200) hits nothing.
        var button = ui.Panel("quit", init: r => r.Place(Vector2.One, Vector2.One, new(-10, -10), new(120, 60))).GameObject.AddComponent<Button>();
        button.AddListener(menu, "quit");
        var reader = ui.World.CreateObject("reader").AddComponent<TouchReader>();
        ui.Host.Script = (f, input) =>
        {
            if (f == 1) { input.PressTouch(0, new Vector2(300, 200)); input.PressTouch(1, new Vector2(1200, 680)); }
            if (f == 2) { input.ReleaseTouch(0); input.ReleaseTouch(1); }
        };
        ui.Host.RunFrames(3);
        // Both fingers go down in the same frame, so each must be judged by its own id: finger 0
        // is free, finger 1 is not.
        Assert.Equal(1, reader.FreePresses);
        Assert.Equal(1, menu.Quit);
    }

    [Fact]
    public void Sliding_off_a_button_before_letting_go_does_not_click_it()
    {
        var (ui, button, menu, _) = menuScene();
        ui.Host.Script = (f, input) =>
        {
            if (f == 1) input.PressTouch(5, new Vector2(640, 360));
            // (900, 100) is off the button but still on the area, so the release lands on a
            // different element from the press.
            if (f == 2) input.MoveTouch(5, new Vector2(900, 100));
            if (f == 3) input.ReleaseTouch(5);
        };
        ui.Host.RunFrames(4);
        Assert.Equal(0, menu.Played);
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void Method_bindings_and_name_bindings_both_call_and_a_disabled_button_calls_nothing()
    {
        var (ui, button, menu, _) = menuScene();
        // menuScene has already bound PlayBtn by name, so one click now runs two listeners and
        // Played goes from 0 to 2.
        button.AddListener(menu, static m => m.PlayBtn());
        ui.MouseClick(new Vector2(640, 360));
        Assert.Equal(2, menu.Played);
        button.Interactable = false;
        ui.MouseClick(new Vector2(640, 360));
        Assert.Equal(2, menu.Played);
    }

    [Fact]
    public void Binding_a_missing_method_is_reported()
    {
        var (ui, button, menu, _) = menuScene();
        button.AddListener(menu, "NoSuchHandler");
        // The error is logged while binding, before any click, and the listener bound earlier must
        // keep working.
        Assert.True(ui.World.Log.Contains("has no method NoSuchHandler()", LogLevel.Error));
        ui.MouseClick(new Vector2(640, 360));
        Assert.Equal(1, menu.Played);
    }

    [Fact]
    public void A_spawned_copy_of_a_button_calls_the_handler_inside_the_copy()
    {
        var ui = new UiFixture();
        // Built inactive and outside the canvas, so the template cannot take the click itself.
        var template = ui.World.CreateInactiveObject("row");
        template.AddComponent<RectTransform>(r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40)));
        template.AddComponent<Image>();
        var ownMenu = template.AddComponent<Menu>();
        // The listener's target lives on the template; spawning has to redirect it to the matching
        // Menu in the copy, or the click would count on the template.
        template.AddComponent<Button>().AddListener(ownMenu, nameof(Menu.PlayBtn));

        var copy = ui.World.Spawn(template, ui.Canvas.Transform);
        copy.SetActive(true);
        ui.MouseClick(new Vector2(640, 360));
        Assert.Equal(1, copy.GetComponent<Menu>()!.Played);
        Assert.Equal(0, ownMenu.Played);
    }

    [Fact]
    public void Presses_reach_the_nearest_parent_with_a_handler()
    {
        var ui = new UiFixture();
        // The stick has a handler but no image, so the hit can come only from the knob at its
        // centre.
        var stick = ui.Rect("stick", init: r => r.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 400)));
        var area = stick.GameObject.AddComponent<ScreenArea>();
        var knob = ui.Panel("knob", stick.Transform, r => r.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(80, 80)));
        ui.Host.Script = (f, input) => { if (f == 1) input.PressTouch(2, new Vector2(200, 200)); };
        ui.Host.Step();
        var press = Assert.Single(area.Presses);
        Assert.Equal(2, press.PointerId);
        // The event climbs to the parent's handler but still names the object that was hit.
        Assert.Same(knob.GameObject, press.PressedObject);
    }

    [Fact]
    public void Pointer_handlers_see_the_press_in_the_same_frame_before_any_component_steps()
    {
        var (ui, _, _, _) = menuScene();
        var area = ui.World.Find("area")!.GetComponent<ScreenArea>()!;
        var reader = ui.World.CreateObject("order").AddComponent<OrderSpy>();
        ui.Host.Script = (f, input) => { if (f == 2) input.PressTouch(0, new Vector2(10, 10)); };
        ui.Host.RunFrames(2);
        Assert.Single(area.Presses);
        // The press comes in frame 2, the last one run. If handlers ran after updates, the spy
        // would find no press and stay at 0.
        Assert.Equal(2, reader.PressesSeenInUpdate);
    }

    private sealed class OrderSpy : Component
    {
        public int PressesSeenInUpdate;
        protected internal override void Update()
        {
            var area = World.Find("area")!.GetComponent<ScreenArea>()!;
            // Zero means nothing seen yet, so only the first frame with a press is stored.
            if (area.Presses.Count > 0 && PressesSeenInUpdate == 0) PressesSeenInUpdate = (int)World.Time.FrameCount;
        }
    }
}
