/*
 * Runs the UI's two passes of a frame. ProcessInput lays the canvases out, then hands mouse,
 * wheel, touch, navigation and typing input to controls, in that order. Build steps the scroll
 * views, lays out again to pick up what has moved since, and fills the draw list. Refresh rebuilds
 * nodes, spans and selectables by walking down from each root canvas, and hit tests read those
 * lists, so they answer for the last layout and not for later changes. Presses, drags and hovers
 * live in PointerEventData objects kept from frame to frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Routes pointer input to controls before Update, and draws canvases over the world. Each pass
/// lays the canvases out afresh (rectangles, fade groups, clipping) into one flat list of drawn
/// graphics, in drawing order; the pointer is tested against that list from the top.
/// </summary>
internal sealed class UISystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    /// <summary>
    /// Each root canvas's slice of nodes, End excluded: canvases with 3 and 2 graphics give (0, 3)
    /// and (3, 5).
    /// </summary>
    readonly List<(Canvas Canvas, int Start, int End)> spans = new();
    readonly List<UINode> nodes = new();
    readonly List<ScrollRect> scrollRects = new();
    readonly List<EventSystem> eventSystems = new();
    readonly List<(Selectable Control, bool GroupsAllow)> selectables = new();
    readonly PointerEventData mouse = new() { pointerId = -1 };
    readonly List<PointerEventData> touchPointers = new();
    /// <summary>
    /// Pointers of fingers that have gone, reused by TouchPointer so that a new touch need not
    /// allocate.
    /// </summary>
    readonly List<PointerEventData> spareTouchPointers = new();
    readonly List<int> seenFingers = new();
    ScrollRect[] scrollSnapshot = Array.Empty<ScrollRect>();
    /// <summary>
    /// Only counts up, so a canvas enabled again goes behind the others of its sorting order in the
    /// sort, and is therefore drawn above them.
    /// </summary>
    int canvasEnableCount;
    bool mouseSeen;

    /// <summary>
    /// The event system added last is current; removing it hands the role back to the one before.
    /// </summary>
    public EventSystem? CurrentEventSystem => eventSystems.Count == 0 ? null : eventSystems[^1];
    public InputField? FocusedInput { get; private set; }

    /// <summary>Keyboard and gamepad focus over the controls of the last layout.</summary>
    public readonly FocusNavigation Navigation;

    /// <summary>Every enabled control of the last layout, in drawing order, with whether its fade groups let it act.</summary>
    internal IReadOnlyList<(Selectable Control, bool GroupsAllow)> Selectables => selectables;

    public UISystem() => Navigation = new FocusNavigation(this);

    // ---- registration ----

    public void AddCanvas(Canvas c)
    {
        c.enableOrder = ++canvasEnableCount;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => canvases.Remove(c);
    public void AddScrollRect(ScrollRect s) { if (!scrollRects.Contains(s)) scrollRects.Add(s); }
    public void RemoveScrollRect(ScrollRect s) => scrollRects.Remove(s);
    /// <summary>
    /// Removing first moves an already registered system to the end, which makes it the current
    /// one.
    /// </summary>
    public void AddEventSystem(EventSystem e) { eventSystems.Remove(e); eventSystems.Add(e); }
    public void RemoveEventSystem(EventSystem e) => eventSystems.Remove(e);

    public void Focus(InputField field)
    {
        if (FocusedInput == field) return;
        var old = FocusedInput;
        // Cleared before the old field is told, so a Blur of that field made from within
        // SetFocused finds nothing to do and returns.
        FocusedInput = null;
        old?.SetFocused(false);
        FocusedInput = field;
        field.SetFocused(true);
    }

    public void Blur(InputField field)
    {
        if (FocusedInput != field) return;
        FocusedInput = null;
        field.SetFocused(false);
    }

    // ---- the frame ----

    public void ProcessInput()
    {
        // Hit tests below need this frame's rectangles, not those left by the last drawing pass.
        Refresh();
        var input = Runtime.Current.Input;
        bool touching = input.touches.Count > 0;
        // A touch screen may report its touches as the mouse too; touches win then.
        ProcessPointer(mouse, input.pointerPosition, !touching && input.buttonsDown[0], !touching && input.buttonsUp[0]);
        mouseSeen = true;
        if (input.scrollDelta != Vector2.Zero)
        {
            // The mouse data outlives the frame, so the wheel movement is set for this one
            // dispatch and zeroed again. The target is whatever the ProcessPointer call above
            // found under the mouse.
            mouse.scrollDelta = input.scrollDelta;
            EventDispatch.ExecuteHierarchy<IScrollHandler>(mouse.pointerEnter, mouse, static (h, d) => h.OnScroll(d));
            mouse.scrollDelta = Vector2.Zero;
        }
        ProcessTouches(input.touches);
        Navigation.Process(input);
        // Typing comes last, so a press or a navigation step that moved the focus this frame also
        // decides which field gets the text.
        ProcessTyping(input);
    }

    public void Build(DrawList list)
    {
        // Scroll views move their content first; the layout that follows then draws it at its new
        // place in the same frame.
        RunScrollRects();
        Refresh();
        foreach (var (canvas, start, end) in spans)
        {
            var pass = list.AddCanvas();
            pass.size = canvas.size;
            for (int i = start; i < end; i++)
            {
                var node = nodes[i];
                // Fully transparent graphics are skipped for drawing only. They stay in nodes, so
                // they can still take the pointer.
                if (node.graphic.DrawColor(node.alpha).a <= 0f) continue;
                node.graphic.Populate(pass.commands, node, canvas);
                // The caret follows directly after its field's text, so graphics later in the
                // canvas are drawn over it.
                if (FocusedInput is { } field && field.textComponent == node.graphic) field.AddCaret(pass.commands, node);
            }
            // Added after the canvas's own graphics, so it lies on top of them but below the next
            // canvas.
            Navigation.Draw(canvas, pass.commands);
        }
    }

    void RunScrollRects()
    {
        if (scrollRects.Count == 0) return;
        // Value-changed listeners may enable or disable scroll views; this frame's set runs.
        if (scrollSnapshot.Length < scrollRects.Count) scrollSnapshot = new ScrollRect[scrollRects.Count * 2];
        var count = scrollRects.Count;
        scrollRects.CopyTo(scrollSnapshot);
        var dt = Time.unscaledDeltaTime;
        for (int i = 0; i < count; i++)
        {
            var s = scrollSnapshot[i];
            // Emptied as it goes, so the array kept between frames does not hold on to views that
            // were removed.
            scrollSnapshot[i] = null!;
            // A listener of an earlier view in this loop may have disabled this one after the copy
            // was made.
            if (!s.isActiveAndEnabled) continue;
            try { s.LateStep(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- layout ----

    /// <summary>Lays out every enabled root canvas into <see cref="nodes"/>, bottom canvas first.</summary>
    internal void Refresh()
    {
        roots.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && !c.destroyed && c.isRootCanvas) roots.Add(c);
        // Few canvases: an insertion sort keeps equal orders in enable order without allocating.
        for (int i = 1; i < roots.Count; i++)
        {
            // Moves a canvas left past those it sorts before. Sorting orders 5, 0, 0 enabled in
            // that sequence end as 0, 0, 5, with the two zeros still in enable order.
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, roots[j])) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }

        nodes.Clear();
        spans.Clear();
        selectables.Clear();
        foreach (var canvas in roots)
        {
            canvas.RefreshDrivenRect();
            int start = nodes.Count;
            var size = canvas.size;
            var state = new GroupState { alpha = 1f, interactable = true, blocks = true };
            // Canvas points count from the bottom-left corner while the root's own origin sits at
            // the centre, hence the shift by half the size: on an 800 by 600 canvas the origin
            // lands at (400, 300).
            Visit(canvas.transform, Matrix3x2.CreateTranslation(size * 0.5f), default, state, null, isRoot: true);
            spans.Add((canvas, start, nodes.Count));
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableOrder < b.enableOrder);

    /// <summary>
    /// Passed by value down the walk: what an object changes reaches its descendants, but not its
    /// siblings or its parent.
    /// </summary>
    struct GroupState
    {
        public float alpha;
        public bool interactable, blocks, hasClip;
        public Rect clip;
    }

    /// <summary>
    /// Walks depth first and adds an object before its children, which gives nodes its drawing
    /// order. pendingClip is the view rectangle of a scroll view met higher up, carried down until
    /// the walk reaches it.
    /// </summary>
    void Visit(Transform t, Matrix3x2 parentMatrix, Rect parentRect, GroupState state, RectTransform? pendingClip, bool isRoot)
    {
        var go = t.gameObject;
        // Returning here drops the whole subtree from drawing, hit testing and focus.
        if (!go.activeSelf || go.destroyed) return;
        var rt = go.GetComponent<RectTransform>();
        Matrix3x2 m;
        Rect rect;
        if (isRoot)
        {
            // The root takes the given matrix as it is; its own local transform is not applied.
            m = parentMatrix;
            rect = rt?.RectIn(default) ?? default;
        }
        else
        {
            rt?.Sync(parentRect);
            rect = rt?.RectIn(parentRect) ?? default;
            // System.Numerics multiplies row vectors, so the left matrix applies first: a point
            // goes through the object's own transform, then its parent's.
            m = RectTransform.LocalMatrix(t) * parentMatrix;
        }

        Graphic? graphic = null;
        LayoutGroup? layout = null;
        bool mask = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case CanvasGroup g when g.enabled && !g.destroyed:
                    // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. A group that ignores
                    // its parents starts again from its own values and would draw at 0.5.
                    if (g.ignoreParentGroups)
                    {
                        state.alpha = g.alpha; state.interactable = g.interactable; state.blocks = g.blocksRaycasts;
                    }
                    else
                    {
                        state.alpha *= g.alpha; state.interactable &= g.interactable; state.blocks &= g.blocksRaycasts;
                    }
                    break;
                // Only the first enabled graphic on an object is drawn and hit.
                case Graphic gr when graphic is null && gr.enabled && !gr.destroyed:
                    graphic = gr;
                    break;
                case RectMask2D rm when rm.enabled:
                    mask = true;
                    break;
                case ScrollRect sr when sr.enabled:
                    // The view may be this object or one further down, so the clip is only noted
                    // here and applied where the walk meets that rectangle.
                    pendingClip = sr.ViewRect;
                    break;
                case LayoutGroup lg when lg.enabled && layout is null:
                    layout = lg;
                    break;
            }
        }
        // Runs before the clip, the node and the children are handled, since they all use the
        // rectangle it returns.
        if (layout is not null && rt is not null) rect = layout.Arrange(rt, rect, parentRect);
        if (rt is not null && pendingClip == rt) { mask = true; pendingClip = null; }
        if (mask)
        {
            // Clips are upright boxes in canvas units, so a rotated mask clips to the box around
            // it. Nested masks narrow each other, and the mask's own graphic is clipped too,
            // because its node is added afterwards.
            var box = Bounds(rect, m);
            state.clip = state.hasClip ? Intersect(state.clip, box) : box;
            state.hasClip = true;
        }

        if (graphic is not null)
            nodes.Add(new UINode
            {
                graphic = graphic, toCanvas = m, rect = rect, alpha = state.alpha,
                blocksRaycasts = state.blocks, hasClip = state.hasClip, clip = state.clip,
            });
        // A second loop, so that groups on this object count whatever the order of its components.
        // The tint follows interactable alone, while the list entry also requires that the groups
        // let the pointer through.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && s.enabled)
            {
                s.RefreshTint(state.interactable);
                selectables.Add((s, state.interactable && state.blocks));
            }

        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A canvas below another is drawn as part of it.
            Visit(child, m, rect, state, pendingClip, isRoot: false);
        }
    }

    static Rect Bounds(Rect r, Matrix3x2 m)
    {
        // All four corners are needed, because under rotation any of them can be the outermost.
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // Boxes that do not meet get size zero instead of a negative one: 0 to 10 against 20 to 30
        // gives a start of 20 and a width of 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- hit testing ----

    /// <summary>The topmost graphic under a screen point that takes the pointer, from the last layout.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult hit)
    {
        // Both loops run backwards because what is drawn last lies on top; the first hit is the
        // topmost.
        for (int s = spans.Count - 1; s >= 0; s--)
        {
            var (canvas, start, end) = spans[s];
            var p = screenPoint / canvas.ScreenScale;
            for (int i = end - 1; i >= start; i--)
                if (Hits(nodes[i], p))
                {
                    hit = Result(nodes[i], canvas, p);
                    return true;
                }
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// Appends hits from the topmost down and does not clear the list first.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> into)
    {
        for (int s = spans.Count - 1; s >= 0; s--)
        {
            var (canvas, start, end) = spans[s];
            var p = screenPoint / canvas.ScreenScale;
            for (int i = end - 1; i >= start; i--)
                if (Hits(nodes[i], p)) into.Add(Result(nodes[i], canvas, p));
        }
    }

    static RaycastResult Result(in UINode node, Canvas canvas, Vector2 p) => new()
    {
        gameObject = node.graphic.gameObject, graphic = node.graphic, canvas = canvas,
        sortingOrder = canvas.sortingOrder, canvasPosition = p,
    };

    static bool Hits(in UINode node, Vector2 canvasPoint)
    {
        if (!node.blocksRaycasts || !node.graphic.raycastTarget) return false;
        // The clip is tested in canvas units, the rectangle in the graphic's own space, so a
        // rotated graphic is hit by its true shape. One with no inverse matrix cannot be hit.
        if (node.hasClip && !node.clip.Contains(canvasPoint)) return false;
        if (!Matrix3x2.Invert(node.toCanvas, out var inverse)) return false;
        return node.rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    // ---- pointers ----

    public bool IsPointerOver(int pointerId)
    {
        if (pointerId == -1) return mouseSeen && mouse.pointerEnter != null;
        foreach (var p in touchPointers)
            if (p.pointerId == pointerId) return p.pointerEnter != null;
        return false;
    }

    void ProcessTouches(List<Touch> touches)
    {
        seenFingers.Clear();
        foreach (var touch in touches)
        {
            var data = TouchPointer(touch.fingerId, out var fresh);
            // Set beforehand so that the first delta is zero and not a jump from the position a
            // reused pointer last had.
            if (fresh) data.position = touch.position;
            // A finger first noticed after its Began frame, say while already moving, still starts
            // a press.
            bool began = touch.phase == TouchPhase.Began || (fresh && !data.pressed && touch.phase != TouchPhase.Ended && touch.phase != TouchPhase.Canceled);
            bool ended = touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled;
            // A cancelled touch is not passed on as a release, so it cannot click; the next line
            // ends its press through Cancel.
            ProcessPointer(data, touch.position, began, ended && touch.phase == TouchPhase.Ended);
            if (ended && data.pressed) Cancel(data);
            seenFingers.Add(touch.fingerId);
        }
        // A finger that vanished without an end: its press is cancelled, and it is forgotten.
        for (int i = touchPointers.Count - 1; i >= 0; i--)
        {
            var p = touchPointers[i];
            if (seenFingers.Contains(p.pointerId)) continue;
            if (p.pressed) Cancel(p);
            touchPointers.RemoveAt(i);
            MoveHover(p, null);
            spareTouchPointers.Add(p);
        }
    }

    PointerEventData TouchPointer(int fingerId, out bool fresh)
    {
        foreach (var p in touchPointers)
            if (p.pointerId == fingerId) { fresh = false; return p; }
        PointerEventData data;
        if (spareTouchPointers.Count > 0) { data = spareTouchPointers[^1]; spareTouchPointers.RemoveAt(spareTouchPointers.Count - 1); }
        else data = new PointerEventData();
        // A reused pointer still carries its last finger's press and must be cleared before it is
        // handed out.
        data.ResetPress();
        data.pointerId = fingerId;
        data.pointerEnter = null;
        touchPointers.Add(data);
        fresh = true;
        return data;
    }

    void Cancel(PointerEventData data)
    {
        // Ends a press without a click: the pressed control gets its up, and a drag under way gets
        // its end.
        EventDispatch.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        if (data.dragging) EventDispatch.Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.ResetPress();
    }

    int DragThreshold => CurrentEventSystem?.pixelDragThreshold ?? 10;

    /// <summary>
    /// Works through hover, press, drag and release in one call, so a press and release reported in
    /// the same frame still make a click.
    /// </summary>
    void ProcessPointer(PointerEventData data, Vector2 position, bool pressedNow, bool releasedNow)
    {
        data.delta = position - data.position;
        data.position = position;
        var over = Raycast(position, out var hit) ? hit.gameObject : null;
        // By reference: a destroyed object compares equal to null, and must still be left.
        if (!ReferenceEquals(over, data.pointerEnter)) MoveHover(data, over);

        if (pressedNow)
        {
            // A press on empty space or outside the focused field takes the focus away before the
            // press itself is delivered.
            if (FocusedInput is { } focused && (over is null || !over.transform.IsChildOf(focused.transform)))
                Blur(focused);
            data.ResetPress();
            data.pressed = true;
            data.eligibleForClick = true;
            data.used = false;
            data.pressPosition = position;
            data.delta = Vector2.Zero;
            data.rawPointerPress = over;
            // If nothing under the pointer handles the down event, the click handler becomes the
            // pressed object, so controls that only listen for clicks still work.
            data.pointerPress = EventDispatch.ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown(d))
                                ?? EventDispatch.HandlerOf<IPointerClickHandler>(over);
            data.pointerDrag = EventDispatch.HandlerOf<IDragHandler>(over);
            if (data.pointerDrag is not null)
                EventDispatch.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        if (data.pressed && data.pointerDrag is not null)
        {
            // Measured from where the press began, not per frame: with a threshold of 10, steps of
            // 4 pixels in one direction start the drag on the third, at 12.
            if (!data.dragging && Vector2.Distance(position, data.pressPosition) >= DragThreshold)
            {
                EventDispatch.Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                data.dragging = true;
                // Once it is a drag, the press is no longer a click.
                if (data.pointerPress != data.pointerDrag)
                {
                    EventDispatch.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                    data.eligibleForClick = false;
                    data.pointerPress = null;
                }
            }
            // The frame that starts a drag also sends its first OnDrag; a pointer held still sends
            // none.
            if (data.dragging && data.delta != Vector2.Zero)
                EventDispatch.Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }

        if (releasedNow && data.pressed)
        {
            EventDispatch.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = EventDispatch.HandlerOf<IPointerClickHandler>(over);
            // A click needs the release to lead to the same handler as the press, so sliding off a
            // button before letting go does nothing.
            if (data.eligibleForClick && data.pointerPress is not null && data.pointerPress == clickTarget)
            {
                data.clickCount++;
                data.clickTime = Time.unscaledTime;
                EventDispatch.Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
            }
            if (data.dragging)
                EventDispatch.Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
            data.ResetPress();
        }
    }

    /// <summary>Exits the objects the pointer left and enters the ones it reached, below their common ancestor.</summary>
    static void MoveHover(PointerEventData data, GameObject? to)
    {
        var from = data.pointerEnter;
        // Updated before the handlers run, so they already see the new object. Moving between two
        // siblings exits the first and enters the second, and their parent hears nothing.
        data.pointerEnter = to;
        Transform? common = null;
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.destroyed) break;
            if (to is not null && to.transform.IsChildOf(t)) { common = t; break; }
            EventDispatch.Execute<IPointerExitHandler>(t.gameObject, data, static (h, d) => h.OnPointerExit(d));
        }
        for (var t = to?.transform; t is not null && t != common; t = t.parent)
            EventDispatch.Execute<IPointerEnterHandler>(t.gameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    void ProcessTyping(InputFrame input)
    {
        var field = FocusedInput;
        if (field is null) return;
        // A field disabled or destroyed while focused gives up the focus here, before any text can
        // reach it.
        if (!field.isActiveAndEnabled || field.destroyed) { Blur(field); return; }
        bool backspace = input.keysDown.Contains(KeyCode.Backspace);
        bool submit = input.keysDown.Contains(KeyCode.Return);
        if (input.typedText.Length == 0 && !backspace && !submit) return;
        field.ApplyTyping(input.typedText, backspace, submit);
        // ApplyTyping can end the field's focus; navigation is told only when it did.
        if (!field.isFocused) Navigation.OnTypingSubmitted(field);
    }
}
