namespace Bulwark.Game.Tests.Bot;

/// <summary>The bot's bursts keep the same rhythm whatever the frame rate, and every burst ends in a let-go frame.</summary>
public class BotTriggerTests
{
    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void Bursts_follow_the_clock_at_any_frame_rate(float dt)
    {
        const float burst = 1 / 6f, pause = 1 / 30f, seconds = 6;
        var trigger = new BotTrigger();
        int frames = (int)MathF.Round(seconds / dt), letGoes = 0, heldFrames = 0;
        bool wasHeld = false;
        for (int i = 0; i < frames; i++)
        {
            bool held = trigger.Hold(dt, burst, pause);
            if (held) heldFrames++;
            if (wasHeld && !held) letGoes++;
            wasHeld = held;
        }
        // A let-go is what fires a gun that shoots on release: as many a second at 30 frames as at 144.
        float cycles = seconds / (burst + pause);
        Assert.InRange(letGoes, cycles - 1.5f, cycles + 1.5f);
        Assert.InRange(heldFrames * dt / seconds, burst / (burst + pause) - 0.06f, burst / (burst + pause) + 0.06f);
    }

    [Fact]
    public void A_long_frame_still_lets_go_for_a_whole_frame()
    {
        // A pause shorter than the frame: the trigger is still up for that frame, then down again.
        var trigger = new BotTrigger();
        var held = new List<bool>();
        for (int i = 0; i < 12; i++) held.Add(trigger.Hold(0.1f, 0.15f, 0.01f));
        Assert.Contains(false, held);
        for (int i = 1; i < held.Count; i++) Assert.False(!held[i] && !held[i - 1], $"let go two frames running at {i}");
    }
}
