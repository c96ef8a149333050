namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// A string drawn in the object's rectangle with an alignment. With best fit, the size shrinks
/// (between the min and max sizes) until the text fits; widths come from the host's font measure.
/// </summary>
public sealed class Text : Graphic
{
    string textValue = "";

    public string text { get => textValue; set => textValue = value ?? ""; }
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    // Best fit is measured again only when the text, the box or the limits change.
    [NonSerialized] string? fitText;
    [NonSerialized] float fitWidth, fitHeight;
    [NonSerialized] int fitMin, fitMax, fitSize;
    [NonSerialized] bool fitWrap;

    /// <summary>Width of the longest line at <see cref="fontSize"/>, unwrapped.</summary>
    public float preferredWidth => LongestLine(textValue, fontSize);

    /// <summary>Height of the lines at <see cref="fontSize"/>, counting explicit line breaks only.</summary>
    public float preferredHeight => LineCount(textValue) * fontSize * lineSpacing;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the best fit for the rectangle.</summary>
    public int EffectiveFontSize(Rect area)
    {
        if (!resizeTextForBestFit) return fontSize;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (ReferenceEquals(fitText, textValue) && fitWidth == area.width && fitHeight == area.height &&
            fitMin == resizeTextMinSize && fitMax == resizeTextMaxSize && fitWrap == wrap)
            return fitSize;
        fitText = textValue; fitWidth = area.width; fitHeight = area.height;
        fitMin = resizeTextMinSize; fitMax = resizeTextMaxSize; fitWrap = wrap;
        fitSize = BestFit(area, wrap);
        return fitSize;
    }

    int BestFit(Rect area, bool wrap)
    {
        int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        if (textValue.Length == 0) return hi;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, area, wrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    bool Fits(int size, Rect area, bool wrap)
    {
        var lines = LineCount(textValue);
        var longest = LongestLine(textValue, size);
        if (wrap)
        {
            // Wrapped lines: roughly the measured width spread over the box width.
            if (area.width <= 0) return false;
            lines = Math.Max(lines, (int)MathF.Ceiling(longest / area.width));
        }
        else if (longest > area.width) return false;
        return lines * size * lineSpacing <= area.height;
    }

    static int LineCount(string s)
    {
        if (s.Length == 0) return 0;
        int n = 1;
        foreach (var ch in s) if (ch == '\n') n++;
        return n;
    }

    static float LongestLine(string s, float size)
    {
        var measure = Runtime.Current.MeasureText;
        if (s.IndexOf('\n') < 0) return measure(s, size);
        float longest = 0;
        foreach (var line in s.Split('\n')) longest = MathF.Max(longest, measure(line, size));
        return longest;
    }

    internal override void Populate(List<DrawCommand> into, in UINode node, Canvas canvas)
    {
        if (textValue.Length == 0) return;
        into.Add(new DrawCommand
        {
            kind = DrawKind.Text,
            text = textValue,
            fontSize = EffectiveFontSize(node.rect),
            alignment = alignment,
            wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
            transform = RectToPass(node.rect, node.toCanvas),
            color = DrawColor(node.alpha),
            hasClip = node.hasClip,
            clip = node.clip,
        });
    }
}
