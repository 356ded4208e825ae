using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Work posted from any thread, run on the main loop at the start of the next frame, in order.</summary>
public sealed class MainThreadQueue
{
    // One queue for both forms keeps their arrival order; the message form needs no closure.
    private readonly struct Work
    {
        public readonly Action? Action;
        public readonly Action<string, string>? Handler;
        public readonly string Name, Data;

        public Work(Action? action, Action<string, string>? handler, string name, string data)
        {
            Action = action;
            Handler = handler;
            Name = name;
            Data = data;
        }
    }

    private readonly ConcurrentQueue<Work> queue = new();
    private readonly Log log;

    internal MainThreadQueue(Log log) => this.log = log;

    public int Count => queue.Count;

    public void Post(Action work) => queue.Enqueue(new Work(work, null, "", ""));

    /// <summary>A named message for a handler, as a plugin's callback delivers it; posting allocates nothing.</summary>
    public void Post(Action<string, string> handler, string name, string data) => queue.Enqueue(new Work(null, handler, name, data));

    /// <summary>Runs what was queued before the drain began; work queued meanwhile waits a frame.</summary>
    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try
            {
                if (work.Action != null) work.Action();
                else work.Handler!(work.Name, work.Data);
            }
            catch (Exception e) { log.Exception(e, "main-thread work failed"); }
        }
    }
}
