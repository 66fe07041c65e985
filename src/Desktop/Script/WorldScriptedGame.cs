using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Script;

/// <summary>The running world as an input script sees it: its scene, its loading screen and the buttons a pointer can reach.</summary>
public sealed class WorldScriptedGame : IScriptedGame
{
    private readonly World _world;
    private readonly List<Button> _buttons = new();
    private readonly List<LoadingScreen> _screens = new();

    public WorldScriptedGame(World world) => _world = world;

    public string? CurrentScene => _world.Scenes.CurrentScene;

    public bool SceneReady(string scene)
    {
        if (!string.Equals(CurrentScene, scene, StringComparison.Ordinal)) return false;
        _screens.Clear();
        _world.FindComponents(_screens);
        return !_screens.Any(s => s.IsLoading);
    }

    public Vector2? ButtonCentre(string name, string? within)
    {
        _buttons.Clear();
        _world.FindComponents(_buttons);
        Button? found = null;
        foreach (var b in _buttons)
        {
            if (b.Name != name || (within is not null && !hasParent(b.GameObject, within))) continue;
            if (found is not null) return null;
            found = b;
        }
        if (found?.GetComponent<RectTransform>() is not { } rect) return null;
        var (min, max) = rect.Layout.ScreenBounds();
        var centre = (min + max) * 0.5f;
        // A button under a pop-up or an ad is there but out of reach: a click would land on what covers it.
        if (_world.Ui.ElementAt(centre) is not { } hit || !hit.Transform.IsChildOf(found.Transform)) return null;
        // The interface counts from the bottom-left corner, the window's pointer from the top-left.
        return new Vector2(centre.X, _world.Input.ScreenSize.Y - centre.Y);
    }

    private static bool hasParent(GameObject go, string name)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }
}
