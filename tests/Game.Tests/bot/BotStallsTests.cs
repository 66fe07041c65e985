using System.Numerics;

namespace Bulwark.Game.Tests.Bot;

/// <summary>What the stall count takes for the bot stuck against the level, and what it leaves out.</summary>
public class BotStallsTests
{
    private const float Frame = 1 / 60f;

    // Each frame the stick is pushed as given and the player moves at the given speed, for the given seconds.
    private static BotStalls play(params (float Stick, float Speed, float Seconds)[] spans)
    {
        var stalls = new BotStalls();
        var at = Vector3.Zero;
        float time = 0;
        stalls.Observe(at, 0, Frame, time, "walk", "goal");
        foreach (var (stick, speed, seconds) in spans)
        {
            for (float t = 0; t < seconds - 1e-4f; t += Frame)
            {
                at += Vector3.UnitX * speed * Frame;
                time += Frame;
                stalls.Observe(at, stick, Frame, time, "walk", "goal");
            }
        }
        stalls.End(0, 0);
        return stalls;
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 1, 2f, 1)]     // pushed into a wall for two seconds
    [InlineData(1f, 0.2f, 0.5f, 1, 0.5f, 0)] // a short spell, too short to be told where
    [InlineData(1f, 0f, 0.2f, 0, 0f, 0)]   // a walk getting going
    [InlineData(1f, 3.5f, 3f, 0, 0f, 0)]   // walking
    [InlineData(0f, 0f, 3f, 0, 0f, 0)]     // standing to fight, the stick let go
    [InlineData(0.3f, 0f, 3f, 0, 0f, 0)]   // a stick barely pushed
    public void Only_a_pushed_stick_that_gets_nowhere_counts(float stick, float speed, float seconds, int spells, float stalled, int notable)
    {
        var stalls = play((stick, speed, seconds));
        Assert.Equal(spells, stalls.Spells);
        Assert.Equal(stalled, stalls.Seconds, 0.05f);
        Assert.Equal(notable, stalls.Notable.Count);
    }

    [Fact]
    public void A_few_steps_between_two_stalls_part_them()
    {
        var stalls = play((1, 0, 1.2f), (1, 3, 0.2f), (1, 0, 0.6f), (1, 3, 1));
        Assert.Equal(2, stalls.Spells);
        Assert.Equal(1.8f, stalls.Seconds, 0.05f);
        Assert.Single(stalls.Notable);
        Assert.Equal(1.2f, stalls.Notable[0].Seconds, 0.05f);
    }
}
