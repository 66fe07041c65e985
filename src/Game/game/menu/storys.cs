using Bulwark.Engine;

/// <summary>Opens the mission selection in place of the banner, and back.</summary>
#pragma warning disable CS8981
public class storys : Component
#pragma warning restore CS8981
{
    public GameObject? banner, selection, play;

    public void onclick()
    {
        Toggle.Set(banner, false);
        Toggle.Set(selection, true);
    }

    public void onback()
    {
        Toggle.Set(banner, true);
        Toggle.Set(selection, false);
    }
}
