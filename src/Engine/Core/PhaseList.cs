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
    }

    /// <summary>Begins a walk; returns how many slots to visit.</summary>
    public int BeginWalk()
    {
        // Only between walks: a walk in progress holds its slots.
        if (walking == 0)
        {
            if (unsorted) Sort();
            else if (holes) Compact();
        }
        walking++;
        return count;
    }

    public Component? At(int i) => items[i];

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && holes) Compact();
    }

    private void Sort()
    {
        if (holes) Compact();
        ComponentTraits.SortByOrder(items.AsSpan(0, count));
        for (int i = 0; i < count; i++) items[i]!.phaseSlots[phase] = i;
        unsorted = false;
        tailOrder = count > 0 ? items[count - 1]!.traits!.Order : int.MinValue;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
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
        if (count == 0) tailOrder = int.MinValue;
    }
}
