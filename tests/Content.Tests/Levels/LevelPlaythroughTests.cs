using System.Numerics;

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
        // The story's zombies shoot back: a mission won without a scratch was no fight.
        if (scene == SceneNames.StoryLevel) Assert.True(result.LowestHealth < 0.95f, $"{result}: the player fell no lower than {result.LowestHealth:P0}");
    }

    // Behind the shoulder the pad means other things: the right stick turns the view, the crosshair is what
    // fires, a grenade flies at the crosshair, and only A takes a cover. A bot that spoke the high camera's pad
    // there won nothing.
    [Theory]
    [InlineData(SceneNames.StoryLevel, 1, 1)]
    [InlineData(SceneNames.StoryLevel, 5, 1)]
    [InlineData(SceneNames.StoryLevel, 6, 1)]
    [InlineData(SceneNames.AlternativeLevel, 3, 1)]
    public void The_bot_wins_behind_the_shoulder(string scene, int mission, int seed)
    {
        ContentScenes.RegisterAll();
        int covered = 0;
        var result = BotRun.Play(scene, mission, seed, camera: Bulwark.Engine.Platform.CameraMode.Shoulder, observe: (host, bot) =>
        {
            var player = host.World.FindWithTag(BotPlayer.PlayerTag);
            Assert.True(player?.GetComponent<ShoulderControls>() is not { Enabled: false }, "the shoulder controls are not the ones in charge");
            if (player?.GetComponent<CharacterMotor>() is { IsInCover: true }) covered++;
        });
        Assert.True(result.Outcome == BotOutcome.Won, $"{result} ({result.Note})");
        Assert.True(result.Kills > 0, $"{result}: won without a fight");
        if (mission == 6) Assert.True(covered > 0, "it never took a cover");
        // The crossing's zombies hold behind low walls: one is worth a grenade.
        if (mission == 5) Assert.True(result.Grenades > 0, $"{result}: no grenade thrown");
    }

    // Runs that were lost before: the third map piece stands beside the walkable mesh, mission 9's grenades
    // land among cones, the last stand's packs caught the bot shooting into a building's corner, and at 30
    // frames a second area 5's four zombies outshot a bot whose every second shot left into its gun's kick;
    // in area 3 a zombie sat behind its wall too close for a grenade, and the bot stood facing it for good.
    [Theory]
    [InlineData(SceneNames.StoryLevel, 3, 1, 1 / 144f, 0f)]
    [InlineData(SceneNames.StoryLevel, 9, 3, 1 / 144f, 1 / 25f)]
    [InlineData(SceneNames.StoryLevel, 10, 14, 1 / 30f, 0f)]
    [InlineData(SceneNames.AlternativeLevel, 5, 5, 1 / 30f, 0f)]
    [InlineData(SceneNames.AlternativeLevel, 3, 6, 1 / 144f, 1 / 25f)]
    public void The_bot_wins_at_other_frame_rates(string scene, int mission, int seed, float frame, float longest)
    {
        ContentScenes.RegisterAll();
        var result = BotRun.Play(scene, mission, seed, frameTime: frame, longestFrame: longest > 0 ? longest : null);
        Assert.True(result.Outcome == BotOutcome.Won, $"{result} ({result.Note})");
    }

    /// <summary>
    /// The bot's shots land as well at 30 and 144 frames a second as at 60. Its let-go fires once more when the
    /// gun is ready; at 30 frames a second that came with the first shot's kick at its height, and 4 shots
    /// in 10 went over the zombies' heads (against 1 in 20 at 60).
    /// </summary>
    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void The_bots_shots_land_alike_at_any_frame_rate(float frame)
    {
        ContentScenes.RegisterAll();
        FightMeter? meter = null;
        var result = BotRun.Play(SceneNames.AlternativeLevel, 6, seed: 1, frameTime: frame,
            observe: (host, _) => (meter ??= new FightMeter(host.World)).Observe());
        var figures = meter!.Figures;
        Assert.True(result.Outcome == BotOutcome.Won, $"{result} ({result.Note})");
        Assert.True(figures.PlayerShots > 30, $"only {figures.PlayerShots} shots fired");
        Assert.True(figures.PlayerHitRatio > 0.9f, $"{figures.PlayerHitRatio:0.00} of the bot's shots struck: {figures}");
    }

    [Fact]
    public void Against_the_grenadiers_the_bot_keeps_out_of_the_blasts()
    {
        ContentScenes.RegisterAll();
        float inBlast = 0;
        int armed = 0;
        var result = BotRun.Play(SceneNames.StoryLevel, 9, seed: 1, observe: (host, bot) =>
        {
            var player = host.World.FindWithTag(BotPlayer.PlayerTag)!;
            foreach (var grenade in GrenadeList.All)
            {
                if (!grenade.IsArmed) continue;
                armed++;
                if (grenade.FuseLeft < 0.5f && Vector3.Distance(grenade.Transform.Position, player.Transform.Position) < grenade.ExplosionRadius * 0.5f)
                    inBlast += host.World.Time.DeltaTime;
            }
        });
        Assert.True(result.Outcome == BotOutcome.Won, $"{result} ({result.Note})");
        Assert.True(armed > 0, "no grenade was thrown");
        Assert.True(inBlast == 0, $"stood near a grenade about to blow for {inBlast:0.00} s");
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
