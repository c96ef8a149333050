namespace Engine.UI;

/// <summary>The tints a control shows its state with, multiplied into its target graphic's colour.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// A control the player can press. It is interactable when its own switch and every fade group above
/// it allow; a non-interactable control still takes the pointer (it blocks what lies below) but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    /// <summary>Whether Tab, the arrows and the d-pad can move the focus here.</summary>
    public bool focusable = true;
    /// <summary>The control a screen's focus starts on (else its first control).</summary>
    public bool defaultFocus;

    [NonSerialized] internal bool isPointerDown, isPointerInside, focusShown;

    /// <summary>Whether the keyboard or gamepad focus is on this control and drawn.</summary>
    public bool HasVisibleFocus => focusShown;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    public bool IsInteractable() => interactable && CanvasGroup.Combined(gameObject).Interactable;

    public bool IsActive() => isActiveAndEnabled;

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineAwake() => targetGraphic ??= GetComponent<Graphic>();

    internal override void EngineDisable()
    {
        isPointerDown = isPointerInside = focusShown = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    /// <summary>Applies the state tint; the UI does it before drawing with the groups' interaction state.</summary>
    internal void RefreshTint(bool groupsInteractable)
    {
        // Looked up late too: the graphic may be added after the control.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is null) return;
        if (transition != Transition.ColorTint) { targetGraphic.tint = Color.white; return; }
        var c = !(interactable && groupsInteractable) ? colors.disabledColor
              : isPointerDown ? colors.pressedColor
              : isPointerInside || focusShown ? colors.highlightedColor
              : colors.normalColor;
        targetGraphic.tint = c * colors.colorMultiplier;
    }
}

/// <summary>Calls <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serializable] public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>A two-state switch: a click flips <see cref="isOn"/>; its check mark shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serializable] public sealed class ToggleEvent : UIEvent<bool> { }

    bool isOnValue = true;

    /// <summary>Shown while on (its opacity follows the state).</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    internal override void EngineEnable() => ShowState();

    void ShowState()
    {
        if (graphic is not null) graphic.stateAlpha = isOnValue ? 1f : 0f;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
