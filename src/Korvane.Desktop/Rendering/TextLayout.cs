namespace Korvane.Desktop.Rendering;

/// <summary>
/// Breaks text into lines that fit a width: at line breaks, and between words where a line
/// would grow too wide. A single word wider than the line stays whole and overflows.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    public static void Wrap(string text, float maxWidth, Func<char, float> advance, List<Line> lines)
    {
        lines.Clear();
        var i = 0;
        while (true)
        {
            var end = text.IndexOf('\n', i);
            if (end < 0) end = text.Length;
            WrapParagraph(text, i, end, maxWidth, advance, lines);
            if (end >= text.Length) break;
            i = end + 1;
        }
    }

    private static void WrapParagraph(string text, int from, int to, float maxWidth, Func<char, float> advance, List<Line> lines)
    {
        var start = from;
        var width = 0f;
        var lastBreak = -1;      // index of the last space on this line
        var widthAtBreak = 0f;   // width of the line before that space
        for (var i = from; i < to; i++)
        {
            var c = text[i];
            if (c == '\r') continue;
            var a = advance(c);
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (width + a > maxWidth && lastBreak >= start && maxWidth > 0f)
            {
                lines.Add(new Line(start, lastBreak - start, widthAtBreak));
                start = lastBreak + 1;
                width = 0f;
                for (var k = start; k < i; k++) width += advance(text[k]);
                lastBreak = -1;
            }
            width += a;
        }
        var len = to - start;
        if (len > 0 && text[to - 1] == '\r') len--;
        // Trailing spaces do not count towards alignment.
        var w = width;
        while (len > 0 && text[start + len - 1] == ' ')
        {
            w -= advance(' ');
            len--;
        }
        lines.Add(new Line(start, len, MathF.Max(0f, w)));
    }
}
