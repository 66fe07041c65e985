using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// The first picture of every story mission, as the menu opens it with the high camera: already the settled
/// view from high behind the player, looking down on him, and no health bar over a zombie far down the street.
/// </summary>
public class StoryOpeningViewTests
{
    /// <summary>The settled high view reaches about this far from the player; every mission's zombies start farther.</summary>
    private const float ViewReach = 12f;

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (int k = 1; k <= StoryLevel.MissionCount; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_first_frame_shows_the_settled_high_view_and_no_far_zombies_bar(int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 3));
        var world = host.World;
        world.CatchComponentErrors = false;
        world.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.LoadScene(SceneNames.StoryLevel);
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
}
