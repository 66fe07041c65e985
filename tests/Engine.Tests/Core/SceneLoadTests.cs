/*
 * Checks when and how the scene manager replaces the objects of a world. Two small scenes are
 * registered once for the class, and each test loads the yard through a headless host, asks for a
 * change and then steps frames by hand. What happened is read from the current scene name, from
 * the objects still to be found and from counters that record their updates and their destruction.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class SceneLoadTests
{
    private const string Yard = "test yard";
    private const string Street = "test street";

    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    /// <summary>
    /// The registry is static and shared by the worlds of all tests, so the scenes are registered
    /// once here and not in the instance constructor.
    /// </summary>
    static SceneLoadTests()
    {
        SceneManager.Register(Yard, w =>
        {
            w.CreateObject("crate");
            w.CreateObject("yard keeper").AddComponent<Counter>();
        });
        SceneManager.Register(Street, w => w.CreateObject("lamp").AddComponent<Counter>());
    }

    /// <summary>
    /// An exception thrown in a component should fail the test instead of ending up in the log. The
    /// test of a refused LoadNow turns catching on again.
    /// </summary>
    public SceneLoadTests() => World.CatchComponentErrors = false;

    private sealed class Counter : Component
    {
        public int Updates;
        public bool Destroyed;
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    private sealed class Loader : Component
    {
        public string Scene = "";
        public bool Now;
        protected internal override void Update()
        {
            if (Now) World.Scenes.LoadNow(Scene);
            else World.Scenes.Load(Scene);
            // Makes the request a single one. When LoadNow throws, this line is not reached.
            Enabled = false;
        }
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_start_of_the_next_frame_while_survivors_stay()
    {
        _host.LoadScene(Yard);
        var keeper = World.Find("yard keeper")!.GetComponent<Counter>()!;
        var survivor = World.CreateObject("music");
        survivor.SurvivesSceneLoad = true;
        // The child does not have the flag itself: it must stay because its parent does.
        var survivorChild = World.CreateObject("speaker", survivor.Transform);
        var survivorCounter = survivor.AddComponent<Counter>();
        _host.Step();

        World.CreateObject("loader").AddComponent<Loader>(l => l.Scene = Street);
        _host.Step();
        // Requested this frame: nothing is replaced yet.
        Assert.NotNull(World.Find("crate"));
        Assert.Equal("test yard", World.Scenes.CurrentScene);

        _host.Step();
        Assert.Equal(Street, World.Scenes.CurrentScene);
        Assert.Null(World.Find("crate"));
        Assert.True(keeper.Destroyed);
        // A destroyed component converts to false although the reference is not null.
        Assert.False(keeper);
        Assert.Equal(1, World.Find("lamp")!.GetComponent<Counter>()!.Updates); // started and stepped in its first frame
        Assert.True(survivor);
        Assert.True(survivorChild);
        // Three steps, three updates: the swap neither skipped nor repeated a frame for the
        // survivor.
        Assert.Equal(3, survivorCounter.Updates);
        // Survivors keep their place before the objects of the new scene. The loader went with the
        // old one.
        Assert.Equal(new[] { "music", "speaker", "lamp" }, World.Objects.Select(o => o.Name));
    }

    [Fact]
    public void An_unknown_scene_name_is_reported_by_name_and_the_scene_stays()
    {
        _host.LoadScene(Yard);
        // The name is misspelled, so no such scene is registered. Load answers false and logs,
        // while LoadNow throws.
        Assert.False(World.Scenes.Load("Lyaout"));
        _host.Step();
        Assert.Equal(Yard, World.Scenes.CurrentScene);
        Assert.NotNull(World.Find("crate"));
        Assert.True(World.Log.Contains("Scene 'Lyaout' cannot be loaded", LogLevel.Error));
        Assert.Throws<ArgumentException>(() => World.Scenes.LoadNow("Lyaout"));
    }

    [Fact]
    public void A_background_load_reports_progress_from_0_to_1_then_swaps()
    {
        _host.LoadScene(Yard);
        var load = World.Scenes.LoadInBackground(Street)!;
        var seen = new List<float> { load.Progress };
        // The limit of ten samples makes a load that never ends fail at the next assertion instead
        // of hanging the run.
        while (!load.IsDone && seen.Count < 10)
        {
            _host.Step();
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Equal to its own sorted form means that progress never went back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(Street, World.Scenes.CurrentScene);
        Assert.Null(World.Find("crate"));
    }

    [Fact]
    public void Building_a_scene_in_the_middle_of_a_frame_is_refused_and_the_frame_goes_on()
    {
        _host.LoadScene(Yard);
        // With catching on, the exception from LoadNow is logged and the step can finish, which
        // the last two assertions rely on.
        World.CatchComponentErrors = true;
        World.CreateObject("loader").AddComponent<Loader>(l => { l.Scene = Street; l.Now = true; });
        var keeper = World.Find("yard keeper")!.GetComponent<Counter>()!;
        _host.Step();
        Assert.True(World.Log.Contains("use Load", LogLevel.Error));
        Assert.Equal(1, keeper.Updates);
        Assert.Equal(Yard, World.Scenes.CurrentScene);
    }
}
