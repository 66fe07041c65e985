using Bulwark.Engine;

/// <summary>Opens the maker's developer page in the app store.</summary>
#pragma warning disable CS8981
public class share : Component
#pragma warning restore CS8981
{
    public GameObject? shares;

    public void onclcik() => World.Platform.Browser.Open(World.Platform.Settings.DeveloperPageUrl);
}
