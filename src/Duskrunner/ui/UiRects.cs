using System.Numerics;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>The two rectangles the screens are built from: a box placed at an anchor, and a full stretch.</summary>
public static class UiRects
{
    /// <summary>A box of <paramref name="size"/> centred on <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var rt = New(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = New(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    static RectTransform New(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }
}
