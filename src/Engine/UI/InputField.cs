/*
 * Keeps the entered string and mirrors it into a text component and a placeholder. Edits from code
 * and from typing both end in SetText, which applies the length limit, refreshes the display and
 * raises onValueChanged. Focus is requested through Runtime.Current.UI, and SetFocused records the
 * change and raises onEndEdit when it is lost. While focused, ApplyTyping edits the text and
 * AddCaret draws the bar after it.
 */
namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters are appended (up to
/// <see cref="characterLimit"/>, filtered by <see cref="contentType"/>) and Backspace removes the last
/// one. Return, or a press anywhere else, ends the edit and raises <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

    [Serializable] public sealed class OnChangeEvent : UIEvent<string> { }
    [Serializable] public sealed class SubmitEvent : UIEvent<string> { }

    string textValue = "";

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>0 means no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();

    [NonSerialized] bool focused;

    public bool isFocused => focused;

    public string text
    {
        get => textValue;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>
    /// Only the length limit is applied here; contentType is checked in ApplyTyping, so text
    /// assigned from code may hold characters that typing would refuse.
    /// </summary>
    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // Unchanged text raises no event, which also ends the recursion when a handler assigns the
        // same text again, but the display is still refreshed.
        if (value == textValue) { Show(); return; }
        textValue = value;
        // The value is stored and shown before the event, so handlers already read the new text.
        Show();
        if (notify) onValueChanged.Invoke(textValue);
    }

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        Runtime.Current.UI.Focus(this);
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        Runtime.Current.UI.Blur(this);
    }

    internal void SetFocused(bool value)
    {
        // Repeated calls with the same state stop here, so onEndEdit is raised once per loss of
        // focus.
        if (focused == value) return;
        focused = value;
        if (!value) onEndEdit.Invoke(textValue);
    }

    internal override void EngineEnable() => Show();

    internal override void EngineDisable()
    {
        base.EngineDisable();
        // Disabling a focused field ends its edit, so it does not keep the focus while disabled.
        if (focused) Runtime.Current.UI.Blur(this);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>Applies this frame's typing; called by the UI while focused.</summary>
    internal void ApplyTyping(string typed, bool backspace, bool submit)
    {
        // Edits gather in a local copy and reach SetText once, so several characters in one call
        // raise a single onValueChanged.
        var value = textValue;
        if (backspace && value.Length > 0) value = value[..^1];
        foreach (var ch in typed)
        {
            if (ch == '\b')
            {
                // A backspace may arrive both as the flag and as a character; with the flag set
                // the character is ignored. "12" with the flag and typed "\b3" becomes "13".
                if (!backspace && value.Length > 0) value = value[..^1];
                continue;
            }
            if (ch == '\n' || ch == '\r') { submit = true; continue; }
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && value.Length >= characterLimit) continue;
            // Checked against the text built so far, so typing "1.2." into an empty decimal field
            // gives "1.2".
            if (!Accepts(value, ch)) continue;
            value += ch;
        }
        SetText(value, notify: true);
        // Comes after SetText so that onEndEdit receives the text including this call's typing.
        if (submit) DeactivateInputField();
    }

    bool Accepts(string current, char ch) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    /// <summary>A blinking bar after the text while focused, drawn with the text's colour.</summary>
    internal void AddCaret(List<DrawCommand> into, in UINode textNode)
    {
        // Visible during the first half of each second of unscaled time.
        if ((Time.unscaledTime % 1f) >= 0.5f || textComponent is null) return;
        var r = textNode.rect;
        var size = textComponent.EffectiveFontSize(r);
        var width = textValue.Length == 0 ? 0 : Runtime.Current.MeasureText(textValue, size);
        // Anchors run three to a row from the upper left, so value 5 is column 2, row 1: middle
        // right.
        int column = (int)textComponent.alignment % 3, row = (int)textComponent.alignment / 3;
        // Finds the right end of the text: centred text 60 wide ends 30 past the centre, while
        // right-aligned text ends at the rectangle's edge whatever its width.
        var x = column switch { 0 => r.xMin + width, 1 => r.center.X + width * 0.5f, _ => r.xMax };
        var y = row switch { 0 => r.yMax - size, 1 => r.center.Y - size * 0.5f, _ => r.yMin };
        var bar = new Rect(x + 1, y, MathF.Max(1f, size * 0.08f), size);
        into.Add(Graphic.Quad(null, default, bar, textNode, textComponent.DrawColor(textNode.alpha)));
    }

    void Show()
    {
        if (textComponent is not null) textComponent.text = textValue;
        if (placeholder is not null) placeholder.enabled = textValue.Length == 0;
    }
}
