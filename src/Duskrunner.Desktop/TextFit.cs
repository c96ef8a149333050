using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Duskrunner.Desktop;

/// <summary>
/// Finds the texts on screen whose lines, laid out with the window's font as the renderer lays them
/// out, reach past their own box or past the panel they sit on (the nearest image around the box's
/// centre), or break inside a word. Told after each screenshot, so a picture of a screen comes with a list of what spills.
/// </summary>
public static class TextFit
{
    /// <summary>Pixels of the game picture a line may pass its box by before it counts (anti-aliased edges).</summary>
    const float Slack = 2f;

    public static IEnumerable<string> Spills(IGlyphMetrics font)
    {
        var layout = new TextLayout(font);
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (!text.enabled || string.IsNullOrWhiteSpace(text.text) || text.color.a <= 0.01f) continue;
            if (Visibility(text.gameObject) <= 0.01f) continue;
            var box = text.rectTransform.rect;
            var screen = text.rectTransform.GetScreenRect();
            if (box.width <= 0 || box.height <= 0)
            {
                yield return $"text spills: {Describe(text)} has a box of {box.width:0} x {box.height:0}";
                continue;
            }
            float k = screen.width / box.width;
            int size = text.EffectiveFontSize(box);
            layout.Break(text.text, size, text.horizontalOverflow == HorizontalWrapMode.Wrap, box.width);

            float left = float.MaxValue, right = float.MinValue;
            bool brokenWord = false;
            foreach (var line in layout.Lines)
            {
                // A line that ends inside a word: the word is wider than the box.
                int end = line.Start + line.Length;
                if (line.Length > 0 && end < text.text.Length && !char.IsWhiteSpace(text.text[end]) && !char.IsWhiteSpace(text.text[end - 1])) brokenWord = true;
                if (line.Width <= 0) continue;
                float x = TextLayout.LineX(text.alignment, box.width, line.Width);
                left = MathF.Min(left, screen.x + x * k);
                right = MathF.Max(right, screen.x + (x + line.Width) * k);
            }
            if (left > right) continue;
            float blockHeight = TextLayout.BlockHeight(layout.Lines.Count, size) * k;
            var name = Describe(text);
            if (brokenWord)
                yield return $"text spills: {name} breaks inside a word in a box of {screen.width:0} px";
            else if (left < screen.x - Slack || right > screen.xMax + Slack)
                yield return $"text spills: {name} is {right - left:0} px wide in a box of {screen.width:0} px";
            else if (layout.Lines.Count > 1 && blockHeight > screen.height + size * k * 0.5f)
                yield return $"text spills: {name} takes {layout.Lines.Count} lines ({blockHeight:0} px) in a box {screen.height:0} px high";
            else if (Panel(text, screen) is { } panel && (left < panel.x - Slack || right > panel.xMax + Slack))
                yield return $"text spills: {name} is {right - left:0} px wide on a panel of {panel.width:0} px";
        }
    }

    /// <summary>The panel a text is written on: the nearest image above it whose rectangle holds the text box's centre.</summary>
    static Rect? Panel(Text text, Rect screen)
    {
        var centre = new Vector2(screen.x + screen.width / 2, screen.y + screen.height / 2);
        for (var t = text.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Image>() is not { enabled: true } image || image.color.a <= 0.01f) continue;
            var r = image.rectTransform.GetScreenRect();
            if (r.width > 0 && r.Contains(centre)) return r.width >= 1280 - Slack ? null : r;
        }
        return null;
    }

    static float Visibility(GameObject go)
    {
        float alpha = 1;
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var group in t.gameObject.GetComponents<CanvasGroup>())
                if (group.enabled) alpha *= group.alpha;
        return alpha;
    }

    static string Describe(Text text)
    {
        var path = text.gameObject.name;
        for (var t = text.transform.parent; t is not null && path.Length < 80; t = t.parent) path = t.gameObject.name + "/" + path;
        var words = text.text.Replace('\n', ' ');
        return $"'{(words.Length > 40 ? words[..40] + "…" : words)}' ({path})";
    }
}
