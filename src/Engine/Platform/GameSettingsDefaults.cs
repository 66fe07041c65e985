namespace Bulwark.Engine.Platform;

/// <summary>
/// The values of the game's own data in its settings (the ad service's identifiers, the addresses the
/// menu's link buttons open, the default key bindings), handed to the engine by the game once at start-up
/// through <see cref="GameSettings.GameDefaults"/>. The engine's own defaults are empty.
/// </summary>
public sealed record GameSettingsDefaults
{
    public string AndroidGameId { get; init; } = "";
    public string IosGameId { get; init; } = "";
    public string AppStoreUrl { get; init; } = "";
    public string DeveloperPageUrl { get; init; } = "";
    public string WebsiteUrl { get; init; } = "";
    public string FacebookUrl { get; init; } = "";
    public string GooglePlusUrl { get; init; } = "";
    public string YouTubeUrl { get; init; } = "";
    /// <summary>Action name to the names of its default keys or mouse buttons (see <see cref="Input.KeyBindings"/>).</summary>
    public IReadOnlyDictionary<string, string[]> Controls { get; init; } = new Dictionary<string, string[]>();
}
