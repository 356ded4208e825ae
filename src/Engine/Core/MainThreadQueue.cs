using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Work posted from any thread, run on the main loop at the start of the next frame, in order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;

    internal MainThreadQueue(Log log) => this.log = log;

    public int Count => queue.Count;

    public void Post(Action work) => queue.Enqueue(work);

    /// <summary>Runs what was queued before the drain began; work queued meanwhile waits a frame.</summary>
    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { log.Exception(e, "main-thread work failed"); }
        }
    }
}
