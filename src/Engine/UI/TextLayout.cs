namespace Engine.UI;

/// <summary>Measures a piece of text in pixels with the font it will be drawn in.</summary>
public delegate float MeasureText(ReadOnlySpan<char> text);

/// <summary>Breaks text into lines: at each line break, and (when wrapping) at spaces so each line fits.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with (start, length) pieces of <paramref name="text"/>.
    /// A word longer than the width is broken between characters.</summary>
    public static void Lines(string text, float maxWidth, bool wrap, MeasureText measure, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int pos = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', pos);
            int end = nl < 0 ? text.Length : nl;
            int lineEnd = end > pos && text[end - 1] == '\r' ? end - 1 : end;
            if (!wrap || maxWidth <= 0f) lines.Add((pos, lineEnd - pos));
            else WrapParagraph(text, pos, lineEnd, maxWidth, measure, lines);
            if (nl < 0) break;
            pos = nl + 1;
        }
    }

    static void WrapParagraph(string text, int start, int end, float maxWidth, MeasureText measure, List<(int, int)> lines)
    {
        if (start == end) { lines.Add((start, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            if (measure(text.AsSpan(lineStart, end - lineStart)) <= maxWidth) { lines.Add((lineStart, end - lineStart)); return; }
            // The last space at which the line still fits.
            int breakAt = -1;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (measure(text.AsSpan(lineStart, i - lineStart)) > maxWidth) break;
                breakAt = i;
            }
            if (breakAt > lineStart)
            {
                lines.Add((lineStart, breakAt - lineStart));
                lineStart = breakAt;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
                continue;
            }
            // One word wider than the line: as many characters as fit, at least one.
            int n = 1;
            while (lineStart + n < end && text[lineStart + n] != ' ' && measure(text.AsSpan(lineStart, n + 1)) <= maxWidth) n++;
            lines.Add((lineStart, n));
            lineStart += n;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }
}
