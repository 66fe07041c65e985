namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// The bot plays a level to its end through the gamepad alone, against the zombies at their defaults: one
/// mission of each kind of ending (the rescue's way out, the door and the point, a cleared area) and a
/// quick-play round. The whole set runs with the autoplay command.
/// </summary>
public class LevelPlaythroughTests
{
    [Theory]
    [InlineData(SceneNames.StoryLevel, 1, 1)]
    [InlineData(SceneNames.StoryLevel, 4, 2)]
    [InlineData(SceneNames.StoryLevel, 7, 3)]
    [InlineData(SceneNames.AlternativeLevel, 0, 4)]
    public void The_bot_wins_the_mission(string scene, int mission, int seed)
    {
        ContentScenes.RegisterAll();
        var result = BotRun.Play(scene, mission, seed);
        Assert.True(result.Outcome == BotOutcome.Won, $"{result} ({result.Note})");
        Assert.True(result.Kills > 0, $"{result}: won without a fight");
    }

    [Fact]
    public void The_bot_survives_a_quick_play_round()
    {
        ContentScenes.RegisterAll();
        var result = BotRun.Play(SceneNames.QuickPlayLevel, null, seed: 2);
        Assert.True(result.Outcome == BotOutcome.Survived, $"{result} ({result.Note})");
        Assert.Equal(BotRun.RoundLength, result.Seconds, 1);
        Assert.True(result.Kills > 0, $"{result}: no zombie came");
    }
}
