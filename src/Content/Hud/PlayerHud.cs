/*
 * Builds the in-game canvas once, from top to bottom, and wires each element to the motor and
 * controllers it is given. Build creates the parts through small helpers: stick and disc for the
 * thumb sticks, slot for the right-hand column of buttons, image and label for the pieces inside
 * them. Live behaviour sits in the components attached along the way, and desktop receives
 * references to the sticks, crouch label and hint. The order of calls matters, because tagging
 * covers just the canvas children that exist when its loop runs.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Hud;

/// <summary>
/// The player's screen: the two thumb sticks, a button per gun with its clip, the grenade button, the
/// ammunition line, the crouch label over the player and a one-line hint of the active controls.
/// </summary>
public static class PlayerHud
{
    /// <summary>
    /// Names the ring's object, which has the dot as its child, so switching this one object on or
    /// off covers both.
    /// </summary>
    public const string CrosshairName = "Crosshair";
    public const string CrouchName = "Crouch";
    public const string MissionLinesName = "Mission lines";
    /// <summary>
    /// Knob and Ring are image tints laid over the white ring and disc textures.
    /// </summary>
    private static readonly Color Knob = new(1, 1, 1, 0.55f);
    private static readonly Color Ring = new(1, 1, 1, 0.35f);
    /// <summary>
    /// Panel, Fill and HintPanel are baked into swatch textures instead, leaving the image's own
    /// colour free for tinting.
    /// </summary>
    private static readonly Color Panel = new(0.08f, 0.09f, 0.1f, 0.55f);
    private static readonly Color Fill = new(0.95f, 0.78f, 0.3f, 0.85f);
    private static readonly Color HintPanel = new(0.05f, 0.06f, 0.07f, 0.7f);

    /// <summary>
    /// Reads motor.Weapons once, so the guns must be in place before this call; one added later
    /// gets no button. pauseRetry is the name of a PauseMenuScript method and is passed on to the
    /// pause panel.
    /// </summary>
    public static Canvas Build(World world, CharacterMotor motor, MobileController controller, DesktopControls desktop, string pauseRetry = nameof(PauseMenuScript.Restart))
    {
        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();

        desktop.MovementStick = stick<TouchMovement>(world, canvas, "Movement stick", new Vector2(0, 0), new Vector2(190, 190), controller);
        // Anchored to the bottom right corner, so the x offset is negative to mirror the movement
        // stick.
        desktop.AimStick = stick<TouchAiming>(world, canvas, "Aim stick", new Vector2(1, 0), new Vector2(-190, 190), controller);

        for (int i = 0; i < motor.Weapons.Length; i++)
        {
            // An empty weapon slot is skipped but keeps its index, so it leaves a gap in the
            // column: with slot 1 empty, the buttons read Weapon 1 and Weapon 3.
            if (motor.Weapons[i].Gun is not { } gun) continue;
            weaponButton(world, canvas, i, gun, motor);
        }
        // Weapons.Length is the first index past the guns, which puts the grenade row under them
        // all.
        grenadeButton(world, canvas, motor.Weapons.Length, motor);

        var ammo = label(world, canvas.Transform, "Ammunition", "", 30, TextAnchor.MiddleCenter);
        ammo.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(420, 44));
        ammo.GameObject.AddComponent<GunAmmo>(a => { a.Motor = motor; a.HideWhenDead = true; a.HideWhenNone = true; });

        var crouch = label(world, canvas.Transform, CrouchName, CrouchTouch.CrouchText, 20, TextAnchor.MiddleCenter);
        crouch.RaycastTarget = true;
        // The pivot lies 1.2 label heights below the label's bottom edge, so the text floats 1.2 *
        // 34 = 40.8 units above the point it is placed at.
        crouch.Rect.Place(new Vector2(0.5f), new Vector2(0.5f, -1.2f), Vector2.Zero, new Vector2(110, 34));
        crouch.GameObject.AddComponent<CrouchTouch>(c => c.Controller = controller);
        desktop.CrouchLabel = crouch;

        // The hint sits on a dark panel as wide as its text, so it reads over white road paint.
        var hintPanel = world.CreateObject("Controls hint backing", canvas.Transform);
        hintPanel.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(600, 30)));
        hintPanel.AddComponent<Image>(i => { i.Texture = HudTextures.Swatch("hint backing", HintPanel); i.RaycastTarget = false; });
        var hint = label(world, hintPanel.Transform, "Controls hint", "", 18, TextAnchor.MiddleCenter);
        hint.Rect.Stretch();
        hint.Color = new Color(1, 1, 1, 0.9f);
        hintPanel.AddComponent<TextBacking>(b => b.Label = hint);
        desktop.Hint = hint;

        // The shoulder camera's aim mark: a small ring with a dot, hidden until that camera is chosen.
        var crosshair = world.CreateObject(CrosshairName, canvas.Transform);
        crosshair.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(26)));
        crosshair.AddComponent<Image>(i => { i.Texture = HudTextures.Ring; i.Color = new Color(1, 1, 1, 0.85f); i.RaycastTarget = false; });
        var dot = world.CreateObject("Crosshair dot", crosshair.Transform);
        dot.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(5)));
        dot.AddComponent<Image>(i => { i.Texture = HudTextures.Disc; i.Color = new Color(1, 0.3f, 0.25f, 0.95f); i.RaycastTarget = false; });
        // The inactive ring hides its child dot as well, so the dot needs no switch of its own.
        crosshair.SetActive(false);

        // The missions' instruction lines go here, under the fight's feedback and the pause panel's shade.
        world.CreateObject(MissionLinesName, canvas.Transform).AddComponent<RectTransform>(r => r.Stretch());

        // Must stay ahead of the tagging loop for the canvas children it adds to be tagged too.
        HudFeedback.Build(world, canvas, motor);
        // Everything so far is the in-game HUD, which the end-of-mission panels hide.
        for (int i = 0; i < canvas.Transform.ChildCount; i++) canvas.Transform.GetChild(i).GameObject.Tag = Off_HudSYSTEM.HudTag;

        // Comes after the loop so that the pause panel does not get the HUD tag.
        PausePanel.Build(world, canvas, motor, pauseRetry);
        // The end and pause panels' buttons by keyboard and pad too; Escape and B stay the game's.
        new Menu.MenuKit(world).AddFocus(canvas, handlesCancel: false);
        return canvas;
    }

    /// <summary>
    /// The three discs are siblings of the stick's object, not children, so they share its anchor
    /// and rest position and are tagged one by one. At first just the knob shows; the centre and
    /// finger rings start inactive and are handed to the touch component.
    /// </summary>
    private static T stick<T>(World world, Canvas canvas, string name, Vector2 anchor, Vector2 rest, MobileController controller)
        where T : TouchBase, new()
    {
        var element = world.CreateObject(name, canvas.Transform);
        element.AddComponent<RectTransform>(r => r.Place(anchor, new Vector2(0.5f), rest, new Vector2(10, 10)));
        var center = disc(world, canvas, name + " centre", HudTextures.Ring, Ring, 190, anchor, rest);
        var selection = disc(world, canvas, name + " finger", HudTextures.Ring, Knob, 110, anchor, rest);
        var control = disc(world, canvas, name + " knob", HudTextures.Disc, Knob, 84, anchor, rest);
        center.SetActive(false);
        selection.SetActive(false);
        return element.AddComponent<T>(s =>
        {
            s.Controller = controller;
            s.Control = control;
            s.Selection = selection;
            s.Center = center;
        });
    }

    // Stick graphics never catch presses: a touch on a knob must still reach the stick.
    private static GameObject disc(World world, Canvas canvas, string name, Texture texture, Color color, float size, Vector2 anchor, Vector2 at)
    {
        var go = world.CreateObject(name, canvas.Transform);
        go.AddComponent<RectTransform>(r => r.Place(anchor, new Vector2(0.5f), at, new Vector2(size)));
        go.AddComponent<Image>(i => { i.Texture = texture; i.Color = color; i.RaycastTarget = false; });
        return go;
    }

    private static void weaponButton(World world, Canvas canvas, int index, Gun gun, CharacterMotor motor)
    {
        var button = slot(world, canvas, $"Weapon {index + 1}", index);
        // The fill and icon give up raycasts, so they do not take a press meant for the
        // background.
        var background = image(world, button, "Background", Panel);
        background.Rect.Stretch();
        var fill = image(world, button, "Fill", Fill);
        fill.RaycastTarget = false;
        fill.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // Stretched anchors make this relative to the slot: 54 - 44 leaves a bar 10 high across
        // the full width.
        fill.Rect.SizeDelta = new Vector2(0, -44);
        // Half of the 44 removed, so with a centred pivot the bar rests on the slot's bottom edge.
        fill.Rect.AnchoredPosition = new Vector2(0, -22);
        var name = label(world, button.Transform, "Name", gun.Name, 22, TextAnchor.MiddleLeft);
        name.Rect.Stretch(10);
        button.AddComponent<AmmoBar>(b =>
        {
            b.Target = gun;
            b.Motor = motor;
            b.BackgroundRect = background.Rect;
            b.FillRect = fill.Rect;
            b.Name = name;
        });
    }

    private static void grenadeButton(World world, Canvas canvas, int index, CharacterMotor motor)
    {
        var button = slot(world, canvas, "Grenade", index);
        var background = image(world, button, "Background", Panel);
        background.Rect.Stretch();
        var icon = image(world, button, "Icon", Color.White);
        // Replaces the white swatch that image() assigned, turning the square into a round icon.
        icon.Texture = HudTextures.Disc;
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(34, 34));
        var name = label(world, button.Transform, "Name", $"Grenade {GunAmmo.Reserve}", 22, TextAnchor.MiddleLeft);
        name.Rect.Stretch(10);
        // The icon covers 12 to 46 from the left edge; moving the whole label right by 44 starts
        // the text past it.
        name.Rect.AnchoredPosition = new Vector2(44, 0);
        button.AddComponent<GrenadeBar>(b => { b.Motor = motor; b.BackgroundRect = background.Rect; b.Icon = icon.Rect; b.Name = name; });
    }

    private static GameObject slot(World world, Canvas canvas, string name, int index)
    {
        var go = world.CreateObject(name, canvas.Transform);
        // Rows hang from the top right corner, 54 high with a gap of 8, hence the step of 62:
        // index 0 sits at -18, index 2 at -142.
        go.AddComponent<RectTransform>(r => r.Place(Vector2.One, Vector2.One, new Vector2(-18, -18 - index * 62), new Vector2(210, 54)));
        return go;
    }

    internal static Image image(World world, GameObject parent, string name, Color color)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        // Swatches are cached by colour, so images of one colour share a texture: painting on it
        // would change them all, and a later name for the same colour is ignored.
        var swatch = HudTextures.Swatch(name, color);
        return go.AddComponent<Image>(i => i.Texture = swatch);
    }

    /// <summary>
    /// Leaves the rect at its defaults, so each caller must place or stretch it. Wrapping is off,
    /// so long text runs past the rect rather than onto a second line.
    /// </summary>
    internal static TextLabel label(World world, Transform parent, string name, string text, float size, TextAnchor alignment)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Alignment = alignment;
            t.Wrap = false;
            t.ShadowOffset = new Vector2(1.5f, 1.5f);
        });
    }
}
