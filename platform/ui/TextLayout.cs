/*
 * Breaks text into lines and paints them in a rectangle, or shortens a text to a given width. Draw
 * gets its strings from Lines, then measures each one again to align it. Cut and Tail are separate
 * steps for a caller to run first, as Text does with Cut. No state is kept, so the painter
 * measures anew on every call, and widths must be in the same units as size.
 */
using System.Numerics;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>Lines of text placed in a rectangle: line breaks, optional word wrap, alignment.</summary>
static class TextLayout
{
    public static void Draw(IPainter painter, string text, ScreenRect box, float size, Color colour,
        TextAlign align, TextVerticalAlign vertical, bool wrap)
    {
        if (text.Length == 0 || size <= 0 || colour.A == 0) return;
        // Infinite width turns wrapping off, leaving only the text's own line breaks.
        var lines = Lines(painter, text, size, wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = size * UiTheme.LineSpacing;
        // the last line needs only the glyph height, not the gap below it
        float height = lineHeight * (lines.Count - 1) + size;
        // With size 20 and line height 24, three lines are 2 * 24 + 20 = 68 high; centred in a box
        // of 100 they start 16 below its top. Taller text overflows evenly at both ends.
        float y = vertical switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Bottom - height,
            _ => box.Y + (box.Height - height) / 2,
        };
        foreach (var line in lines)
        {
            float w = painter.MeasureText(line, size).X;
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - w) / 2,
                TextAlign.Right => box.Right - w,
                _ => box.X,
            };
            painter.Text(line, new Vector2(x, y), size, colour);
            y += lineHeight;
        }
    }

    static List<string> Lines(IPainter painter, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || painter.MeasureText(paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length check keeps a word wider than the box from leaving an empty line
                // before it; such a word stays whole and overflows.
                if (line.Length > 0 && painter.MeasureText(candidate, size).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The longest head of <paramref name="text"/> that fits <paramref name="width"/> with "…" after it.</summary>
    public static string Cut(IPainter painter, string text, float size, float width)
    {
        if (painter.MeasureText(text, size).X <= width) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            // Rounds up because lo = mid must advance: with lo 0 and hi 1, rounding down would
            // give 0 forever. If nothing fits, "…" alone is returned.
            int mid = (lo + hi + 1) / 2;
            if (painter.MeasureText(text[..mid] + "…", size).X <= width) lo = mid;
            else hi = mid - 1;
        }
        // Half a surrogate pair is not a valid character, so the cut drops the whole pair.
        if (lo > 0 && char.IsHighSurrogate(text[lo - 1])) lo--;
        return text[..lo] + "…";
    }

    /// <summary>The longest tail of <paramref name="text"/> that fits <paramref name="width"/>: a long entry shows its end.</summary>
    public static string Tail(IPainter painter, string text, float size, float width)
    {
        if (painter.MeasureText(text, size).X <= width) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            // Rounds down here, since hi = mid must shrink; if nothing fits, the result is empty.
            int mid = (lo + hi) / 2;
            if (painter.MeasureText(text[mid..], size).X <= width) hi = mid;
            else lo = mid + 1;
        }
        if (lo < text.Length && char.IsLowSurrogate(text[lo])) lo++;
        return text[lo..];
    }
}
