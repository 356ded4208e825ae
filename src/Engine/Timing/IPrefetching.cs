namespace Engine.Timing;

/// <summary>
/// A routine body that can say what its next step will read: the runner asks it a few routines ahead of
/// its turn, so a crowd's routines find their objects loaded. Must change nothing.
/// </summary>
public interface IPrefetching
{
    void PrefetchNext();
}
