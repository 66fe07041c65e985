using Bulwark.Engine;

/// <summary>Opens and closes the credit panel.</summary>
#pragma warning disable CS8981
public class credit : PanelPair
#pragma warning restore CS8981
{
    public GameObject? creditpanel, back;

    protected override GameObject? Panel => creditpanel;
}
