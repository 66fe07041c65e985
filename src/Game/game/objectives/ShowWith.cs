using Bulwark.Engine;

/// <summary>Keeps another object (a HUD line, say) shown exactly while this one is active.</summary>
public class ShowWith : Component
{
    public GameObject? Shown;

    protected override void OnEnable() => Toggle.Set(Shown, true);

    protected override void OnDisable() => Toggle.Set(Shown, false);
}
