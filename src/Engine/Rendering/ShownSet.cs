using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The components of one drawn kind switched on (enabled, their object active), in the order they were
/// switched on, so a renderer reads them each frame without walking every live component. One switched off
/// leaves a hole, closed once holes are a quarter of the list.
/// </summary>
public sealed class ShownSet<T> where T : Component
{
    private T?[] items = new T?[256];
    private int count;
    private int holes;

    internal void Add(T r)
    {
        if (r.shownSlot >= 0) return;
        // Holes are closed here too, so a world that nobody draws (headless) does not grow the list as
        // copies come and go.
        if (count == items.Length)
        {
            if (holes * 4 >= count) Compact();
            else Array.Resize(ref items, items.Length * 2);
        }
        r.shownSlot = count;
        items[count++] = r;
    }

    internal void Remove(T r)
    {
        if (r.shownSlot < 0) return;
        items[r.shownSlot] = null;
        r.shownSlot = -1;
        holes++;
    }

    /// <summary>Appends them to <paramref name="into"/>.</summary>
    public void CopyTo(List<T> into)
    {
        if (holes > 0 && holes * 4 >= count) Compact();
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r != null) into.Add(r);
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r == null) continue;
            r.shownSlot = w;
            items[w++] = r;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
