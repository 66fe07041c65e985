using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Platform;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// The desktop's interface drawing, audio output and browser for the world: fonts and the drawer once the
/// window is open, the audio device (silent, with one log line, when there is none), the system browser,
/// and the volumes of the settings in use. Draws the interface over the 3D view every frame.
/// </summary>
public sealed class InterfaceAudioLayer : IDesktopLayer
{
    private RaylibFonts? _fonts;
    private RaylibUiDrawer? _drawer;
    private RaylibAudioOut? _audio;

    public void Open(World world)
    {
        _fonts = new RaylibFonts(world.Log);
        _drawer = new RaylibUiDrawer(_fonts);
        _drawer.Attach(world);
        _audio = RaylibAudioOut.Open(world.Log);
        world.Audio.Output = _audio;
        world.Platform.Browser = BrowserOpener.ForThisSystem(world.Log);
        ApplySettings(world);
    }

    /// <summary>Pushes the settings' volumes into the world's audio (again after an options screen changed them).</summary>
    public static void ApplySettings(World world)
    {
        var s = world.Platform.Settings;
        world.Audio.MasterVolume = s.MasterVolume;
        world.Audio.EffectsVolume = s.EffectsVolume;
        MusicPlayer.Of(world).Volume = s.MusicVolume;
    }

    public void BeforeStep(World world) { }

    public void DrawOverlay(World world, int width, int height) => _drawer?.Draw(world);

    public void AfterFrame(World world) { }

    /// <summary>GPU and audio resources go before the window and its GL context do.</summary>
    public void Close()
    {
        _drawer?.Dispose();
        _fonts?.Dispose();
        _audio?.Dispose();
        _drawer = null;
        _fonts = null;
        _audio = null;
    }
}
