using System.Text;
using System.Text.RegularExpressions;

namespace Bulwark.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Lines keep their rich-text colour tags; sinks that cannot show them strip them.
/// The most recent lines are kept in memory so tests and the in-game console can read them.
/// </summary>
public sealed partial class Log
{
    private const int DefaultKept = 2000;
    // Made at its full size (and one over, as a line goes in before the oldest goes out): logging in a
    // long session allocates no more once the lines are made.
    private readonly Queue<LogLine> _recent = new(DefaultKept + 1);
    private readonly List<Action<LogLine>> _sinks = new();

    public int MaxKept { get; set; } = DefaultKept;
    public IEnumerable<LogLine> Recent => _recent;

    public void Info(string text) => write(LogLevel.Info, text);
    public void Warning(string text) => write(LogLevel.Warning, text);
    public void Error(string text) => write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var l in _recent)
            if ((level is null || l.Level == level) && l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var l in _recent) if (l.Level == level) n++;
        return n;
    }

    public void Clear() => _recent.Clear();

    private void write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        _recent.Enqueue(line);
        while (_recent.Count > MaxKept) _recent.Dequeue();
        foreach (var s in _sinks) s(line);
    }

    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex RichTextTag();

    /// <summary>The text without rich-text tags such as &lt;color=red&gt;.</summary>
    public static string StripRichText(string text) => text.IndexOf('<') < 0 ? text : RichTextTag().Replace(text, "");

    /// <summary>A sink for a terminal: colour tags become ANSI colours when the terminal shows them, else they are stripped.</summary>
    public static Action<LogLine> ConsoleSink(TextWriter writer, bool ansi)
    {
        return line =>
        {
            string prefix = line.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            string text = ansi ? toAnsi(line.Text) : StripRichText(line.Text);
            writer.WriteLine(prefix + text);
        };
    }

    private static string toAnsi(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder();
        int last = 0;
        foreach (Match m in RichTextTag().Matches(text))
        {
            sb.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            string tag = m.Value.ToLowerInvariant();
            if (tag.StartsWith("</")) sb.Append("\u001b[0m");
            else if (tag.StartsWith("<color")) sb.Append(ansiColour(tag));
            else if (tag == "<b>") sb.Append("\u001b[1m");
        }
        sb.Append(text, last, text.Length - last);
        return sb.ToString();
    }

    private static string ansiColour(string tag) => tag switch
    {
        _ when tag.Contains("red") => "\u001b[31m",
        _ when tag.Contains("green") => "\u001b[32m",
        _ when tag.Contains("yellow") => "\u001b[33m",
        _ when tag.Contains("blue") => "\u001b[34m",
        _ when tag.Contains("cyan") => "\u001b[36m",
        _ => "\u001b[35m",
    };
}
