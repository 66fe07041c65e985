using Bulwark.Game.Tests.Characters.Guns;

namespace Bulwark.Game.Tests.Bot;

/// <summary>
/// The bot presses the trigger only when its gun's next shot is due and its kick has settled, and the real gun
/// then fires as many shots a second at 30 frames as at 144, with the trigger up for a frame between shots.
/// </summary>
public class BotGunClockTests
{
    [Theory]
    // No kick: the gun's rate alone paces the shots.
    [InlineData(7f, 0f, 1 / 30f)]
    [InlineData(7f, 0f, 1 / 60f)]
    [InlineData(7f, 0f, 1 / 144f)]
    [InlineData(12f, 0f, 1 / 30f)]
    [InlineData(12f, 0f, 1 / 144f)]
    [InlineData(2.5f, 0f, 1 / 30f)]
    // A quick gun with the usual kick: settling paces the shots (about five a second).
    [InlineData(12f, 0.1f, 1 / 30f)]
    [InlineData(12f, 0.1f, 1 / 60f)]
    [InlineData(12f, 0.1f, 1 / 144f)]
    public void The_shots_a_second_are_the_same_at_any_frame_rate(float rate, float kick, float dt)
    {
        const float seconds = 6;
        float expected = kick > 0 ? shotsWithKick(rate, kick) : rate * seconds;
        Assert.InRange(shots(rate, kick, dt, seconds), expected * 0.95f - 1, expected * 1.05f + 1);
    }

    // The same gun at a fine 480 frames a second: the shots the clock allows with no frame to wait for.
    private static float shotsWithKick(float rate, float kick) => shots(rate, kick, 1 / 480f, 6);

    private static int shots(float rate, float kick, float dt, float seconds)
    {
        var range = new GunRange(g =>
        {
            g.Rate = rate;
            g.ClipSize = g.Clip = 1000;
            g.RecoilSettings = RecoilSettings.Default() with { Strength = kick };
        });
        range.Host.FrameTime = dt;
        var clock = new BotGunClock();
        bool pressedLast = false;
        range.Host.Script = (frame, _) =>
        {
            bool pressed = clock.IsDue(range.Gun, dt);
            Assert.False(pressed && pressedLast, $"trigger held two frames running at frame {frame}");
            if (pressed) range.Gun.TryFireNow();
            pressedLast = pressed;
        };
        range.Host.RunSeconds(seconds);
        return range.Shots;
    }
}
