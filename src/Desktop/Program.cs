/*
 * Turns the command line into one run of the game and an exit code. Help, the picture check and
 * the bot each return before a display is looked for, the last two with codes of their own.
 * Otherwise the screenshot name, input script, display and scene are checked in that order, and
 * only then are the log, preferences and world built and handed to the host, whose result becomes
 * the exit code. Here 2 means a request that cannot be used and 1 a display problem.
 */
using Bulwark.Content;
using Bulwark.Engine;

namespace Bulwark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"bulwark: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckPicture is { } picture) return PictureCheck.Run(picture, Console.Out, Console.Error);
        // The bot needs no window: it plays before any display is looked for.
        if (options.Autoplay is { } target) return Autoplay.Run(target, options.Seed, options.FrameTime, options.LongestFrameTime, Console.Out, Console.Error, options.Fight, options.StallReport, options.Camera);
        if (options.Screenshot is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"bulwark: screenshots are PNG pictures: name the file with .png ('{CommandLine.Echo(shot)}')");
            return 2;
        }

        List<Script.ScriptStep>? script = null;
        if (options.InputScript is { } scriptPath)
        {
            string[] lines;
            try { lines = File.ReadAllLines(scriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"bulwark: cannot read the input script '{CommandLine.Echo(scriptPath)}': {e.Message}");
                return 2;
            }
            // The whole script is parsed before the host is made, so a bad one ends the run with 2
            // instead of stopping it partway through play.
            script = Script.InputScript.Parse(lines, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine($"bulwark: {CommandLine.Echo(scriptPath)} {scriptError}");
                return 2;
            }
        }

        var display = DisplayProbe.Probe();
        if (DisplayProbe.Decide(display) is { } problem)
        {
            Console.Error.WriteLine($"bulwark: {problem}");
            return 1;
        }

        // Must come before IsRegistered and the list of names below, which read what has been
        // registered. The viewer wins over a scene named in the options.
        ContentScenes.RegisterAll();
        string scene = options.Viewer ? Viewer.ViewerScene.Register() : options.Scene ?? ContentScenes.StartScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"bulwark: there is no scene '{CommandLine.Echo(scene)}'; the scenes are: {string.Join(", ", SceneManager.Names.Order(StringComparer.Ordinal))}");
            return 2;
        }

        var log = new Log();
        // No ANSI codes when errors are redirected, so a log file stays plain text.
        log.AddSink(Log.ConsoleSink(Console.Error, ansi: !Console.IsErrorRedirected));
        var prefsPath = options.Prefs ?? PreferenceStore.DefaultPath();
        PreferenceStore prefs;
        if (prefsPath is not null) prefs = PreferenceStore.Open(prefsPath, log);
        else
        {
            log.Error($"{UserFolders.NoHome} for progress; playing without saving (give a file with --prefs PATH or {PreferenceStore.EnvironmentVariable}).");
            prefs = PreferenceStore.InMemory(log, "There is no user folder to keep your progress in. This game is not being saved.");
        }
        var world = new World(log, prefs, seed: Environment.TickCount);

        // Declared outside the try, so on the way out the preferences are flushed first and the
        // host is disposed after.
        using var host = new DesktopHost(options, world, script) { Screen = (display.ScreenWidth, display.ScreenHeight) };
        // The last changes may still be on their way to disk, also when the game ends in a fault.
        try { return host.Run(scene); }
        finally { prefs.Flush(); }
    }
}
