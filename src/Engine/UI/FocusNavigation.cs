using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keyboard and gamepad focus. The controls that can take it are the ones a click could reach now:
/// active, focusable, interactable, and not covered at their centre. Tab (Shift+Tab back) walks them in
/// reading order, the arrows and the d-pad move to the nearest one that way, and Return, Space or
/// the gamepad's A press the focused one. A key the focus used is taken out of the frame, so the game
/// does not also act on it; with nothing to focus (a run's overlay) every key reaches the game.
/// When the focused control goes away (its screen closed or covered) the focus moves to the first
/// control of the topmost screen, or one marked <see cref="Selectable.defaultFocus"/> there.
/// The focus is drawn as a frame once a key has moved or used it, and hidden again by the mouse.
/// </summary>
internal sealed class FocusNavigation
{
    const float FramePadding = 6f;
    const float FrameThickness = 4f;

    readonly UISystem ui;
    readonly List<Selectable> reachable = new();
    readonly List<Selectable> ordered = new();
    readonly PointerEventData submitData = new() { pointerId = -2 };
    Vector2 lastPointer;
    Selectable? lastDefault;
    bool pointerKnown;

    public FocusNavigation(UISystem ui) => this.ui = ui;

    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: a key moved or used it since the mouse last did anything.</summary>
    public bool Visible => keyboardMode && Focused is not null;

    bool keyboardMode;

    public void Set(Selectable? target, bool byKey)
    {
        if (byKey) keyboardMode = true;
        var old = Focused;
        Focused = target;
        if (old is not null && old != target) old.focusShown = false;
        if (target is not null) target.focusShown = Visible;
        // A text field takes the keys while it has the focus.
        if (old is InputField oldField && oldField != target) oldField.DeactivateInputField();
        if (target is InputField field && Visible && old != target) field.ActivateInputField();
    }

    /// <summary>Runs after the pointers, on the layout of the start of the frame.</summary>
    public void Process(InputFrame input)
    {
        if (MouseActive(input) && keyboardMode)
        {
            keyboardMode = false;
            if (Focused is not null) Focused.focusShown = false;
        }

        Collect();
        if (Focused is not null && !reachable.Contains(Focused)) Set(null, byKey: false);
        // A player on the keys keeps a visible focus from screen to screen: when the screens change, so that
        // another control is the one to start on, the focus goes there.
        var start = Default();
        if (keyboardMode && start is not null && (Focused is null || start != lastDefault)) Set(start, byKey: true);
        lastDefault = start;

        var typing = ui.FocusedInput is not null;
        if (input.keysDown.Contains(KeyCode.Tab))
        {
            var back = input.keysHeld.Contains(KeyCode.LeftShift) || input.keysHeld.Contains(KeyCode.RightShift);
            if (Step(back ? -1 : 1)) input.ConsumeKeyDown(KeyCode.Tab);
        }
        foreach (var (keys, direction) in Directions)
            foreach (var key in keys)
                if (input.keysDown.Contains(key) && (!typing || direction.Y != 0) && Move(direction)) input.ConsumeKeyDown(key);
        foreach (var key in SubmitKeys)
        {
            // Return and Space belong to a text field while it is being typed into.
            if (!input.keysDown.Contains(key) || (typing && key != KeyCode.GamepadA)) continue;
            if (Submit()) input.ConsumeKeyDown(key);
        }
    }

    /// <summary>After a text field ends its edit with Return, the focus goes on to the next control.</summary>
    public void OnTypingSubmitted(InputField field)
    {
        if (Focused == field) Step(1);
    }

    static readonly (KeyCode[] Keys, Vector2 Direction)[] Directions =
    {
        (new[] { KeyCode.UpArrow, KeyCode.GamepadUp }, Vector2.UnitY),
        (new[] { KeyCode.DownArrow, KeyCode.GamepadDown }, -Vector2.UnitY),
        (new[] { KeyCode.LeftArrow, KeyCode.GamepadLeft }, -Vector2.UnitX),
        (new[] { KeyCode.RightArrow, KeyCode.GamepadRight }, Vector2.UnitX),
    };

    static readonly KeyCode[] SubmitKeys = { KeyCode.Return, KeyCode.Space, KeyCode.GamepadA };

    bool MouseActive(InputFrame input)
    {
        var moved = pointerKnown && Vector2.DistanceSquared(input.pointerPosition, lastPointer) > 1f;
        lastPointer = input.pointerPosition;
        pointerKnown = true;
        return moved || input.buttonsDown[0] || input.touches.Count > 0;
    }

    /// <summary>The controls a click could reach now, in drawing order.</summary>
    void Collect()
    {
        reachable.Clear();
        foreach (var (s, groupsAllow) in ui.Selectables)
            if (groupsAllow && CanTake(s)) reachable.Add(s);
    }

