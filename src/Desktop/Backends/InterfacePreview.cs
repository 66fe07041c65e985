using Bulwark.Content;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Opens a window on the interface test panel with the real back ends (fonts, drawing, input, audio),
/// runs a number of frames and saves a screenshot: a check of the interface drawing outside the game.
/// </summary>
public static class InterfacePreview
{
    public static int Run(string? screenshotPath, int frames, int width = 1280, int height = 720, Action<int, Bulwark.Engine.Input.InputState>? script = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("bulwark: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset)");
            return 2;
        }
        var log = new Log();
        log.AddSink(Log.ConsoleSink(Console.Out, ansi: false));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Bulwark — interface test");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var world = new World(log);
        var services = DesktopServices.Start(world, SettingsFile.Load(Path.Combine(Path.GetTempPath(), "bulwark-preview-settings.json"), log), log);
        ContentScenes.RegisterAll();
        world.Scenes.LoadNow(InterfaceTestScene.Name);

        for (int frame = 0; (frames <= 0 || frame < frames) && !Raylib.WindowShouldClose(); frame++)
        {
            services.FillInput();
            script?.Invoke(frame, world.Input);
            world.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            services.DrawInterface();
            Raylib.EndDrawing();
        }

        if (!string.IsNullOrEmpty(screenshotPath)) SaveScreenshot(screenshotPath);
        Console.WriteLine($"interface preview: {services.Drawer.LastQuads} quads, {services.Drawer.LastTexts} text runs, font {(services.Fonts.IsTrueType ? "TrueType" : "built-in")}");
        // GPU and audio resources go before the window and its GL context do.
        services.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Saves the last drawn frame to a path (raylib's own screenshot call keeps only the file name).</summary>
    public static void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
