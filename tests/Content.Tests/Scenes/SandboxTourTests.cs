using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Scenes;

public class SandboxTourTests
{
    [Theory]
    // frames per second of the run: a window on a slow machine, the usual monitor, a fast one
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    // a window's uneven frames, and its long first frame after the scene loads
    [InlineData(60, true)]
    // other random draws, as a window's run has
    [InlineData(60, false, 17)]
    [InlineData(60, false, 4242)]
    [InlineData(60, false, 1)]
    [InlineData(60, false, 2)]
    [InlineData(30, false, 3)]
    [InlineData(60, false, 123)]
    [InlineData(45, true, 99)]
    public void The_tour_reaches_its_last_cover_at_any_frame_rate_and_starts_again(int fps, bool uneven = false, int seed = 0)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: seed), frameTime: 1f / fps);
        host.World.CatchComponentErrors = false;
        host.LoadScene(CharacterSandboxScene.TourName);
        var motor = host.World.Find(CharacterSandboxScene.PlayerName)!.GetComponent<CharacterMotor>()!;
        var tour = motor.GetComponent<SandboxTour>()!;
        var random = new Random(7);
        if (uneven) host.Script = (frame, _) => host.FrameTime = frame == 1 ? 0.1f : 1f / fps * (0.6f + 0.8f * random.NextSingle());
        var visited = new List<string>();
        bool lastReached = host.RunUntil(() =>
        {
            if (motor.Cover is { } c && (visited.Count == 0 || visited[^1] != c.Name)) visited.Add(c.Name);
            return visited.Contains("Low E Cover");
        }, 40 * fps);

        Assert.True(lastReached, $"covers taken at {fps} fps: {string.Join(", ", visited)}; ended at {motor.Transform.Position}");
        Assert.Equal(new[] { "Low B Cover", "Low C Cover", "Low D Cover" }, visited.Take(3));

        // The round starts again instead of leaving the soldier standing for good.
        Assert.True(host.RunUntil(() => tour.Rounds > 0 && motor.Cover?.Name == "Low B Cover", 40 * fps), "the second round reaches the first cover again");
    }
}
