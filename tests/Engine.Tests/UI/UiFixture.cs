/*
 * Builds UI objects for tests, each call on a new GameObject; Button goes through Image and Image
 * through Rect, so a change to Rect's placement moves all three, while Canvas and EventSystem
 * stand apart.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI scenes; rectangles are placed from the parent's lower-left corner.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Rect(string name, Component parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the full
        // size; with the zero pivot, x 10, y 20, w 100, h 50 spans 10 to 110 across and 20 to 70
        // up.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(string name, Component parent, float x, float y, float w, float h) =>
        Rect(name, parent, x, y, w, h).gameObject.AddComponent<Image>();

    public static Button Button(string name, Component parent, float x, float y, float w = 100, float h = 50)
    {
        // The Image goes on first and the Button joins it on the same GameObject, sharing its
        // rectangle.
        var image = Image(name, parent, x, y, w, h);
        return image.gameObject.AddComponent<Button>();
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();
}
