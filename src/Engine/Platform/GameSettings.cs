using Bulwark.Engine.Input;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The player's and the operator's settings, kept apart from progress: window, volumes, the control
/// mapping, ads on or off, the addresses the menu's link buttons open and the video-ad service's
/// identifiers. The engine's values have their defaults here, the game's data (identifiers, addresses,
/// key bindings) comes from <see cref="GameDefaults"/>; <see cref="Sanitise"/> puts bad values back to
/// their defaults.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The game's data for fresh settings; the game sets it once at start-up, before settings are read.</summary>
    public static GameSettingsDefaults GameDefaults { get; set; } = new();

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    /// <summary>The sun casts real shadows (costs a little on slow machines); off, characters have soft blob shadows.</summary>
    public bool ShadowMap { get; set; }

    /// <summary>How close the follow camera frames the fight: 1 is the desktop framing, up to 2.5 closer, down to 0.5 farther.</summary>
    public float CameraZoom { get; set; } = 1f;
    /// <summary>The way to play: the high follow camera with the sticks or cursor, or behind the shoulder with mouse look.</summary>
    public CameraMode Camera { get; set; } = CameraMode.Overhead;
    /// <summary>The shoulder camera's motion blur (off by default: on software GL it costs a full-screen pass).</summary>
    public bool MotionBlur { get; set; }
    /// <summary>Degrees the shoulder camera turns per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.15f;

    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;

    /// <summary>Action name to the names of its keys or mouse buttons (see <see cref="KeyBindings"/>).</summary>
    public Dictionary<string, string[]> Controls { get; set; } = GameDefaults.Controls.ToDictionary(p => p.Key, p => p.Value.ToArray());

    public bool AdsEnabled { get; set; } = true;
    /// <summary>The video-ad service's game identifier (a short decimal string of the operator's account).</summary>
    public string AndroidGameId { get; set; } = GameDefaults.AndroidGameId;
    /// <summary>The identifier for the other phone platform; kept, used by nothing.</summary>
    public string IosGameId { get; set; } = GameDefaults.IosGameId;
    public bool AdsTestMode { get; set; }

    /// <summary>The app-store page behind the five buttons that promote other games.</summary>
    public string AppStoreUrl { get; set; } = GameDefaults.AppStoreUrl;
    /// <summary>The maker's developer page in the app store (the share button).</summary>
    public string DeveloperPageUrl { get; set; } = GameDefaults.DeveloperPageUrl;
    /// <summary>The maker's web site (terms, privacy and web buttons).</summary>
    public string WebsiteUrl { get; set; } = GameDefaults.WebsiteUrl;
    public string FacebookUrl { get; set; } = GameDefaults.FacebookUrl;
    public string GooglePlusUrl { get; set; } = GameDefaults.GooglePlusUrl;
    public string YouTubeUrl { get; set; } = GameDefaults.YouTubeUrl;

    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;

    /// <summary>Puts every value the game cannot use back to its default, with one warning per value.</summary>
    public void Sanitise(Log log)
    {
        var d = new GameSettings();
        if (WindowWidth is < MinWindowWidth or > MaxWindowSide || WindowHeight is < MinWindowHeight or > MaxWindowSide)
        {
            log.Warning($"Settings: window size {WindowWidth}×{WindowHeight} is out of range; using {d.WindowWidth}×{d.WindowHeight}.");
            WindowWidth = d.WindowWidth;
            WindowHeight = d.WindowHeight;
        }
        if (!Enum.IsDefined(WindowMode)) { log.Warning($"Settings: unknown window mode; using {d.WindowMode}."); WindowMode = d.WindowMode; }
        CameraZoom = within(CameraZoom, 0.5f, 2.5f, d.CameraZoom, nameof(CameraZoom), log);
        if (!Enum.IsDefined(Camera)) { log.Warning($"Settings: unknown camera; using {d.Camera}."); Camera = d.Camera; }
        MouseSensitivity = within(MouseSensitivity, 0.01f, 2f, d.MouseSensitivity, nameof(MouseSensitivity), log);
        MasterVolume = volume(MasterVolume, d.MasterVolume, nameof(MasterVolume), log);
        EffectsVolume = volume(EffectsVolume, d.EffectsVolume, nameof(EffectsVolume), log);
        MusicVolume = volume(MusicVolume, d.MusicVolume, nameof(MusicVolume), log);
        Controls ??= d.Controls;
        AndroidGameId ??= "";
        IosGameId ??= "";
        AppStoreUrl = link(AppStoreUrl, d.AppStoreUrl, nameof(AppStoreUrl), log);
        DeveloperPageUrl = link(DeveloperPageUrl, d.DeveloperPageUrl, nameof(DeveloperPageUrl), log);
        WebsiteUrl = link(WebsiteUrl, d.WebsiteUrl, nameof(WebsiteUrl), log);
        FacebookUrl = link(FacebookUrl, d.FacebookUrl, nameof(FacebookUrl), log);
        GooglePlusUrl = link(GooglePlusUrl, d.GooglePlusUrl, nameof(GooglePlusUrl), log);
        YouTubeUrl = link(YouTubeUrl, d.YouTubeUrl, nameof(YouTubeUrl), log);
    }

    private static float volume(float value, float fallback, string name, Log log) => within(value, 0, 1, fallback, name, log);

    private static float within(float value, float min, float max, float fallback, string name, Log log)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        log.Warning($"Settings: {name} {value} is not between {min} and {max}; using {fallback}.");
        return fallback;
    }

    private static string link(string? value, string fallback, string name, Log log)
    {
        // No address at all, where the game gives none either, is no link rather than a broken one.
        if (string.IsNullOrEmpty(value) && fallback.Length == 0) return "";
        if (BrowserOpener.TryParse(value, out _, out var reason)) return value!;
        log.Warning($"Settings: {name} is not usable ({reason}); using {fallback}.");
        return fallback;
    }
}
