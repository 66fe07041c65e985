namespace Bulwark.Engine.Platform;

/// <summary>
/// What the game asks of the machine it runs on: the settings, the browser, and the two ad services
/// (both served by our own house ads). Headless worlds get an opener that starts nothing; the desktop
/// swaps in the real one and its settings at start-up.
/// </summary>
public sealed class PlatformServices
{
    private GameSettings _settings = new();

    internal PlatformServices(World world)
    {
        Ads = new HouseAds(world);
        VideoAds = new HouseVideoAdService(Ads);
        Browser = BrowserOpener.Headless(world.Log);
    }

    public BrowserOpener Browser { get; set; }
    public HouseAds Ads { get; }
    public IVideoAdService VideoAds { get; set; }

    /// <summary>Whether the game asked to end (a Quit button); the desktop closes its window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The settings file behind <see cref="Settings"/> (to save changes from an options screen), or null when none is used.</summary>
    public SettingsFile? SettingsFile { get; private set; }

    /// <summary>Uses the settings of <paramref name="file"/> from now on.</summary>
    public void UseSettings(SettingsFile file)
    {
        SettingsFile = file;
        Settings = file.Settings;
    }

    /// <summary>The settings in use; setting them applies the ads switch.</summary>
    public GameSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new GameSettings();
            Ads.Enabled = _settings.AdsEnabled;
        }
    }
}
