using Engine.Core;

/// <summary>
/// Runs every taken creature's per-step work in one walk, instead of one physics-step callback per
/// creature. A creature asleep far from the shark is held out of the walk by the sleepers' schedule,
/// which lets it look at the shark only on those of its steps on which the shark could be in reach.
/// </summary>
public sealed class PoolUpdateContainer : Component
{
    private readonly Dictionary<SceneObject, IUpdatable> updatableObjects = new(10000);

    private readonly Dictionary<SceneObject, SleepSchedule.Entry> entries = new(10000);
    // The awake entries in the order they came; a hole is closed after the walk.
    private SleepSchedule.Entry?[] walk = new SleepSchedule.Entry?[256];
    // Each entry's creature beside it, so a step reads the creature without its entry.
    private IUpdatable?[] walkItems = new IUpdatable?[256];
    private FishAI?[] walkCreatures = new FishAI?[256];
    private int walkCount;
    private bool holes;
    private int holeCount;
    // The lowest place emptied since the holes were last closed: the entries before it stay where they are.
    private int firstHole = int.MaxValue;
    private readonly SleepSchedule sleepers = new();
    private readonly Func<SleepSchedule.Entry, bool> look;
    private readonly Action<SleepSchedule.Entry> woke;

    // Takes and returns that happen during the walk wait until it ends; a null entry is a removal.
    private readonly List<(SceneObject Obj, IUpdatable? Item)> pending = new();
    private bool walking;

    public PoolUpdateContainer()
    {
        look = Look;
        woke = AddToWalk;
    }

    internal int Count => updatableObjects.Count;

    private const int Ahead = 12;


    /// <summary>Taken creatures asleep, held out of the walk.</summary>
    internal int Sleeping => sleepers.Count;

    protected override void OnCreate()
    {
        ObjectPooling.onPoolObjectPulledFromPool += OnPoolObjectPulledFromPool;
        ObjectPooling.onPoolObjectReleasedToPool += OnPoolObjectReleasedToPool;
    }

    protected override void OnDestroy()
    {
        ObjectPooling.onPoolObjectPulledFromPool -= OnPoolObjectPulledFromPool;
        ObjectPooling.onPoolObjectReleasedToPool -= OnPoolObjectReleasedToPool;
    }

    private void OnPoolObjectPulledFromPool(SceneObject obj)
    {
        var item = obj.GetComponent<IUpdatable>();
        if (item == null) return;
        if (walking) pending.Add((obj, item));
        else Enter(obj, item);
    }

    private void OnPoolObjectReleasedToPool(SceneObject obj)
    {
        // Removing an absent entry is no error; the creature may already be half destroyed.
        if (walking) pending.Add((obj, null));
        else Leave(obj);
    }

    protected override void OnPhysicsStep()
    {
        long step = World.Time.StepCount;
        // A hole costs the walk next to nothing, while closing one moves every entry after it: creatures
        // taken and given back a few a step wait until the holes are an eighth of the walk, or until the
        // room left is, so that holes never make the walk grow in a steady step.
        if (holes && (holeCount * 8 >= walkCount || (walk.Length - walkCount) * 8 < walk.Length)) CloseHoles();
        walking = true;
        try
        {
            int n = walkCount;
            for (int i = 0; i < n; i++)
            {
                // The creatures lie scattered over the heap: each is asked for a few steps ahead of its turn.
                if (i + Ahead < n) Prefetch.Object(walkItems[i + Ahead], 3);
                if (i + Ahead / 3 < n) walkCreatures[i + Ahead / 3]?.PrefetchStep();
                var item = walkItems[i];
                if (item == null) continue;
                if (pending.Count > 0 && RemovedDuringWalk(walk[i]!.Obj)) continue;
                try { item.ExecuteUpdate(); }
                catch (Exception ex) { World.Log.Exception(ex, $"update of '{walk[i]!.Obj.Name}' failed"); }
                if (walkCreatures[i] is { IsAsleep: true } && walk[i] is { } e && e.Slot == i)
                {
                    TakeOutOfWalk(e);
                    sleepers.Add(e, step);
                }
            }
            sleepers.Step(step, look, woke);
        }
        finally
        {
            walking = false;
        }
        if (pending.Count == 0) return;
        foreach (var (obj, item) in pending)
        {
            if (item != null) Enter(obj, item);
            else Leave(obj);
        }
        pending.Clear();
    }

    // A sleeper's look at the shark: true while it sleeps on.
    private bool Look(SleepSchedule.Entry e)
    {
        if (pending.Count > 0 && RemovedDuringWalk(e.Obj)) return true;
        try { e.Creature!.LookAsleep(); }
        catch (Exception ex) { World.Log.Exception(ex, $"update of '{e.Obj.Name}' failed"); }
        return e.Creature!.IsAsleep;
    }

    private void Enter(SceneObject obj, IUpdatable item)
    {
        if (entries.TryGetValue(obj, out var old)) Release(old);
        updatableObjects[obj] = item;
        // A copy brings its own entry, so a take makes nothing.
        var e = obj.GetComponent<PoolObject>()?.updateEntry ?? new SleepSchedule.Entry();
        e.Obj = obj;
        e.Item = item;
        e.Creature = item as FishAI;
        entries[obj] = e;
        AddToWalk(e);
    }

    private void Leave(SceneObject obj)
    {
        updatableObjects.Remove(obj);
        if (entries.Remove(obj, out var e)) Release(e);
    }

    private void Release(SleepSchedule.Entry e)
    {
        if (e.Asleep) sleepers.Remove(e);
        TakeOutOfWalk(e);
        e.Obj = null!;
        e.Item = null!;
        e.Creature = null;
    }

    private void AddToWalk(SleepSchedule.Entry e)
    {
        if (walkCount == walk.Length)
        {
            Array.Resize(ref walk, walk.Length * 2);
            Array.Resize(ref walkItems, walk.Length);
            Array.Resize(ref walkCreatures, walk.Length);
        }
        e.Slot = walkCount;
        walkItems[walkCount] = e.Item;
        walkCreatures[walkCount] = e.Creature;
        walk[walkCount++] = e;
    }

    private void TakeOutOfWalk(SleepSchedule.Entry e)
    {
        if (e.Slot < 0) return;
        walk[e.Slot] = null;
        walkItems[e.Slot] = null;
        walkCreatures[e.Slot] = null;
        if (e.Slot < firstHole) firstHole = e.Slot;
        e.Slot = -1;
        holes = true;
        holeCount++;
    }

    private void CloseHoles()
    {
        int w = Math.Min(firstHole, walkCount);
        for (int r = w; r < walkCount; r++)
        {
            var e = walk[r];
            if (e == null) continue;
            e.Slot = w;
            walkItems[w] = walkItems[r];
            walkCreatures[w] = walkCreatures[r];
            walk[w++] = e;
        }
        Array.Clear(walk, w, walkCount - w);
        Array.Clear(walkItems, w, walkCount - w);
        Array.Clear(walkCreatures, w, walkCount - w);
        walkCount = w;
        holes = false;
        holeCount = 0;
        firstHole = int.MaxValue;
    }

    private bool RemovedDuringWalk(SceneObject obj)
    {
        foreach (var (o, item) in pending)
            if (item == null && o == obj) return true;
        return false;
    }
}
