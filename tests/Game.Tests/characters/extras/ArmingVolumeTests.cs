/*
 * Checks how trigger volumes put the player's weapon away and give it back. The soldier starts
 * with the rifle in slot 2; each test places volumes, moves him by setting his position, and runs
 * the host so that entries and exits take effect. Results are read from his WeaponHold, the
 * motor's current weapon and whether he can still shoot.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Game.Tests.Characters.Guns;

namespace Bulwark.Game.Tests.Characters.Extras;

public class ArmingVolumeTests
{
    private readonly ArmedCharacter _c = new(startSlot: 2);

    public ArmingVolumeTests()
    {
        _c.World.CatchComponentErrors = false;
        _c.Character.Tag = "Player";
        if (!_c.Character.GetComponent<Rigidbody>()) _c.Character.AddComponent<Rigidbody>();
        _c.Host.RunFrames(5);
    }

    /// <summary>
    /// The box reaches 2 m from the centre in x and z, so a soldier at x 10 is outside both a
    /// volume at 0 and one at 15.
    /// </summary>
    private ArmingVolume volume(string name, Vector3 centre, bool arms, bool armsAgainOnExit = true)
    {
        var go = _c.World.CreateObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 3, 4); b.Center = new Vector3(0, 1.5f, 0); b.IsTrigger = true; });
        return go.AddComponent<ArmingVolume>(v => { v.Arms = arms; v.ArmsAgainOnExit = armsAgainOnExit; });
    }

    /// <summary>
    /// Also false when the character has no WeaponHold at all.
    /// </summary>
    private bool disarmed => _c.Character.GetComponent<WeaponHold>() is { IsDisarmed: true };

    /// <summary>Tries to fire for half a second; whether a shot left the gun.</summary>
    private bool fires()
    {
        // Shots adds up both guns since the start of the test, so only a rise over this count
        // proves a new shot.
        int before = _c.Shots;
        _c.Every(m => { m.InputAim(); m.InputFire(); });
        _c.Host.RunSeconds(0.5f);
        // Clears the requests, which would otherwise go on aiming and firing in later frames.
        _c.Every(null);
        return _c.Shots > before;
    }

    [Theory]
    // volumes the soldier stands in at once (d: disarming, D: disarming until armed again, a: arming),
    // disarmed inside, disarmed once he has walked out of them
    [InlineData("d", true, false)]
    [InlineData("D", true, true)]
    [InlineData("a", false, false)]
    [InlineData("da", true, false)]
    [InlineData("Da", true, true)]
    [InlineData("aD", true, true)]
    public void Entering_volumes_disarms_and_arms_the_player(string volumes, bool inside, bool afterLeaving)
    {
        // Volumes are created in the order of the letters, so "Da" and "aD" show that the order
        // does not change the outcome.
        foreach (var kind in volumes)
            volume($"Volume {kind}", Vector3.Zero, arms: kind == 'a', armsAgainOnExit: kind != 'D');
        _c.Host.RunSeconds(1);

        Assert.Equal(inside, disarmed);
        // Slot 0 means no weapon in hand; 2 is the rifle he started with.
        Assert.Equal(inside ? 0 : 2, _c.Motor.CurrentWeapon);
        Assert.Equal(!inside, fires());

        _c.Character.Transform.Position = new Vector3(10, 0, 0);
        _c.Host.RunSeconds(1);
        Assert.Equal(afterLeaving, disarmed);
        Assert.Equal(afterLeaving ? 0 : 2, _c.Motor.CurrentWeapon);
    }

    [Fact]
    public void A_cut_scenes_disarming_holds_until_an_arming_volume_gives_the_same_gun_back()
    {
        volume("Cut-scene start", Vector3.Zero, arms: false, armsAgainOnExit: false);
        volume("Cut-scene end", new Vector3(15, 0, 0), arms: true);
        _c.Host.RunSeconds(1);
        _c.Character.Transform.Position = new Vector3(10, 0, 0);
        _c.Host.RunSeconds(1);
        Assert.True(disarmed);

        // No grenade comes out while the weapon is put away.
        _c.Every(m => m.InputTakeGrenade());
        _c.Host.RunFrames(3);
        _c.Every(null);
        Assert.False(_c.Motor.HasGrenadeInHand);

        _c.Character.Transform.Position = new Vector3(15, 0, 0);
        _c.Host.RunSeconds(1);
        Assert.False(disarmed);
        Assert.Equal(2, _c.Motor.CurrentWeapon);
        Assert.True(fires());
    }

    [Fact]
    public void Only_the_tagged_character_is_disarmed()
    {
        // Set before the volume exists, so the entry already meets the other tag.
        _c.Character.Tag = "enemy";
        volume("Safe area", Vector3.Zero, arms: false);
        _c.Host.RunSeconds(1);

        Assert.False(disarmed);
        Assert.True(fires());
    }
}
