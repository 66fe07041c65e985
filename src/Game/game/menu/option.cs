using Bulwark.Engine;

/// <summary>Opens and closes the options panel; the panel starts closed.</summary>
#pragma warning disable CS8981
public class option : PanelPair
#pragma warning restore CS8981
{
    public GameObject? optionpanel, back;

    protected override GameObject? Panel => optionpanel;

    protected override void Start() => Toggle.Set(optionpanel, false);
}
