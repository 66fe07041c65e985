using Bulwark.Engine;

/// <summary>
/// A second side-panel switcher: each handler shows one of its seven panels and hides the other six.
/// Mind the case: <see cref="On_store"/> shows the mission selection, <see cref="on_store"/> the store.
/// </summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class palen : Component
#pragma warning restore CS8981
{
    public GameObject? banner, selection, guide, share, credit, option, store;

    public void On_play() => show(banner);
    public void On_store() => show(selection);
    public void on_Guide() => show(guide);
    public void on_Share() => show(share);
    public void on_credit() => show(credit);
    public void on_option() => show(option);
    public void on_store() => show(store);

    private void show(GameObject? panel)
    {
        foreach (var p in new[] { banner, selection, guide, share, credit, option, store })
            if (!ReferenceEquals(p, panel)) Toggle.Set(p, false);
        Toggle.Set(panel, true);
    }
}
