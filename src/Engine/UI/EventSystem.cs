namespace Engine.UI;

/// <summary>
/// The scene's entry to the UI's pointer state: whether the mouse or a touch is over a control this
/// frame. The engine routes pointer input to controls at the start of every frame, before Update, so
/// game code can ask in its Update whether a tap of this frame landed on a control.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Screen pixels a press must move before it becomes a drag (and no longer a click).</summary>
    public int pixelDragThreshold = 10;

    public static readonly Color DefaultFocusColor = new(1f, 0.82f, 0.35f, 1f);

    /// <summary>The colour of the frame drawn around the keyboard or gamepad focus.</summary>
    public Color focusColor = DefaultFocusColor;

    /// <summary>The most recently enabled event system, or null when there is none.</summary>
    public static EventSystem? current => Runtime.IsRunning ? Runtime.Current.UI.CurrentEventSystem : null;

    /// <summary>The control with the keyboard or gamepad focus, else the text field being typed into, if any.</summary>
    public GameObject? currentSelectedGameObject =>
        Runtime.Current.UI.Navigation.Focused?.gameObject ?? Runtime.Current.UI.FocusedInput?.gameObject;

    /// <summary>Puts the focus on a control (null clears it); it is drawn once the player uses the keys.</summary>
    public void SetSelectedGameObject(GameObject? target) =>
        Runtime.Current.UI.Navigation.Set(target?.GetComponent<Selectable>(), byKey: false);

    /// <summary>Whether the mouse pointer is over a control.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>Whether the pointer with this id (-1 the mouse, else a touch's finger id) is over a control.</summary>
    public bool IsPointerOverGameObject(int pointerId) => Runtime.Current.UI.IsPointerOver(pointerId);

    /// <summary>Every control under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        Runtime.Current.UI.RaycastAll(eventData.position, raycastResults);
    }

    internal override void EngineEnable() => Runtime.Current.UI.AddEventSystem(this);
    internal override void EngineDisable() => Runtime.Current.UI.RemoveEventSystem(this);
}
