using Bulwark.Engine;

namespace Bulwark.Game.Tests.game.flow;

/// <summary>
/// A fresh run of the game for one case: the process-lifetime flags reset, an empty progress store, errors
/// in components failing the test, and the scene named as the case needs (the success rules of the
/// alternative level look at the scene's name).
/// </summary>
internal sealed class FlowFixture
{
    public const string AnyScene = "flow test scene";

    static FlowFixture()
    {
        SceneManager.Register(AnyScene, _ => { });
        SceneManager.Register(SceneNames.AlternativeLevel, _ => { });
    }

    public FlowFixture(string scene = AnyScene)
    {
        World.CatchComponentErrors = false;
        Host.LoadScene(scene);
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public PreferenceStore Prefs => World.Prefs;

    public void Set(params (string Key, int Value)[] keys)
    {
        foreach (var (key, value) in keys) Prefs.SetInt(key, value);
    }

    public int this[string key] => Prefs.GetInt(key);

    /// <summary>An object, inactive unless asked, to switch on and off.</summary>
    public GameObject Object(string name, bool active = false) =>
        active ? World.CreateObject(name) : World.CreateInactiveObject(name);

    /// <summary>An inactive panel object carrying <typeparamref name="T"/>.</summary>
    public (GameObject Panel, T Component) Panel<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var panel = World.CreateInactiveObject(typeof(T).Name);
        var c = panel.AddComponent(setUp);
        return (panel, c);
    }

    /// <summary>The scene a load was asked for this frame, taken at the start of the next.</summary>
    public string? LoadedAfterFrame()
    {
        string? loaded = null;
        void on(string name) => loaded = name;
        World.Scenes.Loaded += on;
        Host.Step();
        World.Scenes.Loaded -= on;
        return loaded;
    }
}
