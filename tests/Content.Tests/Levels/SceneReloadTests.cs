using System.Runtime.CompilerServices;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// A level played for a while and then loaded again (as Retry and the menu do) leaves nothing of itself
/// alive: every object and component of the unloaded scene is collected. Anything that keeps one (a cache
/// keyed by scene objects, a list of the fallen) would keep the whole level alive with it, one more copy per
/// load, and a long session's memory would climb.
/// </summary>
public class SceneReloadTests
{
    public static TheoryData<string, int, bool> Levels() => new()
    {
        { SceneNames.QuickPlayLevel, 0, true },
        { SceneNames.StoryLevel, 1, false },
        { SceneNames.AlternativeLevel, 0, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_unloaded_level_is_collected(string scene, int mission, bool quickPlay)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 3));
        host.World.CatchComponentErrors = false;
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.World.Prefs.SetInt(ProgressKeys.QucikBtn, quickPlay ? 1 : 0);
        host.LoadScene(scene);
        // Long enough for the zombies to look for cover, the waves to spawn and the player to be seen.
        host.RunSeconds(8);
        var unloaded = watch(host.World);
        Assert.NotEmpty(unloaded);
        int survivors = host.World.Objects.Count(survives);

        for (int load = 0; load < 3; load++)
        {
            host.World.Scenes.Load(scene);
            host.RunSeconds(2);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var kept = unloaded.Where(w => w.Target.IsAlive).Select(w => w.Name).ToList();
        Assert.True(kept.Count == 0,
            $"{kept.Count} of {unloaded.Count} objects and components of the unloaded scene are still alive, among them: "
            + string.Join(", ", kept.GroupBy(n => n).OrderByDescending(g => g.Count()).Take(8).Select(g => $"{g.Key} ×{g.Count()}")));
        // What outlives loads (music, the loading screen) is made once, not once per load.
        Assert.Equal(survivors, host.World.Objects.Count(survives));
        GC.KeepAlive(host);
    }

    // Out of line, so no local of the test method keeps an object of the scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Target, string Name)> watch(World world)
    {
        var watched = new List<(WeakReference, string)>();
        var components = new List<Component>();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || survives(go)) continue;
            watched.Add((new WeakReference(go), go.Name));
            components.Clear();
            go.GetComponents(components);
            foreach (var c in components) watched.Add((new WeakReference(c), $"{c.GetType().Name} on {go.Name}"));
        }
        return watched;
    }

    private static bool survives(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.SurvivesSceneLoad) return true;
        return false;
    }
}
