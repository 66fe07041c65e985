using Bulwark.Content;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Opens a window on the interface test panel with the real back ends (fonts, drawing, input, audio),
/// runs a number of frames and saves a screenshot: a check of the interface drawing outside the game.
/// </summary>
public static class InterfacePreview
{
    public static int Run(string? screenshotPath, int frames, int width = 1280, int height = 720)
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
        var fonts = new RaylibFonts(log);
        var drawer = new RaylibUiDrawer(fonts);
        var audio = RaylibAudioOut.Open(log);
        var input = new RaylibInputSource();
        drawer.Attach(world);
        world.Audio.Output = audio;
        ContentScenes.RegisterAll();
        world.Scenes.LoadNow(InterfaceTestScene.Name);

        for (int frame = 0; (frames <= 0 || frame < frames) && !Raylib.WindowShouldClose(); frame++)
        {
            world.Input.BeginFrame();
            input.Fill(world.Input);
            world.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            drawer.Draw(world);
            Raylib.EndDrawing();
        }

        if (!string.IsNullOrEmpty(screenshotPath)) SaveScreenshot(screenshotPath);
        Console.WriteLine($"interface preview: {drawer.LastQuads} quads, {drawer.LastTexts} text runs, font {(fonts.IsTrueType ? "TrueType" : "built-in")}");
        // GPU and audio resources go before the window and its GL context do.
        drawer.Dispose();
        fonts.Dispose();
        audio.Dispose();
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
