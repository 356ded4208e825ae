using Engine.Core;

/// <summary>
/// The creatures asleep far from the shark, held out of the pooled walk. A sleeper looks at the shark only
/// every few steps (<see cref="FishAI.SleepCheckSteps"/>), and only such a look can wake it; this keeps those
/// looks but skips every one that cannot wake it. A sleeper stands still, so the shark must swim at least
/// the sleeper's margin (its distance less the waking reach) from where it was when the sleeper was
/// queued. Each shark has a gauge that bounds how far it can be from any earlier place of it: the farthest
/// it has gone from an anchor, plus the hops of the anchor, which moves on to the shark once the shark
/// strays some way from it (so a shark swimming to and fro, or put back, barely moves the gauge, and one
/// swimming on moves it by its way). A sleeper is queued by the gauge reading at which the shark could first
/// be within its reach; until then nothing visits it, and from then on it looks on its own steps, as it
/// always did, and either wakes on the same step it would have, or goes back to the queue.
/// </summary>
internal sealed class SleepSchedule
{
    /// <summary>One taken copy in the pooled walk; each copy brings its own, kept from take to take, so takes allocate nothing.</summary>
    internal sealed class Entry : IHeapSlot
    {
        public SceneObject Obj = null!;
        public IUpdatable Item = null!;
        public FishAI? Creature;
        /// <summary>Its place in the walk; -1 while asleep.</summary>
        public int Slot = -1;

        public Watch? Watch;
        public int DueIndex = -1;
        /// <summary>The gauge reading of its shark at which it could first be in reach.</summary>
        public double Threshold;
        public int HeapSlot { get; set; } = -1;
        public double HeapKey => Threshold;
        /// <summary>The next step on which it looks at the shark, as its own count of steps says.</summary>
        public long NextLook;

        public bool Asleep => Watch != null;
    }

    /// <summary>A shark that sleepers look at, with its gauge.</summary>
    internal sealed class Watch
    {
        public SceneObject? Obj;
        /// <summary>Where it was at the last step.</summary>
        public float X, Y;
        public double AnchorX, AnchorY;
        /// <summary>The farthest it has been from the anchor, and the length of all the anchor's hops.</summary>
        public double Strayed, Hops;

        public double Gauge => Hops + Strayed;

        public void Reset(float x, float y)
        {
            X = x;
            Y = y;
            AnchorX = x;
            AnchorY = y;
            Strayed = Hops = 0;
        }

        public void Moved(float x, float y)
        {
            X = x;
            Y = y;
            double d = FromAnchor(x, y);
            if (d <= Strayed) return;
            Strayed = d;
            if (d < AnchorHop) return;
            Hops += d;
            AnchorX = x;
            AnchorY = y;
            Strayed = 0;
        }

        public double FromAnchor(float x, float y)
        {
            double dx = x - AnchorX, dy = y - AnchorY;
            return Math.Sqrt(dx * dx + dy * dy);
        }
        public readonly SlotHeap<Entry> Queue = new(1024);
        public int Sleepers;
    }

    // How far a shark strays from its gauge's anchor before the anchor moves on to it.
    private const double AnchorHop = 8;

    private readonly List<Watch> watches = new(2);
    private readonly List<Watch> spareWatches = new(2);
    // Sleepers that look on their next own step, by that step modulo the look period.
    private readonly List<Entry>[] due = new List<Entry>[FishAI.SleepCheckSteps];
    // The waking reach (squared) that the queued margins were measured against.
    private float queuedReach;
    // Room made up front, so a sea whose sleepers come and go allocates nothing.
    private const int DueRoom = 512;
    private readonly List<Entry> waking = new(DueRoom);

    public SleepSchedule()
    {
        for (int i = 0; i < due.Length; i++) due[i] = new List<Entry>(DueRoom);
    }

    public int Count { get; private set; }

    /// <summary>The squared x-y distance within which a sleeping creature wakes.</summary>
    public static float WakeReach => MathF.Max(FishAI.SleepDistance, MathF.Max(FishAI.aiOffDistance, FishAI.meshOffDistance));

    /// <summary>Takes in a creature that fell asleep (or was found asleep) in the walk of <paramref name="step"/>.</summary>
    public void Add(Entry e, long step)
    {
        var creature = e.Creature!;
        e.NextLook = step + FishAI.SleepCheckSteps - creature.sleepingSteps;
        e.Watch = WatchOf(creature.Player);
        e.Watch.Sleepers++;
        Count++;
        Queue(e);
    }

    /// <summary>Lets go of a sleeper given back or destroyed.</summary>
    public void Remove(Entry e)
    {
        var w = e.Watch;
        if (w == null) return;
        w.Queue.Remove(e);
        if (e.DueIndex >= 0) DueRemove(e);
        e.Watch = null;
        Count--;
        if (--w.Sleepers == 0) Drop(w);
    }

