using System.Numerics;

namespace Engine.UI;

/// <summary>Clips what lies below its object to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }
}

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>, which clips it.
/// After a drag the content keeps moving and slows down (inertia), and is held inside the view
/// (clamped) or pulled back softly (elastic). Any change of the content's place, including one made by
/// code, raises <see cref="onValueChanged"/> once in the frame's late UI pass with the normalised position.
/// Content moves through its anchored position, so it should sit directly under the viewport, unrotated.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Serializable] public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds an elastic pull-back roughly takes.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Units moved per wheel notch; a vertical wheel scrolls a horizontal-only view sideways.</summary>
    public float scrollSensitivity = 20f;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    public ScrollRectEvent onValueChanged = new();

    [NonSerialized] Vector2 velocityValue;
    [NonSerialized] bool dragging;
    [NonSerialized] Vector2 pointerStartLocal, contentStartPosition;
    [NonSerialized] bool hasPrevious;
    [NonSerialized] Vector2 previousPosition;
    [NonSerialized] Rect previousContentBounds, previousViewBounds;
    [NonSerialized] Rect viewBounds, contentBounds;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;
    internal RectTransform ViewRect => viewport ?? rectTransform;

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    public void StopMovement() => velocityValue = Vector2.Zero;

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => Runtime.Current.UI.AddScrollRect(this);

    internal override void EngineDisable()
    {
        Runtime.Current.UI.RemoveScrollRect(this);
        dragging = false;
        velocityValue = Vector2.Zero;
    }

    // ---- normalised position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        var contentSize = contentBounds.size.Get(axis);
        var viewSize = viewBounds.size.Get(axis);
        var contentMin = contentBounds.position.Get(axis);
        var viewMin = viewBounds.position.Get(axis);
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        var hidden = contentBounds.size.Get(axis) - viewBounds.size.Get(axis);
        var wantedMin = viewBounds.position.Get(axis) - value * hidden;
        var delta = wantedMin - contentBounds.position.Get(axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = p.With(axis, p.Get(axis) + delta);
        UpdateBounds();
    }

    // ---- dragging ----

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        // From where the press began, so the content keeps up with the finger over the drag threshold too.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.pressPosition, out pointerStartLocal);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var current = content.anchoredPosition;
        var offset = CalculateOffset(position - current);
        if (movementType != MovementType.Unrestricted) position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        // Wheel up (positive) shows what lies above in a list, and what lies to the left in a strip.
        var wheel = eventData.scrollDelta;
        var delta = new Vector2(wheel.X, -wheel.Y);
        if (!vertical && horizontal && wheel.X == 0) delta = new Vector2(wheel.Y, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- the late pass: coasting, pulling back, reporting ----

    internal void LateStep(float dt)
    {
        if (content is null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                var v = velocityValue.Get(axis);
                var p = position.Get(axis);
                var o = offset.Get(axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // Within a tenth of a unit it snaps home: the damped tail would crawl on for seconds.
                    if (MathF.Abs(o) < 0.1f) { p += o; v = 0; }
                    else
                    {
                        p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                velocityValue = velocityValue.With(axis, v);
                position = position.With(axis, p);
            }
            if (movementType == MovementType.Clamped)
            {
                var back = CalculateOffset(position - content.anchoredPosition);
                position += back;
                // Stopped by an end: no speed left to coast on.
                if (back.X != 0) velocityValue.X = 0;
                if (back.Y != 0) velocityValue.Y = 0;
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var fresh = (content.anchoredPosition - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, fresh, MathF.Min(1f, dt * 10));
        }

        var now = content.anchoredPosition;
        if (!hasPrevious)
        {
            Remember(now);
            return;
        }
        if (now != previousPosition || contentBounds != previousContentBounds || viewBounds != previousViewBounds)
        {
            Remember(now);
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    void Remember(Vector2 position)
    {
        hasPrevious = true;
        previousPosition = position;
        previousContentBounds = contentBounds;
        previousViewBounds = viewBounds;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back into view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            var min = contentBounds.position.Get(axis) + delta.Get(axis);
            var max = min + contentBounds.size.Get(axis);
            var viewMin = viewBounds.position.Get(axis);
            var viewMax = viewMin + viewBounds.size.Get(axis);
            if (min > viewMin) offset = offset.With(axis, viewMin - min);
            else if (max < viewMax) offset = offset.With(axis, viewMax - max);
        }
        return offset;
    }

    /// <summary>View and content rectangles in the viewport's space; content narrower than the view counts as the view's size.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (content is null) { contentBounds = viewBounds; return; }
        if (!Matrix3x2.Invert(view.ToCanvas(), out var toView)) return;
        var m = content.ToCanvas() * toView;
        var r = content.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        var pivot = content.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            var excess = viewBounds.size.Get(axis) - size.Get(axis);
            if (excess <= 0) continue;
            min = min.With(axis, min.Get(axis) - excess * pivot.Get(axis));
            size = size.With(axis, viewBounds.size.Get(axis));
        }
        contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }
}
