/// <summary>
/// A binary heap, smallest key first, whose items know where they stand, so one can leave from anywhere
/// in the heap. Its room only grows.
/// </summary>
internal sealed class SlotHeap<T> where T : class, IHeapSlot
{
    private T[] items;

    public SlotHeap(int room) => items = new T[room];

    public int Count { get; private set; }

    /// <summary>The item with the smallest key; only while <see cref="Count"/> is above 0.</summary>
    public T Top => items[0];

    public bool Holds(T item) => item.HeapSlot >= 0 && item.HeapSlot < Count && items[item.HeapSlot] == item;

    public void Push(T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        item.HeapSlot = Count++;
        SiftUp(item.HeapSlot);
    }

    public T Pop()
    {
        var top = items[0];
        Remove(top);
        return top;
    }

    public void Remove(T item)
    {
        if (!Holds(item)) return;
        int i = item.HeapSlot;
        item.HeapSlot = -1;
        int last = --Count;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            moved.HeapSlot = i;
            SiftDown(i);
            SiftUp(moved.HeapSlot);
        }
        items[last] = null!;
    }

    /// <summary>Every item out, each told it stands nowhere.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            items[i].HeapSlot = -1;
            items[i] = null!;
        }
        Count = 0;
    }

    private void SiftUp(int i)
    {
        var item = items[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (items[parent].HeapKey <= item.HeapKey) break;
            items[i] = items[parent];
            items[i].HeapSlot = i;
            i = parent;
        }
        items[i] = item;
        item.HeapSlot = i;
    }

    private void SiftDown(int i)
    {
        var item = items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && items[child + 1].HeapKey < items[child].HeapKey) child++;
            if (items[child].HeapKey >= item.HeapKey) break;
            items[i] = items[child];
            items[i].HeapSlot = i;
            i = child;
        }
        items[i] = item;
        item.HeapSlot = i;
    }
}
