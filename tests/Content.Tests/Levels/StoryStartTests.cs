using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// Every story mission opens out of the zombies' sight: on the first frames no zombie, by the AI's own sight
/// check, sees the player or stands close by, and a player who stands still to read the instruction and look
/// around is left alone for a few seconds (patrols and the first waves included). And its first picture, with the
/// high camera, is already the settled view from high behind the player, with no health bar over a far zombie.
/// </summary>
public class StoryStartTests
{
    /// <summary>Nearer than this a zombie would be on the player before he has read the instruction, seen or not.</summary>
    private const float Clearance = 15f;
    /// <summary>Seconds a player standing still at the start has before any zombie knows of him.</summary>
    private const float Moment = 4f;
    /// <summary>The settled high view reaches about this far from the player.</summary>
    private const float ViewReach = 12f;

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

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_first_frame_shows_the_settled_high_view_and_no_far_zombies_bar(int mission)
    {
        var host = start(mission);
        var world = host.World;
        // A window's first frame takes no time (the clock starts with it): nothing may wait on time passing to look right.
        world.Step(0);

        var main = Camera.MainOf(world)!;
        var follow = main.GetComponent<MobileCamera>()!;
        var pivot = follow.Target!.GetPivotPosition();
        var displays = new List<EnemyDisplayManager>();
        world.FindComponents(displays);
        foreach (var zombie in Assert.Single(displays).Bars.Keys)
        {
            float distance = Vector3.Distance(zombie.Transform.Position, pivot);
            Assert.True(distance < ViewReach, $"{zombie.Name}, {distance:0} m away, has a health bar in the first frame");
        }

        var offset = main.Transform.Position - pivot;
        var settled = PlayerControls.DesktopCalmOffset / follow.Zoom;
        Assert.True(Vector3.Distance(settled, offset) < 0.05f, $"the camera starts at pivot + {offset}, not at its framing {settled}");
        Assert.True(main.Transform.Forward.Y < -0.6f, $"the first view looks along {main.Transform.Forward}, not down on the player");
        Assert.Equal(follow.FOV, main.FieldOfView, 0.01f);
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
