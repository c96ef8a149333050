namespace Engine;

/// <summary>
/// A list of registered items that may be removed while it is being stepped: removal leaves a hole
/// (null) and the item's slot is given back, and <see cref="Compact"/> closes the holes at a moment
/// when nothing iterates. Each item keeps its own slot index, so add and remove cost nothing to find.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    readonly List<T?> items = new();
    readonly SlotOf slotOf;
    bool holes;

    public SlotList(SlotOf slotOf) { this.slotOf = slotOf; }

    public int Count => items.Count;

    /// <summary>The item at an index, or null where one was removed since the last compaction.</summary>
    public T? this[int index] => items[index];

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    /// <summary>Closes the holes, keeping the order of the remaining items.</summary>
    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            slotOf(item) = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = false;
    }
}
