namespace Platformer.Desktop;

/// <summary>What text drawing needs of a font: advances and a line height in the font's own pixels.</summary>
public interface IGlyphMetrics
{
    /// <summary>Height of a line at scale 1.</summary>
    float LineHeight { get; }
    /// <summary>Horizontal advance of a character at scale 1, spacing included.</summary>
    float Advance(char c);
    /// <summary>The whole scale a UI font size draws at (pixel fonts stay crisp at whole multiples).</summary>
    float ScaleFor(int fontSize);
}

/// <summary>
/// Breaks a label's text into lines: at '\n', and between words where a line would run past the label's
/// width (a word longer than the width stays whole). Fills a reusable list, so drawing a steady frame
/// allocates nothing.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(int Start, int End, float Width);

    public static void Break(IGlyphMetrics font, string text, float scale, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0;
        float width = 0;
        int lastBreak = -1;       // index of the last space on this line
        float widthAtBreak = 0;   // width up to that space
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line(start, i, width));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            float adv = font.Advance(c) * scale;
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (width + adv > maxWidth && lastBreak >= start && maxWidth > 0)
            {
                lines.Add(new Line(start, lastBreak, widthAtBreak));
                start = lastBreak + 1;
                width = 0;
                for (int j = start; j < i; j++) width += font.Advance(text[j]) * scale;
                lastBreak = -1;
            }
            width += adv;
        }
        lines.Add(new Line(start, text.Length, width));
    }
}
