using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer's state as the UI sees it: the mouse (id -1) or a touch (its finger id).</summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Mouse wheel movement this frame.</summary>
    public Vector2 scrollDelta;
    /// <summary>The topmost control under the pointer this frame, or null.</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object hit when the press began, whether or not anything handled it.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public bool pressed;
    public float clickTime;
    public int clickCount;
    public bool used;

    public void Use() => used = true;

    internal void ResetPress()
    {
        pointerPress = rawPointerPress = pointerDrag = null;
        dragging = eligibleForClick = pressed = false;
    }
}

/// <summary>Receivers of pointer events; implement them on a component of the control's object (or an ancestor).</summary>
public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>A control found under a screen point, topmost first.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public Canvas canvas;
    public int sortingOrder;
    /// <summary>The point in canvas units (origin bottom-left of the canvas).</summary>
    public Vector2 canvasPosition;
}

/// <summary>Finds and calls handlers the way controls expect: on the object first, then up its parents.</summary>
internal static class EventDispatch
{
    /// <summary>The nearest object, from <paramref name="start"/> up, with an active handler of type T.</summary>
    public static GameObject? HandlerOf<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.destroyed || !go.activeInHierarchy) return false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && IsLive(list[i])) return true;
        return false;
    }

    /// <summary>Calls every active handler of type T on <paramref name="go"/>; answers whether there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go is null || go.destroyed || !go.activeInHierarchy) return false;
        bool any = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !IsLive(list[i])) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    /// <summary>Executes on the nearest handler from <paramref name="start"/> up and answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = HandlerOf<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.enabled);
}
