using System.Numerics;

namespace Engine.UI;

[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the size a layout group gives a child, or keeps the child out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Negative: use the child's own size.</summary>
    public float preferredWidth = -1, preferredHeight = -1;
}

/// <summary>
/// Places its active children in a row (or column) by their sizes, with padding, spacing and an
/// alignment; children get anchors at the group's top-left. With <see cref="fitToContent"/>, the
/// group's own size along the row follows the children (for scroll view content).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool fitToContent;

    internal abstract int Axis { get; }

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Lays the children out inside <paramref name="rect"/>; answers the group's rectangle after fitting.</summary>
    internal Rect Arrange(RectTransform self, Rect rect, Rect parentRect)
    {
        int axis = Axis;
        var children = transform.children;
        float total = 0;
        int count = 0;
        foreach (var child in children)
        {
            if (!Takes(child, out var crt, out var element)) continue;
            total += SizeOf(crt, element, rect).Get(axis);
            count++;
        }
        if (count > 1) total += spacing * (count - 1);

        if (fitToContent && self.anchorMin.Get(axis) == self.anchorMax.Get(axis))
        {
            var wanted = total + (axis == 0 ? padding.horizontal : padding.vertical);
            if (self.sizeDelta.Get(axis) != wanted)
            {
                self.SetSizeDirect(self.sizeDelta.With(axis, wanted), parentRect);
                rect = self.RectIn(parentRect);
            }
        }

        int column = (int)childAlignment % 3, row = (int)childAlignment / 3; // 0 left/upper, 1 centre, 2 right/lower
        float innerW = rect.width - padding.horizontal, innerH = rect.height - padding.vertical;
        float along = axis == 0
            ? padding.left + (innerW - total) * column * 0.5f
            : padding.top + (innerH - total) * row * 0.5f;

        foreach (var child in children)
        {
            if (!Takes(child, out var crt, out var element)) continue;
            var size = SizeOf(crt, element, rect);
            // Positions from the group's top-left corner, x right, y down, of the child's lower-left corner.
            float left, top;
            if (axis == 0)
            {
                left = along;
                top = padding.top + (innerH - size.Y) * row * 0.5f;
                along += size.X + spacing;
            }
            else
            {
                top = along;
                left = padding.left + (innerW - size.X) * column * 0.5f;
                along += size.Y + spacing;
            }
            var pivot = crt.pivot;
            var anchored = new Vector2(left + size.X * pivot.X, -(top + size.Y) + size.Y * pivot.Y);
            crt.SetLayoutDirect(new Vector2(0, 1), anchored, size, rect);
        }
        return rect;
    }

    static bool Takes(Transform child, out RectTransform rt, out LayoutElement? element)
    {
        rt = null!;
        element = null;
        if (!child.gameObject.activeSelf) return false;
        var r = child.gameObject.GetComponent<RectTransform>();
        if (r is null) return false;
        element = child.gameObject.GetComponent<LayoutElement>();
        if (element is { enabled: true, ignoreLayout: true }) return false;
        rt = r;
        return true;
    }

    static Vector2 SizeOf(RectTransform rt, LayoutElement? element, Rect groupRect)
    {
        var size = rt.RectIn(groupRect).size;
        if (element is { enabled: true })
        {
            if (element.preferredWidth >= 0) size.X = element.preferredWidth;
            if (element.preferredHeight >= 0) size.Y = element.preferredHeight;
        }
        return size;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override int Axis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override int Axis => 1;
}
