using System.Numerics;
using Bulwark.Engine;
using Bulwark.Desktop.Backends;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop;

/// <summary>
/// The desktop program's window and frame loop: fills the input snapshot from the devices, steps the world
/// with the real frame time, draws the scene and then the layers on top, and writes screenshots (in the background; on F12
/// and, with --screenshot, of the last frame when quitting).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Bulwark";

    private readonly CommandLine _options;
    private readonly World _world;
    private readonly RaylibInputDevices _devices;
    private readonly InputSource _input;
    private readonly Script.ScriptedInputDevices? _script;
    private readonly List<IDesktopLayer> _layers = DesktopLayers.Create();
    private RaylibRenderer? _renderer;
    private readonly ScreenshotWriter _screenshots;
    private MotionBlur? _motionBlur;
    private bool _windowOpen;
    private bool _warnedNoCamera;
    private bool _drawnOnce;

    /// <param name="script">Input steps played in the devices' place (--input-script), or null for the real devices.</param>
    public DesktopHost(CommandLine options, World world, List<Script.ScriptStep>? script = null)
    {
        _options = options;
        _world = world;
        _screenshots = new ScreenshotWriter(world.Log);
        _devices = new RaylibInputDevices(world.Log);
        if (script is not null) _script = new Script.ScriptedInputDevices(_devices, script, new Script.WorldScriptedGame(world));
        _input = new InputSource(_script is null ? _devices : _script);
        if (options.Bot) _layers.Add(new BotLayer());
    }

    /// <summary>The screen's size in pixels as the display probe found it (0 when unknown); the window never exceeds it.</summary>
    public (int Width, int Height) Screen { get; init; }

    public int Run(string scene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The settings (window, volumes, controls, ads, links) live apart from progress; the command line wins over them.
        var settings = SettingsFile.Load(_options.Settings ?? SettingsFile.DefaultPath(), _world.Log);
        _world.Platform.UseSettings(settings);
        bool fullscreen = _options.WindowModeGiven ? _options.Fullscreen : settings.Settings.WindowMode != WindowMode.Windowed;
        int width = _options.WindowModeGiven ? DefaultWidth : settings.Settings.WindowWidth;
        int height = _options.WindowModeGiven ? DefaultHeight : settings.Settings.WindowHeight;
        (width, height) = fitScreen(width, height);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bulwark: could not open a window with OpenGL 3.3 (is a GL driver installed? on Debian: libgl1 libgl1-mesa-dri)");
            return 1;
        }
        _windowOpen = true;
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        // Escape belongs to the game (it pauses); closing the window is the only way out of the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(hz > 0 ? hz : 60);

        _renderer = new RaylibRenderer(_world.Log) { ShadowMap = settings.Settings.ShadowMap };
        if (settings.Settings.MotionBlur)
        {
            if (GlScreenCopy.Available) _motionBlur = new MotionBlur();
            else _world.Log.Warning("motion blur is off: the GL library does not offer copying the screen to a texture");
        }
        foreach (var layer in _layers) layer.Open(_world);
        _world.Scenes.LoadNow(scene);

        int frame = 0;
        bool borderless = fullscreen;
        bool shotFailed = false;
        while (!Raylib.WindowShouldClose() && !_world.Platform.QuitRequested)
        {
            applyLiveSettings(ref borderless);
            _world.Input.BeginFrame();
            _input.Fill(_world.Input);
            if (_script is { QuitRequested: true }) break;
            foreach (var layer in _layers) layer.BeforeStep(_world);
            _world.Step(Raylib.GetFrameTime());
            frame++;
            bool last = _options.Frames is int n && frame >= n;

            Raylib.BeginDrawing();
            drawWorld();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            foreach (var layer in _layers) layer.DrawOverlay(_world, w, h);
            if (_world.Input.KeyPressed(Key.F12)) saveScreenshot(nextScreenshotPath());
            if (last && _options.Screenshot is { } shot) shotFailed = !saveScreenshot(shot, wait: true);
            if (_script?.TakeShot() is { } scripted) shotFailed |= !saveScreenshot(scripted, wait: true);
            Raylib.EndDrawing();
            foreach (var layer in _layers) layer.AfterFrame(_world);
            _screenshots.Poll();
            if (last) break;
        }
        if (_script?.Failure is { } failure) _world.Log.Error(failure);
        // Scripts and CI trust the exit code: a picture asked for and not written, or a script that could not go on, is a failure.
        return shotFailed || _script?.Failure is not null ? 1 : 0;
    }

    /// <summary>What an options screen changed takes effect at once: the window mode and the sun's shadows.</summary>
    private void applyLiveSettings(ref bool borderless)
    {
        var s = _world.Platform.Settings;
        bool wantBorderless = s.WindowMode != WindowMode.Windowed;
        if (wantBorderless != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = wantBorderless;
        }
        if (_renderer is not null) _renderer.ShadowMap = s.ShadowMap;
    }

    private (int Width, int Height) fitScreen(int width, int height)
    {
        var fitted = FitScreen(width, height, Screen.Width, Screen.Height);
        if (fitted != (width, height))
            _world.Log.Warning($"The window size {width}×{height} is larger than the screen ({Screen.Width}×{Screen.Height}); using {fitted.Width}×{fitted.Height}.");
        return fitted;
    }

    /// <summary>
    /// A window larger than the screen only costs memory and time (a huge one takes gigabytes): each side is
    /// kept within the screen's; an unknown screen (0) leaves the size as it is.
    /// </summary>
    public static (int Width, int Height) FitScreen(int width, int height, int screenWidth, int screenHeight) =>
        screenWidth <= 0 || screenHeight <= 0 ? (width, height) : (Math.Min(width, screenWidth), Math.Min(height, screenHeight));

    private void drawWorld()
    {
        var scene = RenderScene.Of(_world);
        var camera = scene.MainCamera ?? fallbackCamera();
        // The renderer's very first picture comes out black (its shaders and meshes go up to GL on the way): the
        // first frame is drawn twice, so a level opened straight from the command line shows from its first frame.
        if (!_drawnOnce) _renderer!.Draw(scene, camera);
        _drawnOnce = true;
        _renderer!.Draw(scene, camera);
        _motionBlur?.Apply(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>A scene without a camera is still shown, from above and behind its middle.</summary>
    private Camera fallbackCamera()
    {
        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            _world.Log.Warning($"scene '{_world.Scenes.CurrentScene}' has no camera: showing it from above");
        }
        var go = _world.CreateObject("Overview Camera");
        go.Transform.Position = new Vector3(0, 22, -24);
        go.Transform.Rotation = MathUtil.LookRotation(-go.Transform.Position, Vector3.UnitY);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Reads the finished frame back (before it is shown, while it is still whole) and writes a PNG: in the
    /// background during play, at once for the last frame, whose outcome the exit code tells.
    /// </summary>
    private bool saveScreenshot(string? path, bool wait = false)
    {
        // Flush what is still queued in raylib's batch (the last layer's 2D drawing) so the picture has it.
        Rlgl.DrawRenderBatchActive();
        if (path is null)
        {
            _world.Log.Error($"screenshot not saved: {UserFolders.NoHome} for screenshots");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        if (wait) return _screenshots.WriteNow(image, path);
        _screenshots.Write(image, path);
        return true;
    }

    private static string? nextScreenshotPath() =>
        UserFolders.DataHome() is { } folder ? Path.Combine(folder, "screenshots", $"bulwark-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png") : null;

    public void Dispose()
    {
        // Pictures still being written are finished before the program goes.
        _screenshots.Dispose();
        foreach (var layer in _layers) layer.Close();
        _motionBlur?.Dispose();
        _renderer?.Dispose();
        _devices.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
