using Bulwark.Engine;

/// <summary>
/// The level's own line for the case no group speaks: shown while none of <see cref="Groups"/> is active. A
/// winter round reached from the map switcher with no mission stored switches on neither the quick-play nor a
/// mission group, and would otherwise start with an empty top of the screen. Read after the frame's own steps,
/// so a group switched on during the first frame never lets the line flash.
/// </summary>
public class ShowWhenNoneActive : Component
{
    public GameObject? Shown;
    public GameObject?[] Groups = Array.Empty<GameObject?>();

    protected override void LateUpdate()
    {
        bool any = false;
        foreach (var group in Groups)
            if (group is { ActiveInHierarchy: true }) any = true;
        Toggle.Set(Shown, !any);
    }

    protected override void OnDisable() => Toggle.Set(Shown, false);
}
