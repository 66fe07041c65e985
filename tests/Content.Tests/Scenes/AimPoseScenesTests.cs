/*
 * Loads each aim-pose scene by name, lets it play without any scripted input and then reads the
 * character's motor. The scenes have to bring their characters into the pose by themselves, and
 * open() gives them the time for it.
 */
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>The aim-pose views hold the poses they are there to show.</summary>
public class AimPoseScenesTests
{
    private static CharacterMotor open(string scene, string character)
    {
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        host.LoadScene(scene);
        // The pose is reached during play, not at load, so a scene that needs longer than 2.5
        // seconds to settle would fail its test.
        host.RunSeconds(2.5f);
        return host.World.Find(character)!.GetComponent<CharacterMotor>()!;
    }

    [Fact]
    public void The_corner_view_has_the_soldier_out_past_the_tall_cover_s_corner()
    {
        var soldier = open(AimPoseScenes.Corner, "Soldier");
        Assert.True(soldier.IsInTallCover);
        Assert.True(soldier.IsCornerAiming);
    }

    [Theory]
    [InlineData(AimPoseScenes.Rifle, WeaponType.Rifle)]
    [InlineData(AimPoseScenes.Pistol, WeaponType.Pistol)]
    public void The_held_views_hold_their_gun_without_aiming(string scene, WeaponType type)
    {
        var soldier = open(scene, "Soldier");
        // CurrentWeapon counts from one, so weapon 1 is at index 0 of the list. A value of 0 would
        // index -1 and throw here.
        Assert.Equal(type, soldier.Weapons[soldier.CurrentWeapon - 1].Type);
        Assert.True(soldier.IsGunReady);
        Assert.False(soldier.IsAimingGun);
    }

    [Fact]
    public void The_ledge_view_has_the_zombie_aiming_up_at_the_target()
    {
        var zombie = open(AimPoseScenes.Ledge, "Zombie");
        Assert.True(zombie.IsAimingGun);
        // Looking up gives a positive angle, so a level or downward aim fails as well.
        Assert.True(zombie.VerticalLookAngle > 15);
    }
}
