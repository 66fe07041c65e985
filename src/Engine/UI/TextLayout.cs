/*
 * Wraps styled runs into lines and places them in a box whose y axis points up. Measure and
 * Arrange both get their lines from breakLines and their height from blockHeight, so a size that
 * Measure finds to fit is laid out with the same breaks when font, spacing and width are the same.
 * Arrange adds its pieces to the caller's list without clearing it.
 */
using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>Breaks runs of text into lines (at spaces and line breaks) and aligns them in a box.</summary>
public static class TextLayout
{
    /// <summary>
    /// A token of only spaces or of no spaces, with its width measured once in the face its run is
    /// drawn in.
    /// </summary>
    private readonly record struct Piece(string Text, TextRun Style, float Width);

    public static (float Width, float Height) Measure(List<TextRun> runs, string font, float size, float spacing, float maxWidth, IFontMetrics metrics)
    {
        var lines = breakLines(runs, font, size, maxWidth, metrics);
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, lineWidth(line));
        return (w, blockHeight(lines.Count, size, spacing));
    }

    public static void Arrange(List<TextRun> runs, string font, float size, float spacing, TextAnchor alignment,
        Vector2 min, Vector2 max, bool wrap, IFontMetrics metrics, List<PlacedText> into)
    {
        var lines = breakLines(runs, font, size, wrap ? max.X - min.X : float.PositiveInfinity, metrics);
        float height = blockHeight(lines.Count, size, spacing);
        // The alignment's number is read as row * 3 + column, so 5 gives row 1, column 2: middle
        // height, right side.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        // The upper edge of the first line. Centred in a box from 0 to 100, a block 40 high starts
        // at 70 and ends at 30.
        float top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + height) * 0.5f,
            _ => min.Y + height,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float width = lineWidth(line);
            float x = column switch
            {
                0 => min.X,
                1 => (min.X + max.X - width) * 0.5f,
                _ => max.X - width,
            };
            float y = top - li * size * spacing;
            // Neighbouring pieces of one style become one piece, so a plain line is drawn in one call.
            int start = 0;
            while (start < line.Count)
            {
                int end = start;
                float runWidth = 0;
                while (end < line.Count && line[end].Style.Color == line[start].Style.Color && line[end].Style.Bold == line[start].Style.Bold)
                    runWidth += line[end++].Width;
                var text = end - start == 1 ? line[start].Text : string.Concat(line.GetRange(start, end - start).Select(p => p.Text));
                if (text.Length > 0)
                    into.Add(new PlacedText(text, line[start].Style.Color, line[start].Style.Bold, new Vector2(x, y), size));
                x += runWidth;
                start = end;
            }
        }
    }

    /// <summary>
    /// The first line takes the bare size and each further one adds size * spacing: three lines of
    /// size 20 at 1.15 take 20 + 46 = 66.
    /// </summary>
    private static float blockHeight(int lines, float size, float spacing) => lines == 0 ? 0 : size + (lines - 1) * size * spacing;

    private static float lineWidth(List<Piece> line)
    {
        float w = 0;
        foreach (var p in line) w += p.Width;
        // Trailing spaces take no room when aligning.
        for (int i = line.Count - 1; i >= 0 && line[i].Text.Length > 0 && string.IsNullOrWhiteSpace(line[i].Text); i--) w -= line[i].Width;
        return w;
    }

    /// <summary>
    /// Fills lines greedily, token by token. A token ends at a change between space and word, at a
    /// line break or at the end of its run.
    /// </summary>
    private static List<List<Piece>> breakLines(List<TextRun> runs, string font, float size, float maxWidth, IFontMetrics metrics)
    {
        var lines = new List<List<Piece>> { new() };
        float used = 0;
        foreach (var run in runs)
        {
            string face = run.Bold ? TextLabel.BoldFont : font;
            int i = 0;
            while (i < run.Text.Length)
            {
                char c = run.Text[i];
                if (c == '\n')
                {
                    lines.Add(new List<Piece>());
                    used = 0;
                    i++;
                    continue;
                }
                int end = i;
                bool space = c == ' ';
                while (end < run.Text.Length && run.Text[end] != '\n' && (run.Text[end] == ' ') == space) end++;
                var token = run.Text.Substring(i, end - i);
                float w = metrics.MeasureWidth(token, face, size);
                var line = lines[^1];
                // A word is moved only when something already takes room on the line, so one wider
                // than maxWidth overflows its line instead of leaving an empty one above it.
                if (!space && used > 0 && used + w > maxWidth)
                {
                    // Spaces before the break stay on the old line, where they take no room.
                    line = new List<Piece>();
                    lines.Add(line);
                    used = 0;
                }
                // Spaces that would open a later line, as after a line break, are dropped; the
                // first line keeps its leading spaces.
                if (!(space && used == 0 && lines.Count > 1 && line.Count == 0))
                {
                    line.Add(new Piece(token, run, w));
                    used += w;
                }
                i = end;
            }
        }
        // Without any text the starting line is removed, so the block has no height; an empty line
        // between two line breaks still counts.
        if (lines.Count == 1 && lines[0].Count == 0) lines.Clear();
        return lines;
    }
}
