using Engine.Core;

/// <summary>Marks a pooled copy of a creature template; giving it back hands it to its pool.</summary>
public sealed class PoolObject : Component
{
    public event Action<PoolObject> onReturnedToPool = delegate { };

    // The pool that made this copy, so a copy destroyed by other code leaves its list, and its place there.
    internal ObjectPooling? pool;
    internal int index = -1;

    // Handed out and not given back yet; a second return must not touch the copy again.
    internal bool isOut;

    // Handed out at least once, so the next take must make it fresh again.
    internal bool used;

    // Its place in the pooled walk, made with the copy and kept from take to take.
    internal readonly SleepSchedule.Entry updateEntry = new();

    // The copy as it was made; a take puts it back in place.
    internal PoolSnapshot? snapshot;

    // Reset by a take; its start-up work runs again after the spawner has placed it.
    private bool restartPending;

    /// <summary>
    /// True while the pool destroys this given-back copy to put a new one in its place (a copy its reset
    /// cannot put back): a destroy that ends a used copy, not a creature's death.
    /// </summary>
    public bool IsRecycled { get; internal set; }

    public void ReturnToPool() => EventHelper.Raise(onReturnedToPool, this);

    /// <summary>Puts the switched-off copy back as it was made, under <paramref name="home"/>; false when it cannot.</summary>
    internal bool ResetInPlace(SceneObject? home)
    {
        if (snapshot == null || !home.IsAlive() || !snapshot.Restore(home!)) return false;
        restartPending = true;
        // Off between restarts: thousands of copies out must not each cost an after-frame call.
        Enabled = true;
        return true;
    }

    // After the frame's callbacks: the spawner that took the copy has placed it by now, and the next
    // physics step has not run yet, as with a new copy's start.
    protected override void OnAfterFrame()
    {
        if (restartPending)
        {
            restartPending = false;
            snapshot?.Restart();
        }
        if (!restartPending) Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (isOut)
        {
            isOut = false;
            ObjectPooling.RaiseReleased(Object);
        }
        pool?.Forget(this);
        pool = null;
    }
}
