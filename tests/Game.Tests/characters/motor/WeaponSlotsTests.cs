/*
 * Checks how a requested slot number becomes a gun in the hand and holsters on the body. Slots
 * count from 1 and 0 means none, so slot n is entry n - 1 of the weapon array. Request only
 * records the wish; Update, called through step, carries it out and writes the new slot to the
 * current number it gets by reference.
 */
using Bulwark.Engine;
using Xunit;

namespace Bulwark.Game.Tests.Characters.Motor;

/// <summary>The weapon slots alone, without an animation to pace them: a change settles in one step.</summary>
public sealed class WeaponSlotsTests
{
    private readonly HeadlessHost _host = new();
    private readonly WeaponSlots _slots = new(new MotorAnimator());
    private readonly WeaponDescription[] _weapons;
    private readonly Gun _pistol;
    private readonly Gun _rifle;
    private int _current;

    public WeaponSlotsTests()
    {
        // The order fixes the slot numbers used below: the pistol is slot 1 and the rifle slot 2.
        _weapons = new[] { slot("Pistol", WeaponType.Pistol, out _pistol), slot("Rifle", WeaponType.Rifle, out _rifle) };
    }

    private WeaponDescription slot(string name, WeaponType type, out Gun gun)
    {
        var item = _host.World.CreateObject(name);
        gun = item.AddComponent<Gun>();
        var holster = _host.World.CreateObject(name + " Holster");
        return new WeaponDescription { Item = item, Holster = holster, Type = type };
    }

    private void step(bool grenade = false, bool grounded = true, bool reloading = false) =>
        _slots.Update(_weapons, ref _current, WeaponAnimationStates.Default(), grenade, grounded, reloading);

    [Fact]
    public void A_change_puts_the_new_gun_in_the_hand_and_the_others_on_the_body()
    {
        _slots.Request(2);
        step();
        Assert.Equal(2, _current);
        Assert.Same(_rifle, _slots.Gun);
        Assert.True(_slots.HasGun);
        Assert.Equal(2, _slots.AnimatedWeaponType);
        Assert.True(_weapons[1].Item!.ActiveSelf);
        // A holster object shows the weapon on the body, so it is active just when the item in the
        // hand is not.
        Assert.False(_weapons[1].Holster!.ActiveSelf);
        Assert.False(_weapons[0].Item!.ActiveSelf);
        Assert.True(_weapons[0].Holster!.ActiveSelf);

        _slots.Request(1);
        step();
        Assert.Same(_pistol, _slots.Gun);
    }

    [Fact]
    public void No_change_starts_in_the_air_or_during_a_reload_and_a_grenade_empties_the_hand()
    {
        _slots.Request(1);
        step(grounded: false);
        Assert.Equal(0, _current);
        step(reloading: true);
        Assert.Equal(0, _current);
        // There is no second Request: the wish outlives both refused steps and is met as soon as
        // nothing stands in its way.
        step();
        Assert.Same(_pistol, _slots.Gun);

        step(grenade: true);
        Assert.False(_weapons[0].Item!.ActiveSelf);
        Assert.True(_weapons[0].Holster!.ActiveSelf);
        // The grenade only hides the pistol. It remains the current gun, although its holster is
        // shown.
        Assert.Same(_pistol, _slots.Gun);
    }

    [Fact]
    public void A_slot_past_the_last_leaves_the_hand_empty_and_arming_waits_a_moment()
    {
        // With two weapons, slot 3 is still accepted as the current number, but it has no gun.
        _slots.Request(3);
        step();
        Assert.Equal(3, _current);
        Assert.Null(_slots.Gun);
        Assert.False(_weapons[0].Item!.ActiveSelf || _weapons[1].Item!.ActiveSelf);

        _slots.UpdateArming(0.1f, 0);
        Assert.False(_slots.IsArmed);
        // Once the last argument is 1, a step of 0.1 s is not enough to arm, and 0.21 s in all is.
        _slots.UpdateArming(0.1f, 1);
        Assert.False(_slots.IsArmed);
        _slots.UpdateArming(0.11f, 1);
        Assert.True(_slots.IsArmed);
    }

    [Fact]
    public void Slots_are_found_by_gun_and_a_near_look_target_is_pushed_out_from_the_gun()
    {
        Assert.Equal(2, WeaponSlots.SlotOf(_weapons, _rifle));
        Assert.Equal(0, WeaponSlots.SlotOf(_weapons, null));
        Assert.Equal(1, WeaponSlots.TypeNumber(_weapons, _pistol));

        var far = new System.Numerics.Vector3(0, 0, 5);
        // Without a gun there is nothing to measure from, so the point comes back unchanged.
        Assert.Equal(far, _slots.PushedOutFromGun(far));
        _slots.Request(1);
        step();
        // The pistol lies at the origin. A point 1 away is moved out to 2 along the same line, and
        // one 5 away stays.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 2), _slots.PushedOutFromGun(new System.Numerics.Vector3(0, 0, 1)));
        Assert.Equal(far, _slots.PushedOutFromGun(far));
    }
}
