using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// The desktop's interface, audio, input and platform services for one world, in three calls for the
/// main loop: <see cref="Start"/> once the window is open, <see cref="FillInput"/> before each
/// <c>world.Step</c>, <see cref="DrawInterface"/> after the 3D view inside BeginDrawing/EndDrawing, and
/// <see cref="Dispose"/> before CloseWindow. It also loads the settings file (created with the defaults
/// when missing) and hands its volumes, ads switch and links to the world.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly World _world;
    private bool _disposed;

    private DesktopServices(World world, SettingsFile settings, Log log)
    {
        _world = world;
        Settings = settings;
        Fonts = new RaylibFonts(log);
        Drawer = new RaylibUiDrawer(Fonts);
        Audio = RaylibAudioOut.Open(log);
        Input = new RaylibInputSource();
        Drawer.Attach(world);
        world.Audio.Output = Audio;
        world.Platform.Browser = BrowserOpener.ForThisSystem(log);
        ApplySettings();
    }

    public SettingsFile Settings { get; }
    public RaylibFonts Fonts { get; }
    public RaylibUiDrawer Drawer { get; }
    public RaylibAudioOut Audio { get; }
    public RaylibInputSource Input { get; }

    /// <summary>Reads the settings (from <paramref name="settingsPath"/> or the default place) before the window opens, for its size and mode.</summary>
    public static SettingsFile LoadSettings(string? settingsPath, Log log) => SettingsFile.Load(settingsPath ?? SettingsFile.DefaultPath(), log);

    /// <summary>Window flags for the settings' mode, to pass to SetConfigFlags before InitWindow.</summary>
    public static ConfigFlags WindowFlags(GameSettings settings) => settings.WindowMode switch
    {
        WindowMode.Borderless => ConfigFlags.ResizableWindow | ConfigFlags.UndecoratedWindow,
        WindowMode.Fullscreen => ConfigFlags.FullscreenMode,
        _ => ConfigFlags.ResizableWindow,
    };

    /// <summary>Call once after InitWindow.</summary>
    public static DesktopServices Start(World world, SettingsFile settings, Log log)
    {
        if (settings.Settings.WindowMode == WindowMode.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        return new DesktopServices(world, settings, log);
    }

    /// <summary>Pushes the settings' volumes, ads switch and addresses into the world (again after an options screen changed them).</summary>
    public void ApplySettings()
    {
        var s = Settings.Settings;
        _world.Platform.Settings = s;
        _world.Audio.MasterVolume = s.MasterVolume;
        _world.Audio.EffectsVolume = s.EffectsVolume;
    }

    /// <summary>Starts the frame's input snapshot and fills it from the devices.</summary>
    public void FillInput()
    {
        _world.Input.BeginFrame();
        Input.Fill(_world.Input);
    }

    public void DrawInterface() => Drawer.Draw(_world);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Drawer.Dispose();
        Fonts.Dispose();
        Audio.Dispose();
    }
}
