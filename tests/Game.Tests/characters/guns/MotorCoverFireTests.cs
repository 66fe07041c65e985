/*
 * Checks how a motor in low cover times its aiming and firing. The inCover helper brings an armed
 * character into cover; each test then sets the input repeated before every frame and counts
 * frames until a state is reached. Three delays follow one another: half a second after taking
 * cover without aiming, 0.2 s to come out before the first shot, and at least 0.15 s outside after
 * the last request.
 */
namespace Bulwark.Game.Tests.Characters.Guns;

public class MotorCoverFireTests
{
    /// <summary>
    /// Frames to wait before giving up, five seconds at sixty a second. A wait that gives up
    /// returns a negative count, which the callers' checks reject.
    /// </summary>
    private const int Limit = 300;

    /// <summary>A character with a rifle of rate 10 that has just taken the low cover in front of it.</summary>
    private static ArmedCharacter inCover()
    {
        var c = new ArmedCharacter(startSlot: 2, setUpGuns: g => { g.Rate = 10; g.ClipSize = 100; g.Clip = 100; });
        c.LowCoverAhead();
        // The cover input is repeated until the cover is taken and then cleared; the character
        // stays in cover without it.
        c.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); });
        Assert.True(c.FramesUntil(() => c.Motor.IsInCover, Limit) >= 0, "the character never took the cover");
        c.Every(null);
        return c;
    }

    private static float seconds(ArmedCharacter c, int frames) => frames * c.Host.FrameTime;

    [Fact]
    public void In_cover_the_first_shot_waits_for_the_character_to_come_out()
    {
        var c = inCover();
        // One second outlasts the half second without aiming after taking cover, so the delay
        // measured below is the peek-out alone.
        c.Host.RunSeconds(1);
        Assert.Equal(0, c.Shots);
        Assert.Equal(AimStep.None, c.Motor.CoverAim.Step);

        c.Every(m => m.InputFire());
        c.Host.Step();
        Assert.Equal(AimStep.Enter, c.Motor.CoverAim.Step);
        Assert.True(c.Motor.IsAimingGun);

        int frames = c.FramesUntil(() => c.Shots > 0, Limit);
        // The added one is the single step above, which already carried the fire request.
        Assert.InRange(seconds(c, frames + 1), 0.2f, 0.27f);
        Assert.True(c.Motor.IsInCover);

        // Out of cover, the gun's own rate paces the shots.
        int first = c.Shots;
        c.Host.RunSeconds(1);
        Assert.InRange(c.Shots - first, 9, 11);
    }

    [Fact]
    public void A_character_that_has_just_taken_cover_neither_aims_nor_fires_for_half_a_second()
    {
        var c = new ArmedCharacter(startSlot: 2, setUpGuns: g => { g.Rate = 10; g.ClipSize = 100; g.Clip = 100; });
        c.LowCoverAhead();
        c.Every(m => { m.InputTakeCover(); m.InputImmediateCoverSearch(); m.InputFire(); });
        Assert.True(c.FramesUntil(() => c.Motor.IsInCover, Limit) >= 0);

        int untilAimed = c.FramesUntil(() => c.Motor.IsAimingGun, Limit);
        // At sixty frames a second this allows 30 to 32 frames after the cover was taken, although
        // fire was requested all along.
        Assert.InRange(c.Motor.TimeInCover, 0.5f, 0.54f);
        Assert.True(untilAimed > 0);
        Assert.Equal(0, c.Shots);

        // Then the 0.2 s peek-out before the first shot.
        int untilShot = c.FramesUntil(() => c.Shots > 0, Limit);
        Assert.InRange(seconds(c, untilShot + 1), 0.18f, 0.27f);
    }

    [Fact]
    public void After_the_last_fire_request_the_character_stays_out_at_least_fifteen_hundredths()
    {
        var c = inCover();
        c.Host.RunSeconds(0.6f);
        c.Every(m => m.InputFire());
        c.Host.RunSeconds(0.6f);
        Assert.Equal(AimStep.Aiming, c.Motor.CoverAim.Step);

        c.Every(null);
        int frames = c.FramesUntil(() => c.Motor.CoverAim.Step == AimStep.None, Limit);
        // This allows nine to twelve frames, counted from the moment the input was cleared.
        Assert.InRange(seconds(c, frames), 0.15f, 0.2f);
        Assert.False(c.Motor.IsAimingGun);

        // Back behind the cover the gun is not allowed to fire.
        c.Host.Step();
        Assert.False(c.Rifle.IsAllowed);
    }
}
