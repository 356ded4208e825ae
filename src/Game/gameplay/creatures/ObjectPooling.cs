using System.Numerics;
using Engine.Core;

/// <summary>
/// The copies of one creature template, in the order they were made. A take hands out the first
/// copy that is switched off; when every copy is out the pool grows by one.
/// </summary>
public sealed class ObjectPooling
{
    /// <summary>
    /// A pool never holds more copies than this: past it, a take gives nothing, so a spawner that
    /// never gets its creatures back cannot eat the machine.
    /// </summary>
    public const int MaxCount = 2000;

    public static event Action<SceneObject> onPoolObjectPulledFromPool = delegate { };
    public static event Action<SceneObject> onPoolObjectReleasedToPool = delegate { };

    static ObjectPooling() => Statics.Register(nameof(ObjectPooling), ResetStatics);

    internal static void ResetStatics()
    {
        onPoolObjectPulledFromPool = delegate { };
        onPoolObjectReleasedToPool = delegate { };
    }

    public readonly List<PoolObject> pool = new();
    public SceneObject? poolParent;
    private string template = "";
    private bool fullLogged;
    // Every live copy before this index is out: a take looks from here, so thousands of takes in a row
    // do not each walk the copies already handed out. A copy switched off lowers it to its own place.
    private int firstFree;
    private readonly Action<SceneObject> copySwitchedOff;

    public ObjectPooling() => copySwitchedOff = CopySwitchedOff;

    public void Create(string template, int count, SceneObject parent)
    {
        pool.Clear();
        firstFree = 0;
        poolParent = parent;
        this.template = template;
        for (int n = 0; n < count; n++) AddObject(template, parent);
    }

    /// <summary>The first free copy, registered but still inactive; nothing when the pool cannot give one.</summary>
    public PoolObject? GetObject()
    {
        for (int k = firstFree; k < pool.Count; k++)
        {
            var copy = pool[k];
            if (!copy.IsAlive())
            {
                RemoveAt(k--);
                continue;
            }
            // Its own flag only: a copy hidden under a switched-off group is still out.
            if (copy.Object.ActiveSelf) continue;
            // Out once its taker switches it on; until then the next take looks at it again.
            firstFree = k;
            if (copy.used && !copy.ResetInPlace(poolParent))
            {
                var fresh = Renew(k);
                if (fresh == null) return null;
                copy = fresh;
            }
            return HandOut(copy);
        }
        firstFree = pool.Count;

        if (pool.Count >= MaxCount)
        {
            if (!fullLogged)
            {
                fullLogged = true;
                poolParent?.World.Log.Warning($"pool '{template}' is full: all {MaxCount} copies are out; nothing taken");
            }
            return null;
        }
        var added = AddObject(template, poolParent);
        return added == null ? null : HandOut(added);
    }

    internal static void RaiseReleased(SceneObject obj) => EventHelper.Raise(onPoolObjectReleasedToPool, obj);

    internal void Forget(PoolObject copy)
    {
        int k = copy.index;
        if (k < 0 || k >= pool.Count || pool[k] != copy) k = pool.IndexOf(copy);
        if (k >= 0) RemoveAt(k);
    }

    // The copies after a removed one move up a place, and are told their new places.
    private void RemoveAt(int k)
    {
        pool.RemoveAt(k);
        for (int i = k; i < pool.Count; i++) pool[i].index = i;
        firstFree = Math.Min(firstFree, k);
    }

    private void CopySwitchedOff(SceneObject o)
    {
        var copy = o.GetComponent<PoolObject>();
        if (copy != null && copy.pool == this && copy.index < firstFree) firstFree = copy.index;
    }

    private PoolObject HandOut(PoolObject copy)
    {
        copy.isOut = true;
        copy.used = true;
        EventHelper.Raise(onPoolObjectPulledFromPool, copy.Object);
        return copy;
    }

    // A used copy that its reset cannot put back (a component added or lost, one that does not reset
    // itself) is replaced by a new copy of the template in the same place of the list.
    private PoolObject? Renew(int k)
    {
        var old = pool[k];
        var fresh = MakeCopy(template, poolParent);
        if (fresh == null) return null;
        pool[k] = fresh;
        fresh.index = k;
        old.Object.SwitchedOff -= copySwitchedOff;
        old.onReturnedToPool -= OnReturnedToPool;
        old.pool = null;
        old.IsRecycled = true;
        old.World.Destroy(old.Object);
        return fresh;
    }

    private PoolObject? AddObject(string template, SceneObject? parent)
    {
        var copy = MakeCopy(template, parent);
        if (copy == null) return null;
        copy.index = pool.Count;
        pool.Add(copy);
        return copy;
    }

    private PoolObject? MakeCopy(string template, SceneObject? parent)
    {
        if (!parent.IsAlive()) return null;
        var world = parent!.World;
        SceneObject? o;
        try
        {
            o = world.Instantiate(template, parent.Position, Quaternion.Identity, parent);
        }
        catch (Exception e)
        {
            world.Log.Exception(e, $"pool '{template}': making a copy failed");
            return null;
        }
        if (o == null) return null;
        var copy = o.GetComponent<PoolObject>() ?? o.AddComponent<PoolObject>();
        copy.onReturnedToPool += OnReturnedToPool;
        copy.pool = this;
        o.Name = template;
        copy.snapshot = new PoolSnapshot(o);
        // It has work after a frame only once a take has reset it.
        copy.Enabled = false;
        o.SetActive(false);
        o.SwitchedOff += copySwitchedOff;
        return copy;
    }

    private void OnReturnedToPool(PoolObject copy)
    {
        if (!copy.isOut || !copy.IsAlive()) return;
        copy.isOut = false;
        RaiseReleased(copy.Object);
        copy.Object.SetActive(false);
    }
}
