/*
 * Turns a tagged string into styled runs in one left-to-right pass. Parse keeps a stack of open
 * colours and a count of open bolds while it gathers plain characters, and tryTag decides whether
 * the text up to the next '>' is a tag. A tag that applies closes the gathered run before it
 * changes the style. Runs are added to the caller's list, which is not cleared here.
 */
using System.Globalization;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// Splits text with colour tags (&lt;color=red&gt;, &lt;color=#ff8800&gt;, &lt;b&gt; and their closing
/// tags) into runs. Tags nest; an unknown or broken tag is kept as plain text, as is any '&lt;' that
/// starts no tag, so a label never loses characters the player should see.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.FromHex("ff3b30"),
        ["green"] = Color.FromHex("34c759"),
        ["blue"] = Color.FromHex("3a7bd5"),
        ["yellow"] = Color.FromHex("ffd60a"),
        ["orange"] = Color.FromHex("ff9500"),
        ["cyan"] = Color.FromHex("32d3e6"),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["magenta"] = Color.FromHex("ff2d92"),
        ["purple"] = Color.FromHex("af52de"),
    };

    public static void Parse(string text, Color baseColor, List<TextRun> into)
    {
        var colours = new Stack<Color>();
        int bold = 0;
        var current = new System.Text.StringBuilder();
        // A tag's colour is multiplied by the base alpha, so a label faded to half also fades its
        // tagged parts by half.
        Color colour() => colours.Count > 0 ? colours.Peek() * new Color(1, 1, 1, baseColor.A) : baseColor;
        // Reads the style as it stands now, so it has to run before a tag changes the stack or the
        // count; an empty buffer adds no run.
        void flush()
        {
            if (current.Length == 0) return;
            into.Add(new TextRun(current.ToString(), colour(), bold > 0));
            current.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && tryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var tagColour))
                {
                    // A closing tag with nothing open does not apply and stays as text, which also
                    // keeps Pop off an empty stack and the bold count from going below zero.
                    bool applies = tag switch
                    {
                        Tag.ColourEnd => colours.Count > 0,
                        Tag.BoldEnd => bold > 0,
                        _ => true,
                    };
                    if (applies)
                    {
                        flush();
                        switch (tag)
                        {
                            case Tag.Colour: colours.Push(tagColour); break;
                            case Tag.ColourEnd: colours.Pop(); break;
                            case Tag.Bold: bold++; break;
                            case Tag.BoldEnd: bold--; break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a failed tag only the '<' is taken, so a tag further on is still found: in
            // "a<<b>" the first '<' is text and the second starts bold.
            current.Append(text[i]);
            i++;
        }
        flush();
    }

    private enum Tag { Colour, ColourEnd, Bold, BoldEnd }

    private static bool tryTag(ReadOnlySpan<char> body, out Tag tag, out Color colour)
    {
        colour = default;
        tag = default;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColourEnd; return true; }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = body["color=".Length..].Trim().Trim('"');
        if (Named.TryGetValue(value.ToString(), out colour)) { tag = Tag.Colour; return true; }
        if (value.Length > 0 && value[0] == '#') value = value[1..];
        if (value.Length is not (6 or 8)) return false;
        if (!uint.TryParse(value, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)) return false;
        // Six digits carry no alpha, so an opaque one is added as the lowest byte: ff8800 becomes
        // ff8800ff.
        if (value.Length == 6) rgba = rgba << 8 | 0xff;
        colour = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        tag = Tag.Colour;
        return true;
    }
}
