using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle by anchors, pivot, anchored
/// position and size. It rides on the object's <see cref="Transform"/>: the anchored position is
/// kept, and the transform's local position is written from it (the pivot, relative to the parent's
/// pivot). A local position written directly by game code is taken back into the anchored position
/// at the next layout. Scale and rotation are the transform's.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);
    // The local position this component last wrote; copied with the object, so a copy adopts nothing.
    Vector2 writtenLocal;
    bool hasWritten;

    public Vector2 anchorMin { get => anchorMinValue; set => Change(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Change(ref anchorMaxValue, value); }
    public Vector2 pivot { get => pivotValue; set => Change(ref pivotValue, value); }
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Change(ref sizeDeltaValue, value); }

    /// <summary>Position of the pivot relative to the anchors' reference point, in parent units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(ParentRect()); return anchoredPositionValue; }
        set => Change(ref anchoredPositionValue, value);
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, transform.localPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); var lp = transform.localPosition; transform.localPosition = lp with { Z = value.Z }; }
    }

    /// <summary>The rectangle in this object's own space: the pivot is the origin.</summary>
    public Rect rect => RectIn(ParentRect());

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            var ap = anchoredPosition;
            sizeDeltaValue -= offset;
            anchoredPosition = ap + offset * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            var ap = anchoredPosition;
            sizeDeltaValue += offset;
            anchoredPosition = ap + offset * pivotValue;
        }
    }

    public void SetSizeWithCurrentAnchors(RectTransform.Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var i = (int)axis;
        var sd = sizeDeltaValue;
        var span = parentSize.Get(i) * (anchorMaxValue.Get(i) - anchorMinValue.Get(i));
        sizeDelta = sd.With(i, size - span);
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>The four corners in screen pixels (origin bottom-left), clockwise from the lower left.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of at least 4 corners");
        var canvas = RootCanvas();
        var toScreen = canvas is null ? Matrix3x2.Identity : Matrix3x2.CreateScale(canvas.ScreenScale);
        var m = ToCanvas() * toScreen;
        var r = rect;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>The bounding box of the rectangle in screen pixels (origin bottom-left).</summary>
    public Rect GetScreenRect()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // ---- layout ----

    internal Rect RectIn(Rect parentRect)
    {
        if (canvasDriven is { } size) return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        var s = parentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
    }

    Vector2 AnchorReference(Rect parentRect)
    {
        var a = Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        return parentRect.position + parentRect.size * a;
    }

    /// <summary>Set by a root canvas: its rectangle is the canvas, centred on its pivot, whatever the fields say.</summary>
    [NonSerialized] internal Vector2? canvasDriven;

    /// <summary>
    /// Brings anchored position and the transform's local position into agreement for the given
    /// parent rectangle: a local position changed from outside is adopted first.
    /// </summary>
    internal void Sync(Rect parentRect)
    {
        if (canvasDriven is not null) return;
        var t = transform;
        var lp = t.localPosition;
        var reference = AnchorReference(parentRect);
        if (hasWritten && (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y))
            anchoredPositionValue = new Vector2(lp.X, lp.Y) - reference;
        var desired = reference + anchoredPositionValue;
        if (desired.X != lp.X || desired.Y != lp.Y) t.localPosition = new Vector3(desired, lp.Z);
        writtenLocal = desired;
        hasWritten = true;
    }

    internal void SetSizeDirect(Vector2 size, Rect parentRect)
    {
        Sync(parentRect);
        sizeDeltaValue = size;
        Sync(parentRect);
    }

    /// <summary>A layout group's placement: point anchors, anchored position and size, written only when they differ.</summary>
    internal void SetLayoutDirect(Vector2 anchor, Vector2 anchored, Vector2 size, Rect parentRect)
    {
        if (anchorMinValue == anchor && anchorMaxValue == anchor && anchoredPositionValue == anchored && sizeDeltaValue == size)
        {
            Sync(parentRect);
            return;
        }
        anchorMinValue = anchorMaxValue = anchor;
        anchoredPositionValue = anchored;
        sizeDeltaValue = size;
        hasWritten = false; // the layout owns the position now; nothing to adopt
        Sync(parentRect);
    }

    // Takes in any outside move first, so the change applies to the current placement.
    void Change(ref Vector2 field, Vector2 value)
    {
        var pr = ParentRect();
        Sync(pr);
        field = value;
        Sync(pr);
    }

    /// <summary>The parent's rectangle in the parent's own space; empty at the origin without one.</summary>
    internal Rect ParentRect()
    {
        var p = transform.parent;
        if (p is null) return default;
        var prt = p.gameObject.GetComponent<RectTransform>();
        return prt is null ? default : prt.rect;
    }

    /// <summary>Maps this object's space to canvas units (origin at the canvas's lower left).</summary>
    internal Matrix3x2 ToCanvas()
    {
        if (canvasDriven is { } size) return Matrix3x2.CreateTranslation(size * 0.5f);
        Sync(ParentRect());
        var local = LocalMatrix(transform);
        var p = transform.parent;
        return p is null ? local : local * ToCanvasOf(p);
    }

    // A plain object between UI objects places its children by its transform alone, as the layout pass does.
    static Matrix3x2 ToCanvasOf(Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is not null) return rt.ToCanvas();
        var local = LocalMatrix(t);
        return t.parent is null ? local : local * ToCanvasOf(t.parent);
    }

    internal Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.localPosition;
        var s = t.localScale;
        var angle = t.localEulerAngles.Z;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }
}

internal static class Vector2Axis
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
