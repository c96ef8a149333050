namespace Engine;

/// <summary>
/// The enabled behaviours that want per-frame calls, in the order they were enabled. Removal leaves
/// a hole that is compacted at the frame boundary, so lists never shift while they are iterated.
/// </summary>
internal sealed class BehaviourRegistry
{
    sealed class Slots
    {
        public readonly List<MonoBehaviour?> items = new();
        public bool holes;
    }

    readonly Slots updates = new(), fixedUpdates = new(), lateUpdates = new();
    List<MonoBehaviour> pendingStarts = new(), startsRunning = new();

    public int UpdateCount => updates.items.Count;

    public void Enabled(MonoBehaviour b)
    {
        var f = b.Overrides;
        if ((f & MethodFlags.Update) != 0) b.updateSlot = Add(updates, b);
        if ((f & MethodFlags.FixedUpdate) != 0) b.fixedSlot = Add(fixedUpdates, b);
        if ((f & MethodFlags.LateUpdate) != 0) b.lateSlot = Add(lateUpdates, b);
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
    }

    public void Disabled(MonoBehaviour b)
    {
        Remove(updates, ref b.updateSlot);
        Remove(fixedUpdates, ref b.fixedSlot);
        Remove(lateUpdates, ref b.lateSlot);
    }

    static int Add(Slots s, MonoBehaviour b)
    {
        s.items.Add(b);
        return s.items.Count - 1;
    }

    static void Remove(Slots s, ref int slot)
    {
        if (slot < 0) return;
        s.items[slot] = null;
        s.holes = true;
        slot = -1;
    }

    /// <summary>Runs Start for behaviours enabled since the last call (those enabled meanwhile wait for the next).</summary>
    public void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, startsRunning) = (startsRunning, pendingStarts);
            foreach (var b in startsRunning)
            {
                b.startQueued = false;
                if (b.started || b.destroyed || !b.enabledLive) continue;
                b.started = true;
                Guard.Run(b.CallStart);
            }
            startsRunning.Clear();
        }
    }

    public void RunFixedUpdate() => Run(fixedUpdates, static b => b.CallFixedUpdate());
    public void RunUpdate() => Run(updates, static b => b.CallUpdate());
    public void RunLateUpdate() => Run(lateUpdates, static b => b.CallLateUpdate());

    static void Run(Slots s, Action<MonoBehaviour> call)
    {
        var items = s.items;
        int count = items.Count; // behaviours enabled during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.started) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Compact()
    {
        Compact(updates, static b => ref b.updateSlot);
        Compact(fixedUpdates, static b => ref b.fixedSlot);
        Compact(lateUpdates, static b => ref b.lateSlot);
    }

    delegate ref int SlotOf(MonoBehaviour b);

    static void Compact(Slots s, SlotOf slotOf)
    {
        if (!s.holes) return;
        var items = s.items;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            slotOf(b) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        s.holes = false;
    }
}
