using Engine.Core;

/// <summary>Marks a pooled copy of a creature template; giving it back hands it to its pool.</summary>
public sealed class PoolObject : Component
{
    public event Action<PoolObject> onReturnedToPool = delegate { };

    // The pool that made this copy, so a copy destroyed by other code leaves its list.
    internal ObjectPooling? pool;

    // Handed out and not given back yet; a second return must not touch the copy again.
    internal bool isOut;

    // Handed out at least once, so the next take needs a fresh copy in its place.
    internal bool used;

    /// <summary>
    /// True while the pool destroys this given-back copy to put a fresh one in its place: a destroy
    /// that ends a used copy, not a creature's death.
    /// </summary>
    public bool IsRecycled { get; internal set; }

    public void ReturnToPool() => EventHelper.Raise(onReturnedToPool, this);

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
