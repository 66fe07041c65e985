/*
 * Checks the player's on-screen buttons and labels: the weapon bars, the grenade button, the
 * ammunition line and the crouch label. The constructor gives a CharacterMotor three guns in three
 * weapon slots and makes a canvas for the tests to hang their parts on. Taps are passed straight
 * to OnPointerDown, so no cursor position or hit test is involved. What a tap does to the motor or
 * controller is read at once, while text, fill and colour are read after the host has stepped.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.Presentation;

public class HudButtonTests
{
    private readonly HeadlessHost _host = new();
    private readonly CharacterMotor _motor;
    private readonly Gun[] _guns;
    private readonly Canvas _canvas;

    public HudButtonTests()
    {
        World.CatchComponentErrors = false;
        var player = World.CreateObject("Player");
        player.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        _motor = player.AddComponent<CharacterMotor>();
        _guns = new[] { "Pistol", "Rifle", "Shotgun" }.Select(name =>
        {
            var go = World.CreateObject(name, player.Transform);
            return go.AddComponent<Gun>(g => { g.Name = name; g.ClipSize = 30; g.Clip = 30; });
        }).ToArray();
        // Slots count from 1 while the array counts from 0, so _guns[0] is slot 1 and _guns[2] is
        // slot 3. The guns share one type, so only the slot tells them apart here.
        _motor.Weapons = _guns.Select(g => new WeaponDescription { Item = g.GameObject, Type = WeaponType.Rifle }).ToArray();
        _canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    private World World => _host.World;

    /// <summary>
    /// Adds only the Image and counts on the object having a RectTransform by then.
    /// </summary>
    private RectTransform part(string name, Transform parent)
    {
        var go = World.CreateObject(name, parent);
        go.AddComponent<Image>();
        return go.GetComponent<RectTransform>()!;
    }

    private AmmoBar ammoBar(Gun? target)
    {
        var go = World.CreateObject("Weapon button", _canvas.Transform);
        go.AddComponent<RectTransform>();
        var fill = part("Fill", go.Transform);
        var background = part("Background", go.Transform);
        return go.AddComponent<AmmoBar>(b => { b.Target = target; b.Motor = _motor; b.FillRect = fill; b.BackgroundRect = background; });
    }

    /// <summary>
    /// The positions can all be zero because the handlers are called directly; the event only has
    /// to name the object pressed.
    /// </summary>
    private static PointerEvent press(Component on) => new(PointerEvent.MousePointerId, Vector2.Zero, Vector2.Zero, Vector2.Zero, on.GameObject);

    [Theory]
    // shots left of 30, fill
    [InlineData(30, 1f)]
    [InlineData(12, 0.4f)]
    [InlineData(0, 0f)]
    public void The_fill_covers_the_loaded_share_of_the_clip(int clip, float fill)
    {
        _guns[1].Clip = clip;
        var bar = ammoBar(_guns[1]);
        _host.Step();

        // 12 shots of 30 give 0.4, and the bar shows it by moving the fill's right anchor to 0.4
        // of its parent's width.
        Assert.Equal(fill, bar.Value, 4);
        Assert.Equal(new Vector2(fill, 1), bar.FillRect!.AnchorMax);
    }

    [Fact]
    public void A_gun_without_a_clip_shows_an_empty_bar()
    {
        // Zero shots of zero would be 0 / 0, which is NaN in floating point, so the share cannot
        // come from a plain division here.
        _guns[1].ClipSize = 0;
        _guns[1].Clip = 0;
        var bar = ammoBar(_guns[1]);
        _host.Step();

        Assert.Equal(0, bar.Value);
        Assert.Equal(new Vector2(0, 1), bar.FillRect!.AnchorMax);
    }

    [Fact]
    public void The_held_guns_button_is_white_the_others_dimmed_and_all_dim_while_a_grenade_is_out()
    {
        _motor.CurrentWeapon = 2;
        var bars = _guns.Select(ammoBar).ToArray();
        // The motor gets a few frames to bring the gun of slot 2 to hand, and the next check makes
        // sure it is there before any colour is judged.
        _host.RunFrames(3);
        Assert.Same(_guns[1], _motor.Gun);

        Color colour(AmmoBar b) => b.BackgroundRect!.GetComponent<Image>()!.Color;
        Assert.Equal(Color.White, colour(bars[1]));
        Assert.Equal(new Color(1, 1, 1, 0.6f), colour(bars[0]));
        Assert.Equal(new Color(1, 1, 1, 0.6f), colour(bars[2]));

        _motor.InputTakeGrenade();
        _host.Step();
        // Even the held gun's button dims, since the grenade is now what the player has out.
        Assert.All(bars, b => Assert.Equal(new Color(1, 1, 1, 0.6f), colour(b)));
    }

    [Fact]
    public void Tapping_a_weapon_button_changes_to_its_slot_and_a_gun_in_no_slot_only_puts_the_grenade_away()
    {
        var third = ammoBar(_guns[2]);
        var stranger = World.CreateObject("Loose gun").AddComponent<Gun>();
        var loose = ammoBar(stranger);
        _host.Step();

        third.OnPointerDown(press(third));
        Assert.Equal(3, _motor.WeaponToChangeTo);

        // Asks for slot 1 first, so that the 3 left by the earlier tap is gone and a request
        // changed by the loose gun's tap would show.
        _motor.InputWeapon(1);
        _motor.InputTakeGrenade();
        loose.OnPointerDown(press(loose));
        Assert.False(_motor.HasGrenadeInHand);
        Assert.Equal(1, _motor.WeaponToChangeTo);
    }

    [Fact]
    public void The_grenade_button_takes_one_out_only_when_none_is_in_hand()
    {
        var go = World.CreateObject("Grenade button", _canvas.Transform);
        var bar = go.AddComponent<GrenadeBar>(b => { b.Motor = _motor; b.BackgroundRect = part("Background", go.Transform); });
        _host.Step();

        bar.OnPointerDown(press(bar));
        Assert.True(_motor.HasGrenadeInHand);
        Assert.True(_motor.IsReadyToThrowGrenade);
        _host.Step();
        Assert.Equal(Color.White, bar.BackgroundRect!.GetComponent<Image>()!.Color);

        _motor.InputThrowGrenade(Vector3.Zero, Vector3.UnitZ, Vector3.UnitZ * 10);
        // No frame runs between the throw and this tap, so it comes while the throw is still under
        // way and must not ready another grenade.
        bar.OnPointerDown(press(bar));
        Assert.False(_motor.IsReadyToThrowGrenade);
    }

    [Fact]
    public void The_ammunition_line_names_the_held_gun_and_its_shots_left()
    {
        _motor.CurrentWeapon = 1;
        _guns[0].Clip = 7;
        var label = World.CreateObject("Ammo", _canvas.Transform).AddComponent<TextLabel>();
        // Goes on the label's own object, since it is that TextLabel it fills in and hides.
        label.GameObject.AddComponent<GunAmmo>(a => { a.Motor = _motor; a.HideWhenDead = true; });
        _host.RunFrames(3);
        Assert.Equal($"Pistol 7/{_guns[0].ClipSize} | {GunAmmo.Reserve}", label.Text);
        Assert.True(label.Enabled);

        _motor.IsAlive = false;
        _host.Step();
        Assert.False(label.Enabled);
    }

    [Fact]
    public void Tapping_the_crouch_label_twice_stands_the_player_up_again()
    {
        var controller = _motor.GameObject.AddComponent<MobileController>();
        var label = World.CreateObject("Crouch", _canvas.Transform);
        label.AddComponent<TextLabel>(t => t.Text = "Crouch");
        var crouch = label.AddComponent<CrouchTouch>(c => c.Controller = controller);
        _host.Step();

        Assert.Equal(CrouchTouch.CrouchText, label.GetComponent<TextLabel>()!.Text);
        crouch.OnPointerDown(press(crouch));
        Assert.True(controller.IsCrouching);
        // The crouch state changes with the tap itself, but the text is read only after a frame
        // has run.
        _host.Step();
        // Crouched, the label offers to stand up.
        Assert.Equal(CrouchTouch.StandText, label.GetComponent<TextLabel>()!.Text);
        crouch.OnPointerDown(press(crouch));
        Assert.False(controller.IsCrouching);
    }
}
