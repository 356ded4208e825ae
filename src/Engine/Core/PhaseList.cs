namespace Engine.Core;

/// <summary>
/// The components that take one scheduled callback. Safe to add and remove while it is being walked:
/// removal leaves a hole that is compacted before the next walk (thousands of copies switched off at once
/// cost one compaction, not one each), additions wait for the next walk. A walk
/// visits lower <see cref="ComponentTraits.Order"/> first, and otherwise the order of adding.
/// </summary>
internal sealed class PhaseList
{
    private readonly int phase;
    private Component?[] items = new Component?[64];
    private int count;
    private int walking;
    private bool holes;
    private int holeCount;
    // The lowest slot emptied since the last compaction: the slots before it stay as they are.
    private int firstHole = int.MaxValue;
    private bool unsorted;
    private int tailOrder = int.MinValue;

    public PhaseList(int phase) => this.phase = phase;

    public int Count => count;

    public void Add(Component c)
    {
        if (c.phaseSlots[phase] >= 0) return;
        // Full: closing the holes makes room when they are many; a few are not worth a pass over every slot.
        if (count == items.Length && holeCount >= items.Length / 4 && walking == 0) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        c.phaseSlots[phase] = count;
        count++;
        int order = c.traits!.Order;
        if (order < tailOrder) unsorted = true;
        else tailOrder = order;
    }

    public void Remove(Component c)
    {
        int slot = c.phaseSlots[phase];
        if (slot < 0) return;
        items[slot] = null;
        c.phaseSlots[phase] = -1;
        holes = true;
        holeCount++;
        if (slot < firstHole) firstHole = slot;
    }

    /// <summary>Begins a walk; returns how many slots to visit.</summary>
    public int BeginWalk()
    {
        // Only between walks: a walk in progress holds its slots.
        if (walking == 0)
        {
            if (unsorted) Sort();
            else if (ManyHoles) Compact();
        }
        walking++;
        return count;
    }

    public Component? At(int i) => items[i];

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && ManyHoles) Compact();
    }

    private void Sort()
    {
        if (holes) Compact();
        ComponentTraits.SortByOrder(items.AsSpan(0, count));
        for (int i = 0; i < count; i++) items[i]!.phaseSlots[phase] = i;
        unsorted = false;
        tailOrder = count > 0 ? items[count - 1]!.traits!.Order : int.MinValue;
    }

    // A walk steps over a hole for next to nothing, while closing one rewrites the slot of every component
    // after it: a crowd's copies coming and going a few a frame wait until the holes are an eighth of the
    // list, or until the room left is, so that holes never make the list grow in a steady frame.
    private bool ManyHoles => holes && (holeCount * 8 >= count || (items.Length - count) * 8 < items.Length);

    private void Compact()
    {
        int w = Math.Min(firstHole, count);
        for (int r = w; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            c.phaseSlots[phase] = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
        holeCount = 0;
        firstHole = int.MaxValue;
        if (count == 0) tailOrder = int.MinValue;
    }
}
