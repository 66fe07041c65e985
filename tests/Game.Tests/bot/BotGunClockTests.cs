using Bulwark.Game.Tests.Characters.Guns;

namespace Bulwark.Game.Tests.Bot;

/// <summary>
/// The bot presses the trigger only when its gun's next shot is due, and the real gun then fires as many
/// shots a second at 30 frames as at 144, with the trigger up for a frame between every two shots.
/// </summary>
public class BotGunClockTests
{
    [Theory]
    [InlineData(7f, 1 / 30f)]
    [InlineData(7f, 1 / 60f)]
    [InlineData(7f, 1 / 144f)]
    [InlineData(12f, 1 / 30f)]
    [InlineData(12f, 1 / 144f)]
    [InlineData(2.5f, 1 / 30f)]
    public void A_gun_fires_at_its_rate_at_any_frame_rate(float rate, float dt)
    {
        const float seconds = 6;
        var range = new GunRange(g => { g.Rate = rate; g.ClipSize = 1000; g.Clip = 1000; });
        range.Host.FrameTime = dt;
        var clock = new BotGunClock();
        bool pressedLast = false;
        range.Host.Script = (frame, _) =>
        {
            bool pressed = clock.IsDue(range.Gun.HasJustFired, range.Gun.Rate, dt);
            Assert.False(pressed && pressedLast, $"trigger held two frames running at frame {frame}");
            if (pressed) range.Gun.TryFireNow();
            pressedLast = pressed;
        };

        range.Host.RunSeconds(seconds);

        Assert.InRange(range.Shots, rate * seconds - 1, rate * seconds + 1);
    }
}
