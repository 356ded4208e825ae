/*
 * Leaves all three check steps to subclasses, so StoreManager can list checks as components.
 */
using Engine.Core;

namespace DuruDed.Store;

public abstract class AbstractCheckable : Component, ICheckable
{
    public abstract void OnFailure(Action failure);

    public abstract void OnFinish(Action success);

    public abstract void OnStart(Action success, Action failure);
}
