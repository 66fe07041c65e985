using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Tests.Menu;

/// <summary>
/// Plays the game from its first scene the way a player does: the mouse goes to a button's place on the
/// screen and clicks there, so only a button that is really shown and on top can be pressed.
/// </summary>
internal sealed class MenuPlayer
{
    public MenuPlayer(params (string Key, int Value)[] progress) : this(null, progress) { }

    /// <param name="prefs">The progress the game opens (a real file's store), or null for one kept in memory.</param>
    public MenuPlayer(PreferenceStore? prefs, params (string Key, int Value)[] progress)
    {
        Host = new HeadlessHost(prefs is null ? null : new World(prefs: prefs));
        ContentScenes.RegisterAll();
        World.CatchComponentErrors = false;
        World.Input.ScreenSize = new Vector2(1280, 720);
        foreach (var (key, value) in progress) World.Prefs.SetInt(key, value);
        // Input set between frames would be aged by the next frame's start; it goes in at the frame's start.
        Host.Script = (_, input) =>
        {
            _next?.Invoke(input);
            _next = null;
        };
        Host.LoadScene(ContentScenes.StartScene);
        Host.RunFrames(2);
    }

    private Action<InputState>? _next;

    public HeadlessHost Host { get; }

    /// <summary>Runs one frame with <paramref name="input"/> applied at its start.</summary>
    public void Frame(Action<InputState> input)
    {
        _next = input;
        Host.Step();
    }

    /// <summary>A key pressed for one frame, then let go.</summary>
    public void Tap(Key key)
    {
        Frame(i => i.Keys.Set((int)key, true));
        Frame(i => i.Keys.Set((int)key, false));
    }
    public World World => Host.World;
    public PreferenceStore Prefs => World.Prefs;
    public string? Scene => World.Scenes.CurrentScene;

    /// <summary>The shown button named <paramref name="name"/>, inside an object named <paramref name="within"/> when given.</summary>
    public Button Find(string name, string? within = null)
    {
        var found = new List<Button>();
        World.FindComponents(found);
        var matches = found.Where(b => b.Name == name && (within is null || hasParent(b.GameObject, within))).ToList();
        Assert.True(matches.Count == 1, $"one shown button '{name}'{(within is null ? "" : " in '" + within + "'")} expected, found {matches.Count}");
        return matches[0];
    }

    private static bool hasParent(GameObject go, string name)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }

    public static Vector2 CentreOf(Button b)
    {
        var (min, max) = b.GetComponent<RectTransform>()!.Layout.ScreenBounds();
        return (min + max) * 0.5f;
    }

    /// <summary>Moves the mouse to the button, presses, lets go a frame later, and lets the click take effect.</summary>
    public void Click(string name, string? within = null)
    {
        var button = Find(name, within);
        int before = button.ClickCount;
        var at = CentreOf(button);
        Frame(i => i.Mouse.MoveTo(at));
        Frame(i => i.Mouse.SetButton(MouseButton.Left, true));
        Frame(i => i.Mouse.SetButton(MouseButton.Left, false));
        Assert.True(button.ClickCount == before + 1, $"the click at '{name}' did not reach it");
    }

    /// <summary>Runs until the scene named <paramref name="scene"/> is up and its loading screen has gone.</summary>
    public void WaitForScene(string scene)
    {
        Assert.True(Host.RunUntil(() => Scene == scene && !loading(), 120), $"scene '{scene}' did not come up (now '{Scene}')");
        Host.RunFrames(2);
    }

    private bool loading()
    {
        var screens = new List<LoadingScreen>();
        World.FindComponents(screens);
        return screens.Any(s => s.IsLoading);
    }

    /// <summary>Lets a house ad on screen run out (it counts real time, so the frames keep coming).</summary>
    public void WaitOutAds() => Assert.True(Host.RunUntil(() => !World.Platform.Ads.IsShowing, 60 * 8), "the ad did not end");
}
