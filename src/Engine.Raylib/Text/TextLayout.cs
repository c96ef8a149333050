namespace Engine.Raylib;

/// <summary>Advance widths of a font, in pixels at the font's base size.</summary>
public interface IGlyphMetrics
{
    float BaseSize { get; }
    float Advance(char c);
}

/// <summary>
/// Breaks a text into lines for a box width and places them for an alignment. Works in the
/// caller's units; the line list is reused, so laying out a frame's texts allocates nothing.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    public readonly record struct Line(int Start, int Length, float Width);

    readonly IGlyphMetrics metrics;
    readonly List<Line> lines = new();

    public TextLayout(IGlyphMetrics metrics) { this.metrics = metrics; }

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Width of the widest explicit line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size)
    {
        float scale = size / metrics.BaseSize, widest = 0, width = 0;
        foreach (var c in text)
        {
            if (c == '\n') { widest = Math.Max(widest, width); width = 0; continue; }
            width += metrics.Advance(c) * scale;
        }
        return Math.Max(widest, width);
    }

    /// <summary>Fills <see cref="Lines"/>; with <paramref name="wrap"/>, words move down when a line would pass <paramref name="maxWidth"/>.</summary>
    public void Break(string text, float size, bool wrap, float maxWidth)
    {
        lines.Clear();
        float scale = size / metrics.BaseSize;
        int start = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line(start, i - start, width));
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(c) * scale;
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            if (wrap && width + advance > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    // Break at the last space; the space itself is dropped.
                    lines.Add(new Line(start, lastSpace - start, widthAtSpace));
                    bool brokeHere = lastSpace == i;
                    start = lastSpace + 1;
                    width = Measure(text, start, i, scale);
                    lastSpace = -1;
                    if (brokeHere) continue;
                }
                else if (c != ' ')
                {
                    // A word longer than the box breaks where it overflows.
                    lines.Add(new Line(start, i - start, width));
                    start = i; width = 0;
                }
            }
            width += advance;
        }
        lines.Add(new Line(start, text.Length - start, width));
        TrimTrailingSpaces(text, scale);
    }

    float Measure(string text, int from, int to, float scale)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += metrics.Advance(text[i]) * scale;
        return w;
    }

    void TrimTrailingSpaces(string text, float scale)
    {
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int length = line.Length;
            float width = line.Width;
            while (length > 0 && text[line.Start + length - 1] == ' ')
            {
                length--;
                width -= metrics.Advance(' ') * scale;
            }
            if (length != line.Length) lines[l] = new Line(line.Start, length, width);
        }
    }

    /// <summary>Left edge of a line inside a box of <paramref name="boxWidth"/>.</summary>
    public static float LineX(TextAnchor anchor, float boxWidth, float lineWidth) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - lineWidth) / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - lineWidth,
        _ => 0f,
    };

    /// <summary>Top of the first line, measured up from the box's bottom (y up).</summary>
    public static float BlockTop(TextAnchor anchor, float boxHeight, int lineCount, float size)
    {
        float blockHeight = BlockHeight(lineCount, size);
        return anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => boxHeight,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight + blockHeight) / 2f,
            _ => blockHeight,
        };
    }

    public static float BlockHeight(int lineCount, float size) =>
        lineCount <= 0 ? 0 : size + (lineCount - 1) * size * LineSpacing;
}
