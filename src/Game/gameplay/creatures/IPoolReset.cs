/// <summary>
/// A component of a pooled creature that can be made fresh again in place, so a copy taken again needs
/// no rebuild. A copy with any component that is not one of these (nor an engine part the pool knows) is
/// rebuilt from its template instead.
/// </summary>
public interface IPoolReset
{
    /// <summary>The copy is being taken again, still switched off: back to the values it was made with.</summary>
    void ResetForTake();

    /// <summary>The copy's start-up work once more, after the spawner has placed it (the engine starts a component only once).</summary>
    void RestartAfterTake();
}
