/*
 * Checks how a motor turns input into aiming, shots, reloads and a target. An ArmedCharacter
 * starts with the pistol in slot 1 or the rifle in slot 2, and Every sets the input that is
 * repeated before each frame, replacing the one set before. The tests run frames and read the
 * motor, the guns and their spies. Cases cover open ground, cover, obstacles right in front and a
 * character down range.
 */
using System.Numerics;

namespace Bulwark.Game.Tests.Characters.Guns;

public class MotorFireTests
{
    [Fact]
    public void Holding_fire_in_the_open_with_a_gun_of_rate_ten_makes_ten_shots_a_second()
    {
        var c = new ArmedCharacter(startSlot: 2, setUpGuns: g => { g.Rate = 10; g.ClipSize = 100; g.Clip = 100; });
        c.Host.Step();
        c.Every(m => m.InputFire());

        c.Host.RunSeconds(3);

        // Three seconds at rate 10 make thirty shots, give or take one at either end.
        Assert.InRange(c.RifleSpy.FireDelays.Count, 29, 31);
        Assert.Equal(100 - c.RifleSpy.FireDelays.Count, c.Rifle.Clip);
        Assert.True(c.Motor.IsAimingGun);
    }

    [Fact]
    public void A_fire_request_on_an_empty_clip_reloads_instead_of_shooting()
    {
        // The motor has to notice the empty clip itself: the test only ever asks for fire, never
        // for a reload.
        var c = new ArmedCharacter(startSlot: 1, setUpGuns: g => { g.Rate = 10; g.ClipSize = 5; g.Clip = 0; });
        c.Host.Step();
        c.Every(m => m.InputFire());

        c.Host.Step();
        Assert.True(c.Motor.IsReloading);
        Assert.Equal(1, c.PistolSpy.ReloadStarts);
        Assert.Equal(0, c.Shots);

        // Asking again while the reload runs starts no second one.
        c.Host.RunFrames(10);
        Assert.Equal(1, c.PistolSpy.ReloadStarts);
        Assert.Equal(0, c.Shots);

        // Fire is still requested all through the reload. The clip reads full on the very frame
        // the reload ends, before a round is spent.
        int frames = c.FramesUntil(() => !c.Motor.IsReloading);
        Assert.True(frames > 0);
        Assert.Equal(5, c.Pistol.Clip);

        // Five rounds, then the next reload.
        c.FramesUntil(() => c.PistolSpy.ReloadStarts == 2);
        // Exactly five shots show that the second reload starts only when the clip has run empty,
        // not earlier.
        Assert.Equal(5, c.Shots);
        Assert.Equal(0, c.Pistol.Clip);
    }

    [Theory]
    // in cover, whether the gun comes up: the request keeps the aim once the character is out of cover
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Aiming_when_leaving_cover_aims_once_out_of_cover(bool inCover, bool aims)
    {
        var c = new ArmedCharacter(startSlot: 2);
        if (inCover)
        {
            c.LowCoverAhead();
            c.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
            c.Host.RunFrames(5);
            Assert.True(c.Motor.IsInCover);
        }
        c.Host.RunFrames(10);
        Assert.False(c.Motor.IsAimingGun);

        // This replaces the earlier input, so the cover request has to be repeated here for the
        // character to go on holding its cover.
        c.Every(m => { m.InputAimWhenLeavingCover(); if (inCover) m.InputTakeCover(); });
        c.Host.RunFrames(10);

        Assert.Equal(aims, c.Motor.IsAimingGun);
    }

    [Fact]
    public void Without_an_aim_or_fire_request_the_gun_is_not_aimed()
    {
        var c = new ArmedCharacter(startSlot: 2);
        c.Host.RunFrames(10);
        Assert.False(c.Motor.IsAimingGun);
        Assert.False(c.Motor.IsAiming);
        Assert.Equal(0, c.Shots);

        c.Every(m => m.InputAim());
        // Aiming alone raises the gun within two frames and spends no round.
        c.Host.RunFrames(2);
        Assert.True(c.Motor.IsAimingGun);
        Assert.Equal(0, c.Shots);
    }

    [Fact]
    public void A_character_walking_into_a_wall_cannot_aim_once_the_wall_has_closed_in()
    {
        var c = new ArmedCharacter(startSlot: 2);
        var wall = c.World.CreateObject("Wall");
        // The wall's near face is at z = 0.6, close enough to leave no room for the gun.
        wall.Transform.Position = new Vector3(0, 1, 0.7f);
        wall.AddComponent<Bulwark.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(4, 2, 0.2f));
        c.Every(m => m.InputAim());

        // One frame is not enough to block the aim: the closing in is gradual, so CanAim still
        // holds here and drops some frames later.
        c.Host.Step();
        Assert.True(c.Motor.CanAim);
        int frames = c.FramesUntil(() => !c.Motor.CanAim, 120);
        // 4 × frame time a frame from 1 down past 0.5: about ten frames at 60 per second.
        Assert.InRange(frames, 8, 12);
        Assert.False(c.Motor.IsAimingGun);

        // Fire replaces the aim request, to show that asking for a shot does not get round the
        // blocked aim.
        c.Every(m => m.InputFire());
        c.Host.RunSeconds(1);
        Assert.Equal(0, c.Shots);
    }

    // Another character pressed up in front is what the gun is raised at, not a wall; a wall stops the aim.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_wall_right_in_front_keeps_a_character_from_aiming(bool wall, bool canAim)
    {
        var c = new ArmedCharacter(startSlot: 2);
        var blocker = c.World.CreateObject(wall ? "Wall" : "Other");
        blocker.Transform.Position = new Vector3(0, 0, 0.75f);
        blocker.AddComponent<Bulwark.Engine.Physics.CapsuleCollider>(k => { k.Radius = 0.3f; k.Height = 2; k.Center = new Vector3(0, 1, 0); });
        // Shape and distance are the same in both cases, with the near side at z = 0.45. The motor
        // component is what makes the blocker a character; the object's name is only a label.
        if (!wall) blocker.AddComponent<CharacterMotor>();
        c.Every(m => m.InputAim());

        // One second is far longer than the ten or so frames a wall takes to close in, so the
        // result has settled.
        c.Host.RunSeconds(1);
        Assert.Equal(canAim, c.Motor.CanAim);
    }

    [Fact]
    public void The_target_is_the_living_character_the_gun_aims_at()
    {
        var c = new ArmedCharacter(startSlot: 2);
        var zombie = c.World.CreateObject("Zombie");
        zombie.Transform.Position = new Vector3(0, 0, 10);
        var health = zombie.AddComponent<CharacterHealth>();
        // The collider sits on a child while the health is on the parent, so the motor must climb
        // from the part it hits to the character and report that one.
        var leg = c.World.CreateObject("Leg", zombie.Transform);
        leg.AddComponent<Bulwark.Engine.Physics.CapsuleCollider>(k => { k.Radius = 0.4f; k.Height = 2; k.Center = new Vector3(0, 1, 0); });
        c.Aim(new Vector3(0, 1.4f, 10));

        c.Host.RunFrames(2);
        Assert.Same(zombie, c.Motor.Target);

        // The collider stays where it was, so it is the lost health alone that clears the target
        // within a frame.
        health.Health = 0;
        c.Host.Step();
        Assert.Null(c.Motor.Target);

        // The zombie is alive again but the aim is now 45 degrees to its side, so a null target
        // comes from the aim and not from its death.
        c.Aim(new Vector3(10, 1.4f, 10));
        health.Health = 50;
        c.Host.RunFrames(2);
        Assert.Null(c.Motor.Target);
    }
}
