using Bulwark.Engine.Platform;

namespace Bulwark.Content;

/// <summary>
/// The game's data in a fresh settings file: the video-ad service's identifiers (short decimal strings of
/// the operator's account; the second, for the other phone platform, is kept and used by nothing), the
/// addresses behind the menu's link buttons, and the default key bindings.
/// </summary>
public static class DefaultSettings
{
    public static readonly GameSettingsDefaults Values = new()
    {
        AndroidGameId = "1486550",
        IosGameId = "1486551",
        // The app-store page behind the five buttons that promote other games.
        AppStoreUrl = "https://play.google.com/store/apps",
        // The maker's developer page in the app store (the share button).
        DeveloperPageUrl = "https://play.google.com/store/apps/developer?id=Bulwark",
        // The maker's web site (terms, privacy and web buttons).
        WebsiteUrl = "https://example.com/bulwark",
        FacebookUrl = "https://www.facebook.com/",
        GooglePlusUrl = "https://plus.google.com/",
        YouTubeUrl = "https://www.youtube.com/",
        Controls = ControlMap.Defaults,
    };
}
