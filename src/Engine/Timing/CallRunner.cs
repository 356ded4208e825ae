/*
 * Turns a method name into a bound delegate and keeps it with a due time in game seconds until Run
 * finds it due. Run makes the calls; Schedule and the cancel methods only add or mark entries, so
 * the list being walked never changes under it. Cancelled and finished entries stay in place as
 * dead until Run sweeps them out at its end, and every query skips them.
 */
using Engine.Core;

namespace Engine.Timing;

/// <summary>Delayed and repeating calls of a component's parameterless method, by name, in scaled time.</summary>
public sealed class CallRunner
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Interval;
        public bool Dead;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    /// <summary>
    /// Holds what is scheduled during a walk; it joins the entries after the sweep, so a call
    /// scheduled from inside a call waits for a later Run even with zero delay.
    /// </summary>
    private readonly List<Entry> added = new();
    private bool walking;

    internal CallRunner(World world) => this.world = world;

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in entries) if (!e.Dead) n++;
            foreach (var e in added) if (!e.Dead) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, string name, float delay, float interval)
    {
        var m = MethodsByName.Find(owner.GetType(), name);
        if (m == null)
        {
            world.Log.Debug($"no method '{name}' on {owner.GetType().Name}; call ignored");
            return;
        }
        var e = new Entry
        {
            Owner = owner,
            Name = name,
            Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m),
            Due = world.Time.GameTime + Math.Max(0f, delay),
            Interval = interval,
        };
        (walking ? added : entries).Add(e);
    }

    /// <summary>
    /// A null name matches all calls of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        Mark(entries, owner, name);
        Mark(added, owner, name);
    }

    internal bool IsPending(Component owner, string? name)
        => Any(entries, owner, name) || Any(added, owner, name);

    internal void CancelAllOf(SceneObject obj)
    {
        foreach (var e in entries) if (e.Owner.OwnerOrNull == obj) e.Dead = true;
        foreach (var e in added) if (e.Owner.OwnerOrNull == obj) e.Dead = true;
    }

    internal void Run()
    {
        double now = world.Time.GameTime;
        walking = true;
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                // Dead is tested at each turn, so a call can still cancel one later in the same
                // walk.
                if (e.Dead || e.Due > now) continue;
                if (!e.Owner.IsAlive()) { e.Dead = true; continue; }
                // The next due time is set before the call, so a throwing call keeps its schedule
                // and a cancel from inside it holds. One Run makes one call per entry: due 1.0,
                // interval 0.5 and now 2.2 take three Runs to catch up.
                if (e.Interval > 0) e.Due += e.Interval;
                else if (e.Interval == 0) e.Due = now + 1e-9; // every frame
                else e.Dead = true;
                try { e.Call(); }
                catch (Exception ex) { world.Log.Exception(ex, $"call '{e.Name}' of {e.Owner} failed"); }
            }
        }
        finally
        {
            walking = false;
        }
        entries.RemoveAll(static e => e.Dead);
        if (added.Count > 0)
        {
            entries.AddRange(added);
            added.Clear();
        }
    }

    private static void Mark(List<Entry> list, Component owner, string? name)
    {
        foreach (var e in list)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Dead = true;
    }

    private static bool Any(List<Entry> list, Component owner, string? name)
    {
        foreach (var e in list)
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }
}
