using Bulwark.Engine;

/// <summary>Opens and closes the guide panel.</summary>
#pragma warning disable CS8981
public class guide : PanelPair
#pragma warning restore CS8981
{
    public GameObject? guidepanel, back;

    protected override GameObject? Panel => guidepanel;
}
