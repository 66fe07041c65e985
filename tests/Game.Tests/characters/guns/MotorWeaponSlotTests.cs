/*
 * Drives a character's weapon slots through motor inputs and checks which gun is in the hand,
 * which are holstered and whether the held gun may fire. Slot 0 means empty hands, and slot n
 * stands for the gun at index n - 1. A request takes effect as the host steps, so the tests ask,
 * run some frames and only then look. The helper assertShown compares the whole set of guns and
 * holsters, which also catches a gun left visible by mistake.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters.Guns;

public class MotorWeaponSlotTests
{
    /// <summary>
    /// Guns and holsters are paired by index, and in each pair exactly one is active. Slot 0 equals
    /// no i + 1, so it demands that every gun is hidden and every holster filled.
    /// </summary>
    private static void assertShown(ArmedCharacter c, int slot)
    {
        for (int i = 0; i < c.Guns.Length; i++)
        {
            Assert.Equal(i + 1 == slot, c.Guns[i].GameObject.ActiveSelf);
            Assert.Equal(i + 1 != slot, c.Holsters[i].ActiveSelf);
        }
    }

    [Theory]
    // slot held at the start, slot asked for, gun in the hand afterwards (0: none)
    [InlineData(1, 2, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 3, 0)]
    public void A_change_on_the_ground_shows_the_new_gun_and_stows_the_others(int start, int wanted, int held)
    {
        var c = new ArmedCharacter(startSlot: start);
        c.Host.RunFrames(2);
        // Confirms the starting slot first, so that the state seen later is the work of the
        // change.
        assertShown(c, start);

        c.Motor.InputWeapon(wanted);
        c.Host.RunFrames(2);

        // The motor keeps the number asked for even when no gun belongs to it: after asking for 3
        // it reads 3, while Gun is null and both guns are stowed.
        Assert.Equal(wanted, c.Motor.CurrentWeapon);
        Assert.False(c.Motor.IsChangingWeapon);
        Assert.Same(held == 0 ? null : c.Guns[held - 1], c.Motor.Gun);
        assertShown(c, held);
    }

    [Fact]
    public void A_change_asked_for_in_the_air_waits_for_the_ground()
    {
        var c = new ArmedCharacter(startSlot: 1);
        c.Character.Transform.Position = new Vector3(0, 5, 0);
        c.Host.RunFrames(2);
        Assert.False(c.Motor.IsGrounded);

        c.Motor.InputWeapon(2);
        // Thirty frames in the air must not carry the change out, yet the request is kept: after
        // landing it goes through without a second InputWeapon.
        c.Host.RunFrames(30);
        Assert.Equal(1, c.Motor.CurrentWeapon);
        Assert.Same(c.Pistol, c.Motor.Gun);
        assertShown(c, 1);

        c.Character.Transform.Position = Vector3.Zero;
        c.Host.RunFrames(2);
        Assert.Equal(2, c.Motor.CurrentWeapon);
        Assert.Same(c.Rifle, c.Motor.Gun);
        assertShown(c, 2);
    }

    [Fact]
    public void Giving_the_motor_a_gun_asks_for_its_slot_and_a_stranger_gun_changes_nothing()
    {
        var c = new ArmedCharacter(startSlot: 1);
        c.Host.Step();
        // Assigning Gun works as a request for the slot that holds that gun, so it too needs
        // frames before the getter returns the rifle.
        c.Motor.Gun = c.Rifle;
        c.Host.RunFrames(2);
        Assert.Same(c.Rifle, c.Motor.Gun);

        // This gun sits in none of the character's slots, so the assignment must leave the wanted
        // slot at 2.
        var stranger = c.World.CreateObject("Shotgun").AddComponent<Gun>();
        c.Motor.Gun = stranger;
        c.Host.RunFrames(2);
        Assert.Same(c.Rifle, c.Motor.Gun);
        Assert.Equal(2, c.Motor.WeaponToChangeTo);
    }

    [Fact]
    public void A_change_cancels_continuous_fire_on_both_guns()
    {
        var c = new ArmedCharacter(startSlot: 1);
        c.Host.Step();
        c.Pistol.FireWhenReady();
        c.Rifle.FireWhenReady();
        c.Motor.InputWeapon(2);
        c.Host.RunFrames(2);
        // The pistol may have fired before the change took hold, so the test compares with this
        // count instead of with zero.
        int shots = c.Shots;

        // Neither gun may go on firing on its own once the hands have changed.
        c.Host.RunSeconds(1);
        Assert.Equal(shots, c.Shots);
    }

    [Fact]
    public void While_a_grenade_is_out_every_gun_is_stowed_and_fire_requests_do_nothing()
    {
        var c = new ArmedCharacter(startSlot: 2);
        c.Host.RunFrames(2);
        c.HoldGrenade(true);
        // The request goes on repeating after this line, which is why shots appear at the end once
        // the grenade is gone.
        c.Every(m => m.InputFire());
        c.Host.RunSeconds(1);

        assertShown(c, 0);
        Assert.False(c.Motor.IsGunReady);
        Assert.False(c.Rifle.IsAllowed);
        Assert.Equal(0, c.Shots);

        // No InputWeapon follows: the motor brings back slot 2 by itself when the grenade is put
        // away.
        c.HoldGrenade(false);
        c.Host.RunSeconds(0.5f);
        assertShown(c, 2);
        Assert.True(c.Shots > 0);
    }

    [Fact]
    public void The_held_gun_is_told_its_target_its_holder_and_whether_it_may_fire()
    {
        var c = new ArmedCharacter(startSlot: 2);
        var target = new Vector3(3, 1, 12);
        c.Aim(target);
        c.Host.RunFrames(2);

        Assert.Equal(target, c.Rifle.Target);
        Assert.Same(c.Motor, c.Rifle.Character);
        Assert.True(c.Rifle.IsAllowed);
        Assert.Equal(c.Rifle.Transform.Position, c.Rifle.Origin);

        // An empty clip gives the reload something to do; while it runs, the motor withdraws the
        // gun's permission to fire.
        c.Rifle.Clip = 0;
        c.Motor.InputReload();
        c.Host.Step();
        Assert.True(c.Motor.IsReloading);
        Assert.False(c.Rifle.IsAllowed);
    }

    [Fact]
    public void The_character_counts_as_armed_two_tenths_of_a_second_after_taking_a_gun()
    {
        var c = new ArmedCharacter(startSlot: 0);
        c.Host.RunFrames(5);
        Assert.False(c.Motor.IsArmed);

        c.Motor.InputWeapon(1);
        int frames = c.FramesUntil(() => c.Motor.IsArmed);
        // The delay is 0.2 s, and the range leaves room for counting in whole frames. Putting the
        // gun away, checked below, has no such delay.
        Assert.InRange(frames * c.Host.FrameTime, 0.19f, 0.24f);

        c.Motor.InputWeapon(0);
        c.Host.RunFrames(2);
        Assert.False(c.Motor.IsArmed);
    }

    [Fact]
    public void A_look_target_close_to_the_gun_is_pushed_out_to_two_metres()
    {
        var c = new ArmedCharacter(startSlot: 1);
        c.Host.Step();
        var gun = c.Pistol.Transform.Position;

        // The target lies 0.5 m ahead of the gun, so it is moved along the same direction to 2 m.
        // The one 5 m away is beyond the limit and stays put.
        c.Motor.SetLookTarget(gun + new Vector3(0, 0, 0.5f));
        Assert.Equal(gun + new Vector3(0, 0, 2), c.Motor.LookTarget);

        var far = gun + new Vector3(0, 0, 5);
        c.Motor.SetLookTarget(far);
        Assert.Equal(far, c.Motor.LookTarget);
    }
}
