using Engine.Core;

/// <summary>
/// The beat of every route tracker's repeated update, kept in one place so that a tracker whose fish
/// sleeps or waits in its pool costs nothing until it goes on. It is one call each frame at the point
/// where the calls by name run, taking the trackers due in the order of their due times; each keeps the
/// beat it had, <see cref="WaypointProgressTracker.RepeatInterval"/> apart, across its pauses.
/// </summary>
internal sealed class RouteClock : Component
{
    private static RouteClock? current;

    static RouteClock() => Statics.Register(nameof(RouteClock), () => current = null);

    private WaypointProgressTracker[] heap = new WaypointProgressTracker[256];
    private int count;
    private readonly List<WaypointProgressTracker> batch = new(256);
    private bool ticking;

    /// <summary>Game time of the last beat, so a tracker going on again keeps its place on it.</summary>
    public double LastTick { get; private set; } = double.NegativeInfinity;

    /// <summary>The clock of <paramref name="world"/>'s scene, made with the first tracker that needs it.</summary>
    public static RouteClock Of(World world)
    {
        if (current.IsAlive() && current!.World == world) return current;
        current = world.CreateObject("Route Clock").AddComponent<RouteClock>();
        return current;
    }

    /// <summary>The clock of <paramref name="world"/> if there is one; a tracker leaving asks without making one.</summary>
    public static RouteClock? Find(World world) => current.IsAlive() && current!.World == world ? current : null;

    /// <summary>Counts a tracker in; it runs at its <see cref="WaypointProgressTracker.due"/> time.</summary>
    public void Add(WaypointProgressTracker t)
    {
        if (t.clockSlot >= 0) return;
        if (!ticking)
        {
            ticking = true;
            CallRepeating(nameof(Tick), 0f, 0f);
        }
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[count] = t;
        t.clockSlot = count++;
        SiftUp(t.clockSlot);
    }

    public void Remove(WaypointProgressTracker t)
    {
        int i = t.clockSlot;
        if (i < 0 || i >= count || heap[i] != t) return;
        t.clockSlot = -1;
        int last = --count;
        if (i != last)
        {
            heap[i] = heap[last];
            heap[i].clockSlot = i;
            SiftDown(i);
            SiftUp(heap[i].clockSlot);
        }
        heap[last] = null!;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < count; i++) heap[i].clockSlot = -1;
        count = 0;
        if (current == this) current = null;
    }

    private void Tick()
    {
        double now = World.Time.GameTime;
        LastTick = now;
        // Each tracker due runs once a beat, as a repeating call runs once a frame.
        batch.Clear();
        while (count > 0 && heap[0].due <= now)
        {
            var t = heap[0];
            Remove(t);
            batch.Add(t);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var t = batch[i];
            if (!t.IsAlive() || t.paused) continue;
            t.due += WaypointProgressTracker.RepeatInterval;
            Add(t);
            try { t.handUpdate(); }
            catch (Exception e) { World.Log.Exception(e, $"call 'handUpdate' of {t} failed"); }
        }
        batch.Clear();
    }

    private void SiftUp(int i)
    {
        var t = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].due <= t.due) break;
            heap[i] = heap[parent];
            heap[i].clockSlot = i;
            i = parent;
        }
        heap[i] = t;
        t.clockSlot = i;
    }

    private void SiftDown(int i)
    {
        var t = heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].due < heap[child].due) child++;
            if (heap[child].due >= t.due) break;
            heap[i] = heap[child];
            heap[i].clockSlot = i;
            i = child;
        }
        heap[i] = t;
        t.clockSlot = i;
    }
}
