namespace Engine.Core;

/// <summary>
/// Every live component in creation order, for finding by type and for broadcasts. A removed one leaves
/// a hole, filled in by <see cref="Compact"/> at the end of a frame once there are enough holes to pay for it.
/// </summary>
internal sealed class LiveRegistry
{
    private Component?[] items = new Component?[256];
    private int count;
    private int holes;

    /// <summary>Slots to visit, holes included.</summary>
    public int Count => count;

    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.liveSlot = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        if (c.liveSlot < 0) return;
        items[c.liveSlot] = null;
        c.liveSlot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes < 64 && holes * 4 < count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.liveSlot = w;
            items[w++] = c;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is T t && (includeInactive || c.OwnerOrNull!.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is T t && (includeInactive || c.OwnerOrNull!.ActiveInHierarchy)) into.Add(t);
        }
    }
}
