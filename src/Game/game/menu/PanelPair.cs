using Bulwark.Engine;

/// <summary>An open button and a back button for one side panel.</summary>
public abstract class PanelPair : Component
{
    protected abstract GameObject? Panel { get; }

    public void onclick() => Toggle.Set(Panel, true);

    public void onback() => Toggle.Set(Panel, false);
}
