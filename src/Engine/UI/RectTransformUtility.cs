/*
 * Divides a screen point by the root canvas's scale, then carries it through the rectangle's
 * inverted canvas matrix; the containment test builds on that conversion.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between screen pixels (origin bottom-left) and a rectangle's own space.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = rect.RootCanvas();
        var scale = canvas?.ScreenScale ?? Vector2.One;
        var canvasPoint = screenPoint / scale;
        // A matrix flattened by a zero scale has no inverse, so localPoint keeps its default.
        if (!Matrix3x2.Invert(rect.ToCanvas(), out var inverse)) return false;
        localPoint = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);
}
