namespace Engine;

/// <summary>
/// The enabled behaviours that want per-frame calls, in the order they were enabled. Removal leaves
/// a hole that is compacted at the frame boundary, so lists never shift while they are iterated.
/// </summary>
internal sealed class BehaviourRegistry
{
    readonly SlotList<MonoBehaviour> updates = new(static b => ref b.updateSlot);
    readonly SlotList<MonoBehaviour> fixedUpdates = new(static b => ref b.fixedSlot);
    readonly SlotList<MonoBehaviour> lateUpdates = new(static b => ref b.lateSlot);
    List<MonoBehaviour> pendingStarts = new(), startsRunning = new();

    public void Enabled(MonoBehaviour b)
    {
        var f = b.Overrides;
        if ((f & MethodFlags.Update) != 0) updates.Add(b);
        if ((f & MethodFlags.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((f & MethodFlags.LateUpdate) != 0) lateUpdates.Add(b);
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
    }

    public void Disabled(MonoBehaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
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

    static void Run(SlotList<MonoBehaviour> list, Action<MonoBehaviour> call)
    {
        int count = list.Count; // behaviours enabled during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.started) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Compact()
    {
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
    }
}
