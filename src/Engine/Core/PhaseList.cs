namespace Engine.Core;

/// <summary>
/// The components that take one scheduled callback. Safe to add and remove while it is being walked:
/// removal leaves a hole that is compacted after the walk, additions wait for the next walk.
/// </summary>
internal sealed class PhaseList
{
    private readonly int phase;
    private Component?[] items = new Component?[64];
    private int count;
    private int walking;
    private bool holes;

    public PhaseList(int phase) => this.phase = phase;

    public int Count => count;

    public void Add(Component c)
    {
        if (c.phaseSlots[phase] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        c.phaseSlots[phase] = count;
        count++;
    }

    public void Remove(Component c)
    {
        int slot = c.phaseSlots[phase];
        if (slot < 0) return;
        items[slot] = null;
        c.phaseSlots[phase] = -1;
        holes = true;
        if (walking == 0) Compact();
    }

    /// <summary>Begins a walk; returns how many slots to visit.</summary>
    public int BeginWalk()
    {
        walking++;
        return count;
    }

    public Component? At(int i) => items[i];

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && holes) Compact();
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
    }
}
