using System.Globalization;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Script;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    /// <summary>Let a number of frames pass.</summary>
    Wait,
    /// <summary>Wait until a scene is up (and its loading screen gone), at most a number of frames.</summary>
    Scene,
    /// <summary>Wait until a button of a name is shown (a panel has come up), at most <see cref="InputScript.UntilWait"/> frames.</summary>
    Until,
    /// <summary>Press a button for one frame and let it go the next.</summary>
    Press,
    /// <summary>Hold a button down until an <see cref="Up"/>.</summary>
    Down,
    Up,
    /// <summary>Move the pointer to window pixels (top-left origin).</summary>
    Move,
    /// <summary>Move the pointer to a shown button by its name and click it.</summary>
    Click,
    /// <summary>Set a gamepad stick (x right, y up, -1..1); it stays until set again.</summary>
    Stick,
    /// <summary>Set a gamepad trigger (0..1); it stays until set again.</summary>
    Trigger,
    /// <summary>Save the frame's picture to a file.</summary>
    Shot,
    /// <summary>Close the program.</summary>
    Quit,
}

/// <summary>A button a script can press: a key, a mouse button or a gamepad button of the first pad.</summary>
public readonly record struct ScriptButton(Key Key, MouseButton? Mouse, GamepadButton? Pad)
{
    public static ScriptButton? Parse(string text)
    {
        if (text.StartsWith("mouse:", StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<MouseButton>(text[6..], true, out var m) ? new ScriptButton(Key.None, m, null) : null;
        if (text.StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
            return Enum.TryParse<GamepadButton>(text[4..], true, out var g) && g != GamepadButton.Count ? new ScriptButton(Key.None, null, g) : null;
        return Enum.TryParse<Key>(text, true, out var k) && k is not (Key.None or Key.Count) && !int.TryParse(text, out _) ? new ScriptButton(k, null, null) : null;
    }
}

/// <summary>One line of an input script. <see cref="Text"/> is a scene, a button or a file name; X and Y are numbers.</summary>
public readonly record struct ScriptStep(ScriptVerb Verb, int Line, string Text = "", float X = 0, float Y = 0, int Frames = 0, ScriptButton? Button = null);

/// <summary>
/// A played-through session written as text, one step a line, run in the real window by <c>--input-script</c>
/// so a whole journey through the menus and a level can be replayed and pictured without a person at the keys:
/// <code>
/// scene Layout            # wait for the menu (up to 600 frames; "scene Layout 900" waits longer)
/// click Story mode        # the pointer goes to the shown button of that name and clicks
/// click Buy @ Magnum      # the one inside an object named Magnum
/// until Main menu @ Won   # wait for a shown button (a panel that comes up in play), up to ten minutes of frames
/// press Enter             # a key (by its place on a US keyboard), mouse:Left or pad:South, for one frame
/// down W / up W           # hold and let go
/// move 640 360            # the pointer, in window pixels from the top-left corner
/// stick left 0 1          # a gamepad stick (the first pad is plugged in by the script's first pad step)
/// trigger right 1
/// wait 60                 # frames
/// shot /tmp/menu.png      # the frame's picture
/// quit
/// </code>
/// </summary>
public static class InputScript
{
    public const int DefaultSceneWait = 600;
    public const int UntilWait = 36000;

    /// <summary>Reads a script; on a bad line returns null and says which line and why in <paramref name="error"/>.</summary>
    public static List<ScriptStep>? Parse(IEnumerable<string> lines, out string? error)
    {
        var steps = new List<ScriptStep>();
        error = null;
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            var verbText = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var step = parseStep(verbText, rest, number, out var why);
            if (step is null)
            {
                error = $"line {number}: {why} ('{CommandLine.Echo(line)}')";
                return null;
            }
            steps.Add(step.Value);
        }
        return steps;
    }

    private static ScriptStep? parseStep(string verb, string rest, int line, out string why)
    {
        why = "";
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb.ToLowerInvariant())
        {
            case "wait":
                if (words.Length == 1 && frames(words[0]) is int n) return new ScriptStep(ScriptVerb.Wait, line, Frames: n);
                why = "wait needs a number of frames";
                return null;
            case "scene":
                if (words.Length is 1 or 2 && (words.Length == 1 || frames(words[1]) is not null))
                    return new ScriptStep(ScriptVerb.Scene, line, words[0], Frames: words.Length == 2 ? frames(words[1])!.Value : DefaultSceneWait);
                why = "scene needs a scene name and, if you like, the frames to wait at most";
                return null;
            case "press" or "down" or "up":
                if (words.Length == 1 && ScriptButton.Parse(words[0]) is { } button)
                    return new ScriptStep(verb.ToLowerInvariant() switch { "press" => ScriptVerb.Press, "down" => ScriptVerb.Down, _ => ScriptVerb.Up }, line, Button: button);
                why = $"{verb} needs a key (Enter, W, Digit2), mouse:Left|Right|Middle or pad:South|Start|DpadDown…";
                return null;
            case "move":
                if (words.Length == 2 && number(words[0]) is float x && number(words[1]) is float y) return new ScriptStep(ScriptVerb.Move, line, X: x, Y: y);
                why = "move needs two numbers, the window pixels from the top-left corner";
                return null;
            case "click":
                if (rest.Length > 0) return new ScriptStep(ScriptVerb.Click, line, rest);
                why = "click needs the name of a shown button";
                return null;
            case "until":
                if (rest.Length > 0) return new ScriptStep(ScriptVerb.Until, line, rest, Frames: UntilWait);
                why = "until needs the name of a button to wait for";
                return null;
            case "stick":
                if (words.Length == 3 && words[0] is "left" or "right" && number(words[1]) is float sx && number(words[2]) is float sy && Math.Abs(sx) <= 1 && Math.Abs(sy) <= 1)
                    return new ScriptStep(ScriptVerb.Stick, line, words[0], sx, sy);
                why = "stick needs left or right and x and y between -1 and 1";
                return null;
            case "trigger":
                if (words.Length == 2 && words[0] is "left" or "right" && number(words[1]) is float t && t is >= 0 and <= 1)
                    return new ScriptStep(ScriptVerb.Trigger, line, words[0], t);
                why = "trigger needs left or right and a value between 0 and 1";
                return null;
            case "shot":
                if (rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return new ScriptStep(ScriptVerb.Shot, line, rest);
                why = "shot needs a file name ending in .png";
                return null;
            case "quit":
                if (words.Length == 0) return new ScriptStep(ScriptVerb.Quit, line);
                why = "quit takes nothing after it";
                return null;
            default:
                why = "not a step (wait, scene, until, press, down, up, move, click, stick, trigger, shot, quit)";
                return null;
        }
    }

    private static int? frames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    private static float? number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;
}
