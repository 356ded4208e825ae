namespace Engine.Timing;

/// <summary>An operation that finishes on the main loop and tells who waits for it.</summary>
public interface IAsyncOperation : IPendingOperation
{
    /// <summary>Runs the continuation on the main loop once the operation is done; at once if it already is.</summary>
    void WhenDone(Action continuation);
}
