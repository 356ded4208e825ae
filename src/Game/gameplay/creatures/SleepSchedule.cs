using Engine.Core;

/// <summary>
/// The creatures asleep far from the shark, held out of the pooled walk. A sleeper looks at the shark only
/// every few steps (<see cref="FishAI.SleepCheckSteps"/>), and only such a look can wake it; this keeps those
/// looks but skips every one that cannot wake it. A sleeper stands still, so the shark cannot come nearer
/// to it than by the way it has swum: each shark has an odometer of its way in the x-y plane (a jump
/// counts as its length), and a sleeper is kept in a queue by the reading at which the shark could first
/// be within its waking reach. Until then nothing visits it; from then on it looks on its own steps, as
/// it always did, and either wakes on the same step it would have, or goes back to the queue.
/// </summary>
internal sealed class SleepSchedule
{
    /// <summary>One taken copy of the pooled walk; reused from copy to copy, so takes allocate nothing.</summary>
    internal sealed class Entry : IHeapSlot
    {
        public SceneObject Obj = null!;
        public IUpdatable Item = null!;
        public FishAI? Creature;
        /// <summary>Its place in the walk; -1 while asleep.</summary>
        public int Slot = -1;

        public Watch? Watch;
        public int DueIndex = -1;
        /// <summary>The odometer reading of its shark at which it could first be in reach.</summary>
        public double Threshold;
        public int HeapSlot { get; set; } = -1;
        public double HeapKey => Threshold;
        /// <summary>The next step on which it looks at the shark, as its own count of steps says.</summary>
        public long NextLook;

        public bool Asleep => Watch != null;
    }

    /// <summary>A shark that sleepers look at, with the way it has swum.</summary>
    internal sealed class Watch
    {
        public SceneObject? Obj;
        public float X, Y;
        public double Travelled;
        public readonly SlotHeap<Entry> Queue = new(1024);
        public int Sleepers;
    }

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
    /// One step: the sharks' odometers, then the looks due on <paramref name="step"/>, made by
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
            float dx = p.X - w.X, dy = p.Y - w.Y;
            if (dx != 0f || dy != 0f)
            {
                w.Travelled += Math.Sqrt((double)dx * dx + (double)dy * dy);
                w.X = p.X;
                w.Y = p.Y;
            }
            while (w.Queue.Count > 0 && w.Queue.Top.Threshold <= w.Travelled) MakeDue(w.Queue.Pop(), step);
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
                e.Threshold = w.Travelled + margin;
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
        w.Travelled = 0;
        if (player.IsAlive())
        {
            var p = player!.Position;
            w.X = p.X;
            w.Y = p.Y;
        }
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
