using Engine.Core;

/// <summary>
/// Runs every taken creature's per-step work in one walk, instead of one physics-step callback per
/// creature.
/// </summary>
public sealed class PoolUpdateContainer : Component
{
    private readonly Dictionary<SceneObject, IUpdatable> updatableObjects = new(10000);

    // Takes and returns that happen during the walk wait until it ends; a null entry is a removal.
    private readonly List<(SceneObject Obj, IUpdatable? Item)> pending = new();
    private bool walking;

    internal int Count => updatableObjects.Count;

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
        else updatableObjects[obj] = item;
    }

    private void OnPoolObjectReleasedToPool(SceneObject obj)
    {
        // Removing an absent entry is no error; the creature may already be half destroyed.
        if (walking) pending.Add((obj, null));
        else updatableObjects.Remove(obj);
    }

    protected override void OnPhysicsStep()
    {
        walking = true;
        try
        {
            foreach (var (obj, item) in updatableObjects)
            {
                if (pending.Count > 0 && RemovedDuringWalk(obj)) continue;
                try { item.ExecuteUpdate(); }
                catch (Exception e) { World.Log.Exception(e, $"update of '{obj.Name}' failed"); }
            }
        }
        finally
        {
            walking = false;
        }
        if (pending.Count == 0) return;
        foreach (var (obj, item) in pending)
        {
            if (item != null) updatableObjects[obj] = item;
            else updatableObjects.Remove(obj);
        }
        pending.Clear();
    }

    private bool RemovedDuringWalk(SceneObject obj)
    {
        foreach (var (o, item) in pending)
            if (item == null && o == obj) return true;
        return false;
    }
}
