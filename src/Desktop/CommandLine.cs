/*
 * Turns the program's arguments into one object of options that only this class can write. Parse
 * walks the list once, left to right, filling a fresh object, and hands it out only if every
 * argument was understood; the first bad one ends the walk with null and a message. Options that
 * need a value take the next argument through a local function that moves the loop's index. Text
 * quoted back in a message passes through Echo, and frame times go through ParseFrameTime. No file
 * is opened here and no option acted on; that is left to the caller.
 */
using Bulwark.Engine.Platform;

namespace Bulwark.Desktop;

/// <summary>
/// The program's options. The names are kept stable for scripts:
/// --scene NAME, --frames N, --screenshot FILE, --prefs PATH, --settings PATH, --windowed | --fullscreen, --viewer, --help,
/// --input-script FILE (a played-through session to replay), and --check-picture FILE (used by CI to check a screenshot without a window).
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand beside the switch in Parse, with nothing linking the two, so an option added
    /// or renamed there must be changed here as well. The same goes for defaults such as seed 1 and
    /// the overhead camera, which the property initialisers set.
    /// </summary>
    public const string Usage =
        "usage: bulwark [--scene NAME] [--frames N] [--screenshot FILE] [--prefs PATH] [--settings PATH] [--windowed | --fullscreen] [--viewer] [--help]\n" +
        "       bulwark --autoplay TARGET [--seed N] [--frame-time S] [--camera overhead|shoulder] [--fight-report | --fight-log] [--stall-report]\n" +
        "  --scene NAME       start in the scene NAME instead of the start scene\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write a PNG picture of the last frame to FILE when quitting\n" +
        "  --prefs PATH       keep progress in the file PATH (default: $BULWARK_PREFS, else the user's data folder)\n" +
        "  --settings PATH    read window, volume, control and ad settings from PATH (default: $BULWARK_SETTINGS, else the user's config folder)\n" +
        "  --windowed         open a 1280x720 window (the default unless the settings say otherwise)\n" +
        "  --fullscreen       cover the whole screen (borderless)\n" +
        "  --viewer           show the characters and their animation clips instead of the game\n" +
        "  --autoplay TARGET  let the bot play, headless: all, a level (1, seen1, 2, 3, 4) or one mission (1:3, seen1:0);\n" +
        "                     one line per run, exit code 0 only if every run was won (quick play: survived)\n" +
        "  --seed N           the autoplay's random seed (default 1)\n" +
        "  --frame-time S     the autoplay's fixed frame time in seconds, e.g. 0.0333 or 1/30 (default 1/60);\n" +
        "                     A..B draws each frame's time between A and B, e.g. 1/144..1/25, as a window's frames vary\n" +
        "  --camera MODE      the autoplay's way to play: overhead (the default) or shoulder\n" +
        "  --fight-report     after each autoplay run, what the zombies did to the player: damage and shots per second\n" +
        "                     of fighting, hit ratio, bursts, reaction time, grenades; and the sum over all runs\n" +
        "  --fight-log        as --fight-report, and the fight as it happens: who saw, fired, hit and threw, and when\n" +
        "  --stall-report     after each autoplay run, how long the bot pushed its stick and got nowhere (a wall across\n" +
        "                     its way), where each stall of a second or more happened, and the covers it ran for and\n" +
        "                     gave up before getting into them; and the sum over all runs\n" +
        "  --bot              in the window, the bot plays with the gamepad (to watch it)\n" +
        "  --input-script FILE  in the window, play the keys, clicks and pad of FILE (a step a line: scene, click, press, wait, shot, quit…)\n" +
        "  --check-picture FILE  check that FILE is a PNG with a real picture in it, then exit\n" +
        "  --help             show this text\n" +
        "Keys: F12 saves a screenshot, F3 shows the frame rate, F4 the colliders, F5 the walkable mesh.";

    /// <summary>
    /// Null means the option was not given. Parse refuses blank values, so a string option that is
    /// set holds more than white space.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means no limit was given; Parse lets only numbers above 0 through.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Prefs { get; private set; }
    public string? Settings { get; private set; }
    /// <summary>
    /// False both by default and after --windowed; WindowModeGiven tells the two apart.
    /// </summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Whether --windowed or --fullscreen was given (they win over the settings file).</summary>
    public bool WindowModeGiven { get; private set; }
    public bool Help { get; private set; }
    public bool Viewer { get; private set; }
    public string? CheckPicture { get; private set; }
    public string? Autoplay { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>The autoplay's fixed frame time (seconds): other rates play as a slower or faster machine would.</summary>
    public float FrameTime { get; private set; } = BotRun.FrameTime;
    /// <summary>With a range of frame times, the longest (each frame's time is drawn between the two).</summary>
    public float? LongestFrameTime { get; private set; }
    /// <summary>The autoplay's camera (a window's comes from the settings file).</summary>
    public CameraMode Camera { get; private set; } = CameraMode.Overhead;
    public bool Bot { get; private set; }
    /// <summary>What the autoplay tells of each fight besides its result line.</summary>
    public FightWatch Fight { get; private set; }
    /// <summary>Whether the autoplay tells where the bot got stuck against the level.</summary>
    public bool StallReport { get; private set; }
    /// <summary>A file of scripted input steps to play in the window instead of the devices.</summary>
    public string? InputScript { get; private set; }

    /// <summary>
    /// A value from the command line as it may be shown back: cut short (a script can pass a huge one) and
    /// with control characters shown as '?', so an echo can neither flood nor drive the terminal.
    /// </summary>
    public static string Echo(string value, int max = 60)
    {
        // The ellipsis comes on top of max: with the default, a value of 200 characters is shown
        // as 60 plus the mark, 61 in all.
        var shown = value.Length <= max ? value : value[..max] + "…";
        // Replaces one character by one, so the length is known beforehand; the text is passed in
        // as state because a static lambda can't capture it. An escape character or line break
        // comes out as '?'.
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }

    /// <summary>Reads the arguments; on bad input returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // From here on exactly one of the result and error is non-null: each failing branch sets
        // error and drops the half-filled object. An option given twice keeps its last value.
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and steps i onto it, so the loop doesn't read it
            // again as an option. For "--frames 10" at index 0 it returns "10" and leaves i at 1.
            // At the end of the list, or before something like "--seed", it returns null and i
            // stays. Only a double dash stops it, so "-7" can still be a value. Call it once per
            // option, since each successful call uses up an argument.
            string? value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Names match exactly, case included, and a value must be its own argument:
            // "--scene=Sandbox" falls through to the default branch.
            switch (a)
            {
                case "--help" or "-h":
                    // Doesn't end the parse, so a bad argument later on still gives an error
                    // instead of the help.
                    cl.Help = true;
                    break;
                case "--viewer":
                    cl.Viewer = true;
                    break;
                case "--windowed":
                    // Set explicitly so that "--fullscreen --windowed" ends up windowed: the last
                    // one given wins.
                    cl.Fullscreen = false;
                    cl.WindowModeGiven = true;
                    break;
                case "--fullscreen":
                    cl.Fullscreen = true;
                    cl.WindowModeGiven = true;
                    break;
                case "--settings":
                    cl.Settings = value();
                    // Covers both a missing value (null) and a blank one, such as an empty quoted
                    // variable in a script.
                    if (string.IsNullOrWhiteSpace(cl.Settings)) { error = "--settings needs the path of the settings file"; return null; }
                    break;
                case "--scene":
                    cl.Scene = value();
                    if (string.IsNullOrWhiteSpace(cl.Scene)) { error = "--scene needs a scene name, e.g. --scene Sandbox"; return null; }
                    break;
                case "--frames":
                    {
                        var v = value();
                        // NumberStyles.None allows digits only, so "+5", "-5" and " 5" all fail,
                        // as do a missing value and a number too large for an int; the second test
                        // then catches 0.
                        if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n <= 0)
                        {
                            error = $"--frames needs a whole number above 0, not '{Echo(v ?? "")}'";
                            return null;
                        }
                        cl.Frames = n;
                        break;
                    }
                case "--screenshot":
                    // Only the name is stored; whether the file can be written isn't known at this
                    // point.
                    cl.Screenshot = value();
                    if (string.IsNullOrWhiteSpace(cl.Screenshot)) { error = "--screenshot needs a file name, e.g. --screenshot shot.png"; return null; }
                    break;
                case "--prefs":
                    cl.Prefs = value();
                    if (string.IsNullOrWhiteSpace(cl.Prefs)) { error = "--prefs needs the path of the progress file"; return null; }
                    break;
                case "--check-picture":
                    cl.CheckPicture = value();
                    if (string.IsNullOrWhiteSpace(cl.CheckPicture)) { error = "--check-picture needs the PNG file to check"; return null; }
                    break;
                case "--bot":
                    cl.Bot = true;
                    break;
                case "--fight-report":
                    // Shares one property with --fight-log, so whichever comes later replaces the
                    // other.
                    cl.Fight = FightWatch.Figures;
                    break;
                case "--fight-log":
                    cl.Fight = FightWatch.Log;
                    break;
                case "--stall-report":
                    cl.StallReport = true;
                    break;
                case "--input-script":
                    cl.InputScript = value();
                    if (string.IsNullOrWhiteSpace(cl.InputScript)) { error = "--input-script needs the file of input steps to play"; return null; }
                    break;
                case "--autoplay":
                    // Only blankness is checked: an unknown target passes the parse and is for the
                    // code that reads Autoplay to judge.
                    cl.Autoplay = value();
                    if (string.IsNullOrWhiteSpace(cl.Autoplay)) { error = "--autoplay needs what to play: all, 1, 1:3, seen1:0, 2, 3 or 4"; return null; }
                    break;
                case "--seed":
                    {
                        var v = value();
                        // Unlike --frames this accepts a sign, so -7 and 0 are valid seeds;
                        // anything outside the range of an int fails.
                        if (!int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                        {
                            error = $"--seed needs a whole number, not '{Echo(v ?? "")}'";
                            return null;
                        }
                        cl.Seed = seed;
                        break;
                    }
                case "--frame-time":
                    {
                        var v = value();
                        // A single time gives one part and "1/144..1/25" gives two. A missing
                        // value becomes one empty part, which ParseFrameTime refuses below.
                        var range = (v ?? "").Split("..");
                        // Both ends must be valid by themselves and in rising order: 1/144..1/25
                        // is about 0.0069 to 0.04 and passes, 1/25..1/144 fails, and equal ends
                        // are allowed.
                        if (range.Length > 2 || ParseFrameTime(range[0]) is not { } frame
                            || (range.Length == 2 && (ParseFrameTime(range[1]) is not { } longest || longest < frame)))
                        {
                            error = $"--frame-time needs seconds between 0.001 and 0.1, as 0.0333, 1/30 or a range 1/144..1/25, not '{Echo(v ?? "")}'";
                            return null;
                        }
                        cl.FrameTime = frame;
                        // Parsed again because longest is assigned only when there are two parts,
                        // so the compiler won't let it be read here. A single time sets null,
                        // which also clears a range given earlier.
                        cl.LongestFrameTime = range.Length == 2 ? ParseFrameTime(range[1]) : null;
                        break;
                    }
                case "--camera":
                    {
                        var v = value();
                        // Enum.TryParse takes numbers as well as names, so the int.TryParse test
                        // keeps a bare "0" or "1" from standing in for a mode, and IsDefined
                        // refuses values that match no member.
                        if (!Enum.TryParse(v, ignoreCase: true, out CameraMode mode) || !Enum.IsDefined(mode) || int.TryParse(v, out _))
                        {
                            error = $"--camera needs overhead or shoulder, not '{Echo(v ?? "")}'";
                            return null;
                        }
                        cl.Camera = mode;
                        break;
                    }
                default:
                    // Stray words land here too: in "--windowed big", no option takes "big", so it
                    // is reported as unknown.
                    error = $"unknown option '{Echo(a)}' (bulwark --help lists the options)";
                    return null;
            }
        }
        // An empty argument list also arrives here, with the defaults untouched.
        return cl;
    }

    /// <summary>A frame time as seconds ("0.0333") or a fraction of a second ("1/30"); null outside 1 ms to 100 ms.</summary>
    public static float? ParseFrameTime(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // Allows digits and one point but no sign, exponent or surrounding space; with the
        // invariant culture, "0.0333" reads the same on a machine that writes decimals with a
        // comma.
        var style = System.Globalization.NumberStyles.AllowDecimalPoint;
        float seconds;
        int slash = text.IndexOf('/');
        if (slash >= 0)
        {
            // Splits at the first slash, so "1/2/3" fails on its bottom "2/3", and "/30" on its
            // empty top. Refusing a bottom of 0 or less keeps the division defined.
            if (!float.TryParse(text[..slash], style, culture, out float top) || !float.TryParse(text[(slash + 1)..], style, culture, out float bottom) || bottom <= 0) return null;
            seconds = top / bottom;
        }
        else if (!float.TryParse(text, style, culture, out seconds)) return null;
        // The one range check for both forms: 1/30 gives about 0.0333 and passes, while 1/5 gives
        // 0.2 and returns null. A top of 0 and a NaN end here as null too.
        return seconds is >= 0.001f and <= 0.1f ? seconds : null;
    }
}
