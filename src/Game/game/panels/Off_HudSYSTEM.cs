using Bulwark.Engine;

/// <summary>Hides the in-game HUD (every active object tagged "inv") each time its panel is shown.</summary>
public class Off_HudSYSTEM : Component
{
    public const string HudTag = "inv";

    private readonly List<GameObject> _found = new();

    protected override void OnEnable()
    {
        _found.Clear();
        foreach (var go in World.Objects)
            if (go.ActiveInHierarchy && go.Tag == HudTag) _found.Add(go);
        foreach (var go in _found) go.SetActive(false);
        _found.Clear();
    }
}
