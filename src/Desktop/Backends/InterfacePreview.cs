using Bulwark.Content;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Raylib_cs;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Opens a window on the interface test panel with the real back ends (fonts, drawing, input, audio),
/// runs a number of frames, optionally with scripted pointer input, and saves a screenshot: a check of
/// the interface drawing outside the game. (The game itself runs the same panel with --scene InterfaceTest.)
/// </summary>
public static class InterfacePreview
{
    public static int Run(string? screenshotPath, int frames, int width = 1280, int height = 720, Action<int, InputState>? script = null)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"bulwark: {problem}");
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
        var layer = new InterfaceAudioLayer();
        var input = new RaylibInputSource();
        layer.Open(world);
        ContentScenes.RegisterAll();
        world.Scenes.LoadNow(InterfaceTestScene.Name);

        for (int frame = 0; (frames <= 0 || frame < frames) && !Raylib.WindowShouldClose(); frame++)
        {
            world.Input.BeginFrame();
            input.Fill(world.Input);
            script?.Invoke(frame, world.Input);
            world.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            layer.DrawOverlay(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }

        if (!string.IsNullOrEmpty(screenshotPath)) SaveScreenshot(screenshotPath);
        Console.WriteLine($"interface preview: {layer.Drawer!.LastQuads} quads, {layer.Drawer.LastTexts} text runs, font {(layer.Fonts!.IsTrueType ? "TrueType" : "built-in")}");
        layer.Close();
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