    /// <summary>
    /// One step: the sharks' gauges, then the looks due on <paramref name="step"/>, made by
    /// <paramref name="look"/> (true while still asleep); the creatures that woke are handed to
    /// <paramref name="woke"/>.
    /// </summary>
    public void Step(long step, Func<Entry, bool> look, Action<Entry> woke)
    {
        if (Count == 0) return;
        float reach = WakeReach;
        bool requeue = reach > queuedReach;
        for (int i = 0; i < watches.Count; i++)
        {
            var w = watches[i];
            if (!w.Obj.IsAlive() || requeue)
            {
                // Nothing to measure by: every sleeper of it looks on its own steps until it finds its shark again.
                while (w.Queue.Count > 0) MakeDue(w.Queue.Pop(), step);
                continue;
            }
            var p = w.Obj!.Position;
            if (p.X != w.X || p.Y != w.Y) w.Moved(p.X, p.Y);
            double gauge = w.Gauge;
            while (w.Queue.Count > 0 && w.Queue.Top.Threshold <= gauge) MakeDue(w.Queue.Pop(), step);
        }
        if (requeue) queuedReach = reach;

        var bucket = due[(int)(step % due.Length)];
        waking.Clear();
        for (int i = 0; i < bucket.Count; i++)
            if (bucket[i].NextLook <= step) waking.Add(bucket[i]);
        for (int i = 0; i < waking.Count; i++)
        {
            var e = waking[i];
            if (e.Watch == null) continue; // given back by an earlier look of this step
            bool asleep = look(e);
            if (e.Watch == null) continue;
            if (asleep)
            {
                e.NextLook = step + FishAI.SleepCheckSteps;
                DueRemove(e);
                Rewatch(e);
                Queue(e);
            }
            else
            {
                Remove(e);
                woke(e);
            }
        }
    }

    // Into the queue when the shark is still some way off, else among those that look on their own steps.
    private void Queue(Entry e)
    {
        var w = e.Watch!;
        var creature = e.Creature!;
        if (w.Obj.IsAlive() && creature.Player == w.Obj)
        {
            var me = creature.Object.Position;
            double dx = me.X - w.X, dy = me.Y - w.Y;
            float reach = WakeReach;
            // A hair short of the true margin, for the rounding of the squared distances the look compares.
            double margin = Math.Sqrt(dx * dx + dy * dy) * (1 - 1e-5) - Math.Sqrt(reach) - 1e-3;
            if (margin > 0)
            {
                if (reach > queuedReach) queuedReach = reach;
                // From now on the gauge less (Hops - FromAnchor now) bounds how far the shark is from where it is now.
                e.Threshold = margin + w.Hops - w.FromAnchor(w.X, w.Y);
                w.Queue.Push(e);
                return;
            }
        }
        AddDue(e);
    }

    // The shark it looks at may have been given anew while it slept.
    private void Rewatch(Entry e)
    {
        var player = e.Creature!.Player;
        if (e.Watch!.Obj == player) return;
        var old = e.Watch;
        e.Watch = WatchOf(player);
        e.Watch.Sleepers++;
        if (--old.Sleepers == 0) Drop(old);
    }

    private void MakeDue(Entry e, long step)
    {
        if (e.NextLook < step)
        {
            long behind = step - e.NextLook, period = FishAI.SleepCheckSteps;
            e.NextLook += (behind + period - 1) / period * period;
        }
        AddDue(e);
    }

    private void AddDue(Entry e)
    {
        var bucket = due[(int)(e.NextLook % due.Length)];
        e.DueIndex = bucket.Count;
        bucket.Add(e);
    }

    private void DueRemove(Entry e)
    {
        if (e.DueIndex < 0) return;
        var bucket = due[(int)(e.NextLook % due.Length)];
        int last = bucket.Count - 1;
        var moved = bucket[last];
        bucket[e.DueIndex] = moved;
        moved.DueIndex = e.DueIndex;
        bucket.RemoveAt(last);
        e.DueIndex = -1;
    }

    private Watch WatchOf(SceneObject? player)
    {
        for (int i = 0; i < watches.Count; i++)
            if (watches[i].Obj == player) return watches[i];
        Watch w;
        if (spareWatches.Count > 0)
        {
            w = spareWatches[^1];
            spareWatches.RemoveAt(spareWatches.Count - 1);
        }
        else w = new Watch();
        w.Obj = player;
        var p = player.IsAlive() ? player!.Position : default;
        w.Reset(p.X, p.Y);
        watches.Add(w);
        return w;
    }

    private void Drop(Watch w)
    {
        watches.Remove(w);
        w.Obj = null;
        w.Queue.Clear();
        spareWatches.Add(w);
    }
}
