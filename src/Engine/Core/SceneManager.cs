using System.Collections.Concurrent;
namespace Bulwark.Engine;

/// <summary>A background scene load; <see cref="Progress"/> runs 0 to 1 for a loading screen.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes registered by name and built in code. A load replaces the current scene at the start of the
/// next frame; objects marked to survive loads stay.
/// </summary>
public sealed class SceneManager
{
    private static readonly ConcurrentDictionary<string, Action<World>> Registered = new(StringComparer.Ordinal);
    private readonly World _world;
    private string? _pending;
    private SceneLoad? _background;

    internal SceneManager(World world) => _world = world;

    /// <summary>Scene builders are registered once per process (the content does this at start-up).</summary>
    public static void Register(string name, Action<World> build) => Registered[name] = build;

    public static bool IsRegistered(string name) => Registered.ContainsKey(name);
    public static IEnumerable<string> Names => Registered.Keys;

    public string? CurrentScene { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Raised when a load by name was asked for (a loading screen may take it over in the background).</summary>
    public event Action<string>? LoadRequested;

    /// <summary>The load in the background under way, or null.</summary>
    public SceneLoad? BackgroundLoad => _background;

    /// <summary>Replaces the scene at the start of the next frame. An unknown name is logged and nothing changes.</summary>
    public bool Load(string name)
    {
        if (!checkKnown(name)) return false;
        _pending = name;
        LoadRequested?.Invoke(name);
        return true;
    }

    /// <summary>Loads in the background; the swap happens once the load reports done.</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (!checkKnown(name)) return null;
        // It replaces a plain load asked for in the same frame: one scene comes next, not two.
        _pending = null;
        _background = new SceneLoad(name);
        return _background;
    }

    /// <summary>Builds a scene at once (hosts use this for the first scene; tests for fixtures).</summary>
    public void LoadNow(string name)
    {
        if (_world.InFrame)
            throw new InvalidOperationException($"Scene '{name}' cannot be built in the middle of a frame; use Load, which replaces the scene at the start of the next frame.");
        if (!Registered.TryGetValue(name, out var build))
            throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Registered.Keys.Order())}.", nameof(name));
        swapTo(name, build);
    }

    internal void ApplyPendingLoad()
    {
        if (_background is { } bg)
        {
            // Building happens in one step; the progress still reaches the loading screen over two frames.
            if (bg.Progress < 0.9f) bg.Progress = 0.9f;
            else
            {
                _background = null;
                _pending = bg.SceneName;
                bg.Progress = 1f;
                bg.IsDone = true;
            }
        }
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        swapTo(name, Registered[name]);
    }

    private void swapTo(string name, Action<World> build)
    {
        // Between scenes a wait on the disk is no hitch: what the level left behind (money, a mission done) is saved for sure.
        _world.Prefs.Flush();
        _world.DestroyForSceneLoad();
        CurrentScene = name;
        build(_world);
        Loaded?.Invoke(name);
    }

    private bool checkKnown(string name)
    {
        if (Registered.ContainsKey(name)) return true;
        _world.Log.Error($"Scene '{name}' cannot be loaded: no scene of that name exists. Known scenes: {string.Join(", ", Registered.Keys.Order())}.");
        return false;
    }
}
