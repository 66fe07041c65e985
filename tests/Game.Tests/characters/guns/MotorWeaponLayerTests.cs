/*
 * Measures, in frames, how long a weapon change and a reload take when weapon layers in the
 * animator pace them, against the times set in WeaponLayers. The helper animated brings the first
 * gun to rest; a test then gives the motor an input and steps the host until an animator state or
 * a motor flag turns up. Each wait starts where the one before it stopped, so their order must
 * follow the order of the states. The last test uses a controller with no weapon layers and
 * expects the motor to finish by itself.
 */
namespace Bulwark.Game.Tests.Characters.Guns;

/// <summary>Weapon changes and reloads paced by the weapon layers of the character's animation.</summary>
public class MotorWeaponLayerTests
{
    private const int Limit = 240;

    private static ArmedCharacter animated(int startSlot)
    {
        var c = new ArmedCharacter(startSlot, g => { g.ClipSize = 10; g.Clip = 10; }, WeaponLayers.Build());
        // Let the first gun settle in its layer's idle.
        c.Host.RunSeconds(WeaponLayers.EquipTime + WeaponLayers.SettleTime + 0.1f);
        // Both checks are preconditions: a change still running here would shift the frame counts
        // taken later.
        Assert.False(c.Motor.IsChangingWeapon);
        Assert.True(c.Motor.IsGunReady);
        return c;
    }

    private static bool shows(ArmedCharacter c, Gun gun) => gun.GameObject.ActiveSelf;

    [Theory]
    // from slot, to slot
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_change_puts_the_old_gun_away_then_shows_the_new_one_while_it_is_equipped(int from, int to)
    {
        var c = animated(from);
        var oldGun = c.Guns[from - 1];
        var newGun = c.Guns[to - 1];
        // Layers 0 to 2 are base, spare and unarmed, so slot 1 (pistol) animates on layer 3 and
        // slot 2 (rifle) on layer 4.
        int oldLayer = from + 2, newLayer = to + 2;

        c.Motor.InputWeapon(to);
        c.Host.Step();
        Assert.True(c.Motor.IsChangingWeapon);
        Assert.Equal(to, c.Motor.CurrentWeapon);
        Assert.False(c.Motor.IsGunReady);

        // Going: the old layer blends to "Idle Body"; the new gun stays stowed.
        int going = c.FramesUntil(() => c.Animator!.GetCurrentAnimatorStateInfo(oldLayer).IsName("Idle Body") && !c.Animator.IsInTransition(oldLayer), Limit);
        // The blend takes 0.25 s, so 0.20 to 0.30 s passes; the margin absorbs the step already
        // made and whole-frame rounding.
        Assert.InRange(going * c.Host.FrameTime, WeaponLayers.PutAwayTime - 0.05f, WeaponLayers.PutAwayTime + 0.05f);

        // Equipping: the new gun is in the hand while its layer plays "Equip", but the change still runs.
        int equipping = c.FramesUntil(() => c.Animator!.GetCurrentAnimatorStateInfo(newLayer).IsName("Equip"), Limit);
        // The way into "Equip" has no blend, so only the few frames the motor needs to react may
        // pass.
        Assert.InRange(equipping, 0, 3);
        c.Host.Step();
        Assert.True(shows(c, newGun));
        Assert.False(shows(c, oldGun));
        Assert.True(c.Motor.IsChangingWeapon);
        // The motor goes on reporting the old gun until the change is over, even though the new
        // one is already the visible one.
        Assert.Same(oldGun, c.Motor.Gun);

        // Settled: the change ends once the new layer rests in "Idle".
        int settling = c.FramesUntil(() => !c.Motor.IsChangingWeapon, Limit);
        // The equip clip runs 0.4 s and the blend to "Idle" 0.1 s, so about 0.5 s is expected and
        // 0.4 to 0.6 s accepted.
        Assert.InRange(settling * c.Host.FrameTime, WeaponLayers.EquipTime, WeaponLayers.EquipTime + WeaponLayers.SettleTime + 0.1f);
        Assert.True(c.Animator!.GetCurrentAnimatorStateInfo(newLayer).IsName("Idle"));
        Assert.Same(newGun, c.Motor.Gun);
        Assert.True(c.Motor.IsGunReady);
        Assert.True(shows(c, newGun));
        Assert.False(shows(c, oldGun));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_pistol_leaves_the_hand_as_its_layer_goes_to_rest(int from, bool hidden)
    {
        var c = animated(from);
        var oldGun = c.Guns[from - 1];
        // 3 - from names the other slot: 1 gives 2, and 2 gives 1.
        c.Motor.InputWeapon(3 - from);
        // Halfway through the old layer's blend to rest.
        c.Host.RunSeconds(WeaponLayers.PutAwayTime / 2);
        Assert.True(c.Animator!.IsInTransition(from + 2));
        Assert.Equal(!hidden, shows(c, oldGun));
    }

    [Fact]
    public void A_reload_fills_the_clip_a_fifth_of_the_way_through_and_ends_with_the_animation()
    {
        var c = animated(2);
        // The clip must start short of full, or the wait for a full clip below would end at once.
        c.Rifle.Clip = 0;
        c.Motor.InputReload();
        Assert.Equal(1, c.RifleSpy.ReloadStarts);

        int begun = c.FramesUntil(() => c.Animator!.GetCurrentAnimatorStateInfo(4).IsName("Reload"), Limit);
        Assert.InRange(begun, 0, 3);
        int filled = c.FramesUntil(() => c.Rifle.Clip == c.Rifle.ClipSize, Limit);
        Assert.InRange(filled * c.Host.FrameTime, 0.18f * WeaponLayers.ReloadTime, 0.24f * WeaponLayers.ReloadTime);
        Assert.True(c.Motor.IsReloading);

        int ended = c.FramesUntil(() => !c.Motor.IsReloading, Limit);
        // The second wait begins where the first ended, so the sum is the time since "Reload" was
        // seen: 0.78 to 0.86 s of a 1 s clip. The motor is therefore free before the clip has
        // fully played out.
        Assert.InRange((filled + ended) * c.Host.FrameTime, 0.78f * WeaponLayers.ReloadTime, 0.86f * WeaponLayers.ReloadTime);
        Assert.True(c.Motor.IsGunReady);
    }

    [Fact]
    public void An_animation_without_weapon_layers_holds_no_change_or_reload_up()
    {
        var bare = new Bulwark.Engine.Animation.AnimatorController("base only");
        bare.AddLayer("Base").AddState("Idle");
        Bulwark.Content.Animation.CharacterParameters.CompleteStandIn(bare);
        // The clip starts empty here, so that the reload at the end has rounds to put in.
        var c = new ArmedCharacter(1, g => { g.ClipSize = 10; g.Clip = 0; }, bare);
        c.Host.Step();

        c.Motor.InputWeapon(2);
        c.Host.RunFrames(2);
        Assert.False(c.Motor.IsChangingWeapon);
        Assert.Same(c.Rifle, c.Motor.Gun);

        c.Motor.InputReload();
        int frames = c.FramesUntil(() => !c.Motor.IsReloading, Limit);
        // With no reload state to follow, the reload still takes time, between 0.5 and 1.5 s, and
        // still fills the clip.
        Assert.InRange(frames * c.Host.FrameTime, 0.5f, 1.5f);
        Assert.Equal(10, c.Rifle.Clip);
    }
}
