namespace Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click, a scroll view's change). Listeners are
/// called in the order added; one that throws is logged and the rest still run. Copies made by
/// Instantiate get their own list, with listeners on the copied objects pointed at their copies.
/// </summary>
[Serializable]
public class UIEvent
{
    readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        // A listener may add or remove listeners; those take effect from the next call.
        var count = listeners.Count;
        if (count == 0) return;
        if (count == 1) { Call(listeners[0]); return; }
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++) Call(snapshot[i]);
        }
        finally { System.Buffers.ArrayPool<Action>.Shared.Return(snapshot, clearArray: true); }
    }

    static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <inheritdoc cref="UIEvent"/>
[Serializable]
public class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        var count = listeners.Count;
        if (count == 0) return;
        if (count == 1) { Call(listeners[0], value); return; }
        var snapshot = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++) Call(snapshot[i], value);
        }
        finally { System.Buffers.ArrayPool<Action<T>>.Shared.Return(snapshot, clearArray: true); }
    }

    static void Call(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