    bool CanTake(Selectable s)
    {
        if (!s.focusable || !s.isActiveAndEnabled || s.destroyed || !s.interactable) return false;
        var center = ScreenRect(s).center;
        if (!ui.Raycast(center, out var hit)) return false;
        return hit.gameObject.transform.IsChildOf(s.transform);
    }

    static Rect ScreenRect(Selectable s) => s.rectTransform.GetScreenRect();

    bool Submit()
    {
        var target = Focused ?? Default();
        if (target is null) return false;
        Set(target, byKey: true);
        submitData.position = ScreenRect(target).center;
        EventDispatch.Execute<IPointerClickHandler>(target.gameObject, submitData, static (h, d) => h.OnPointerClick(d));
        return true;
    }

    bool Step(int by)
    {
        if (reachable.Count == 0) return false;
        if (Focused is null) { Set(Default(), byKey: true); return true; }
        ordered.Clear();
        ordered.AddRange(reachable);
        ordered.Sort(ReadingOrder);
        var at = ordered.IndexOf(Focused);
        var next = ordered[((at + by) % ordered.Count + ordered.Count) % ordered.Count];
        Set(next, byKey: true);
        return true;
    }

    bool Move(Vector2 direction)
    {
        if (reachable.Count == 0) return false;
        if (Focused is null || !Visible) { Set(Focused ?? Default(), byKey: true); return true; }
        var from = ScreenRect(Focused).center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in reachable)
        {
            if (s == Focused) continue;
            var v = ScreenRect(s).center - from;
            var along = Vector2.Dot(v, direction);
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            // Within a cone of about 63 degrees either side; straight lines win over diagonals.
            if (along <= 1f || across > along * 2f) continue;
            var score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) Set(best, byKey: true);
        return true;
    }

    /// <summary>Top row first, left to right within a row (screen y grows upwards).</summary>
    static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = ScreenRect(a).center;
        var rb = ScreenRect(b).center;
        var rowA = MathF.Round(ra.Y / 24f);
        var rowB = MathF.Round(rb.Y / 24f);
        return rowA != rowB ? rowB.CompareTo(rowA) : ra.X.CompareTo(rb.X);
    }

    /// <summary>
    /// The topmost control marked <see cref="Selectable.defaultFocus"/>, else the first control of the topmost
    /// screen (the fade group of the last drawn control that has one). Controls under no fade group go with
    /// whichever screen is on top. A strip shown over a screen (a mini-map) so leaves the screen's own default.
    /// </summary>
    Selectable? Default()
    {
        for (int i = reachable.Count - 1; i >= 0; i--)
            if (reachable[i].defaultFocus) return reachable[i];
        var top = TopScreen();
        foreach (var s in reachable)
        {
            var screen = ScreenOf(s);
            if (screen is null || screen == top) return s;
        }
        return null;
    }

    Transform? TopScreen()
    {
        Transform? top = null;
        for (int i = reachable.Count - 1; i >= 0 && top is null; i--) top = ScreenOf(reachable[i]);
        return top;
    }

    /// <summary>The nearest fade group above a control (its screen), or null.</summary>
    static Transform? ScreenOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is not null) return t;
        return null;
    }

    /// <summary>Adds the focus frame to the pass of the canvas the focused control is drawn on.</summary>
    public void Draw(Canvas canvas, List<DrawCommand> into)
    {
        if (!Visible || Focused is not { } f || !f.isActiveAndEnabled || f.rectTransform.RootCanvas() != canvas) return;
        var scale = canvas.ScreenScale;
        var screen = ScreenRect(f);
        var box = new Rect(screen.x / scale.X - FramePadding, screen.y / scale.Y - FramePadding,
            screen.width / scale.X + 2 * FramePadding, screen.height / scale.Y + 2 * FramePadding);
        var color = EventSystem.current?.focusColor ?? EventSystem.DefaultFocusColor;
        color.a *= 0.75f + 0.25f * MathF.Sin(Time.unscaledTime * 6f);
        var node = new UINode { toCanvas = Matrix3x2.Identity, alpha = 1f };
        var t = FrameThickness;
        into.Add(Graphic.Quad(null, default, new Rect(box.xMin, box.yMin, box.width, t), node, color));
        into.Add(Graphic.Quad(null, default, new Rect(box.xMin, box.yMax - t, box.width, t), node, color));
        into.Add(Graphic.Quad(null, default, new Rect(box.xMin, box.yMin + t, t, box.height - 2 * t), node, color));
        into.Add(Graphic.Quad(null, default, new Rect(box.xMax - t, box.yMin + t, t, box.height - 2 * t), node, color));
    }
}
