/*
 * Kills a player in a small registered scene to check that the scene is built a second time after
 * the delay, and checks that a negative delay reads back as zero.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Health;

public class ResetOnDeathTests
{
    private const string Scene = "ResetOnDeath test yard";

    [Fact]
    public void The_running_scene_is_built_again_three_seconds_after_the_death()
    {
        int builds = 0;
        SceneManager.Register(Scene, w =>
        {
            builds++;
            var player = w.CreateObject("Player");
            player.AddComponent<CharacterHealth>();
            player.AddComponent<ResetOnDeath>();
        });
        var host = new HeadlessHost();
        host.LoadScene(Scene);
        host.Step();
        // Written before the death, so the end can tell the preferences, which outlive the
        // rebuild, from the health, which is back at 100.
        host.World.Prefs.SetInt("Money", 700);

        host.World.Find("Player")!.GetComponent<CharacterHealth>()!.Deal(1000);
        // The two runs bracket the three seconds: one build at 2.9 s, two by 3.1 s.
        host.RunSeconds(2.9f);
        Assert.Equal(1, builds);
        host.RunSeconds(0.2f);

        Assert.Equal(2, builds);
        Assert.Equal(100, host.World.Find("Player")!.GetComponent<CharacterHealth>()!.Health);
        Assert.Equal(700, host.World.Prefs.GetInt("Money"));
    }

    [Fact]
    public void A_negative_delay_is_raised_to_zero()
    {
        var host = new HeadlessHost();
        var reset = host.World.CreateObject("Player").AddComponent<ResetOnDeath>(r => r.Delay = -2);
        Assert.Equal(0, reset.Delay);
    }
}
