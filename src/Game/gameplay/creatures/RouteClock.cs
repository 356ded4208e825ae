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

    private readonly SlotHeap<WaypointProgressTracker> due = new(256);
    private readonly List<WaypointProgressTracker> batch = new(256);
    private bool ticking;
    private const int Ahead = 8;

    /// <summary>Game time of the last beat, so a tracker going on again keeps its place on it.</summary>
    public double LastTick { get; private set; } = double.NegativeInfinity;

    /// <summary>The clock of <paramref name="world"/>'s scene, made with the first tracker that needs it; each tracker keeps the one it got.</summary>
    public static RouteClock Of(World world)
    {
        if (current.IsAlive() && current!.World == world) return current;
        current = world.CreateObject("Route Clock").AddComponent<RouteClock>();
        return current;
    }

    /// <summary>Counts a tracker in; it runs at its <see cref="WaypointProgressTracker.due"/> time.</summary>
    public void Add(WaypointProgressTracker t)
    {
        if (due.Holds(t)) return;
        if (!ticking)
        {
            ticking = true;
            CallRepeating(nameof(Tick), 0f, 0f);
        }
        due.Push(t);
    }

    public void Remove(WaypointProgressTracker t) => due.Remove(t);

    protected override void OnDestroy()
    {
        due.Clear();
        if (current == this) current = null;
    }

    private void Tick()
    {
        double now = World.Time.GameTime;
        LastTick = now;
        // Each tracker due runs once a beat, as a repeating call runs once a frame.
        batch.Clear();
        while (due.Count > 0 && due.Top.due <= now) batch.Add(due.Pop());
        for (int i = 0; i < batch.Count; i++)
        {
            // A crowd's trackers lie scattered over the heap: each is asked for a few beats ahead of its turn.
            if (i + Ahead < batch.Count) Prefetch.Object(batch[i + Ahead], 3);
            if (i + Ahead / 2 < batch.Count) batch[i + Ahead / 2].PrefetchBeat();
            var t = batch[i];
            if (!t.IsAlive() || t.paused) continue;
            t.due += WaypointProgressTracker.RepeatInterval;
            Add(t);
            try { t.handUpdate(); }
            catch (Exception e) { World.Log.Exception(e, $"call 'handUpdate' of {t} failed"); }
        }
        batch.Clear();
    }
}
