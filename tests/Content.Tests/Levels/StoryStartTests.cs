using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// Every story mission opens out of the zombies' sight: on the first frames no zombie, by the AI's own sight
/// check, sees the player or stands close by, and a player who stands still to read the instruction and look
/// around is left alone for a few seconds (patrols and the first waves included).
/// </summary>
public class StoryStartTests
{
    /// <summary>Nearer than this a zombie would be on the player before he has read the instruction, seen or not.</summary>
    private const float Clearance = 15f;
    /// <summary>Seconds a player standing still at the start has before any zombie knows of him.</summary>
    private const float Moment = 4f;

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (int k = 1; k <= StoryLevel.MissionCount; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_mission_opens_out_of_every_zombies_sight(int mission)
    {
        var host = start(mission);
        host.RunFrames(2);
        var player = host.World.FindWithTag("Player")!.GetComponent<Actor>()!;
        var zombies = new List<AIController>();
        host.World.FindComponents(zombies);
        Assert.NotEmpty(zombies);
        foreach (var ai in zombies)
        {
            float distance = Vector3.Distance(ai.Transform.Position, player.Transform.Position);
            Assert.False(AIUtil.IsInSight(ai, player.TopPosition), $"{ai.Name} at {ai.Transform.Position} sees the player at the start ({distance:0.0} m)");
            Assert.True(distance > Clearance, $"{ai.Name} at {ai.Transform.Position} is {distance:0.0} m from the start");
        }

        for (float t = 0; t < Moment; t += host.FrameTime)
        {
            host.Step();
            zombies.Clear();
            host.World.FindComponents(zombies);
            foreach (var ai in zombies)
                Assert.False(ai.IsAlerted, $"{ai.Name} at {ai.Transform.Position} knew of the player {t:0.0} s in");
        }
    }

    private static HeadlessHost start(int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 3));
        host.World.CatchComponentErrors = false;
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.LoadScene(SceneNames.StoryLevel);
        return host;
    }
}
