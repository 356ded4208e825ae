using System.Runtime.ExceptionServices;

namespace Engine.Core;

/// <summary>
/// A few background threads, started once for the process, that run a loop's fixed chunks beside the
/// calling thread. The chunks are cut from the count alone, so work that writes only its own items gives
/// the same result on any number of threads. A loop of one chunk, a call from inside a chunk, or a second
/// world stepping while the threads are busy runs on the calling thread. Nothing is allocated per call.
/// </summary>
public sealed class WorkerPool
{
    /// <summary>Names the most threads a loop runs on, the caller's included: "1" keeps every loop on the caller.</summary>
    public const string ThreadsVariable = "DEEPBITE_THREADS";
    /// <summary>The most threads a loop runs on.</summary>
    public const int MaxThreads = 8;

    private static readonly Lazy<WorkerPool> shared = new(() => new WorkerPool(DefaultThreads()));

    public static WorkerPool Shared => shared.Value;

    private readonly object gate = new();
    private readonly SemaphoreSlim wake = new(0);
    private int started;
    private int threads;
    private bool running;

    private Action<int, int>? body;
    private int count, chunkSize, chunks;
    // The loop's generation in the high half and its next chunk in the low: a thread still holding an old
    // loop's value cannot take a chunk of the new one.
    private long state;
    private int generation;
    private int done;
    private Exception? failure;
    // Threads blocked on wake; woken ones first look a while for the next loop, since a step's loops come close together.
    private int sleeping;
    private int wanted;
    private readonly int spinChecks;
    // The loop after which Rest was called: a thread done with that loop sleeps rather than look for the next.
    private int restedAfter = -1;

    internal WorkerPool(int threads, int spinChecks = 800)
    {
        Threads = threads;
        this.spinChecks = spinChecks;
    }

    /// <summary>The most threads a loop runs on, the caller's included (1 to 8).</summary>
    public int Threads
    {
        get => Volatile.Read(ref threads);
        set => Volatile.Write(ref threads, Math.Clamp(value, 1, MaxThreads));
    }

    private static int DefaultThreads()
    {
        var v = Environment.GetEnvironmentVariable(ThreadsVariable);
        if (int.TryParse(v, out int n) && n > 0) return Math.Min(n, MaxThreads);
        return Math.Clamp(Environment.ProcessorCount, 1, MaxThreads);
    }

    /// <summary>
    /// Runs <paramref name="body"/>(start, end) over [0, count) in chunks of <paramref name="chunkSize"/>, and
    /// returns when all are done. The first exception a chunk throws is thrown here once the rest are done.
    /// </summary>
    public void For(int count, int chunkSize, Action<int, int> body)
    {
        if (count <= 0) return;
        if (chunkSize < 1) throw new ArgumentOutOfRangeException(nameof(chunkSize), "chunks hold at least one item");
        int chunks = (int)((count + (long)chunkSize - 1) / chunkSize);
        int helpers = Math.Min(Threads - 1, chunks - 1);
        if (helpers <= 0 || !Monitor.TryEnter(gate))
        {
            Inline(count, chunkSize, body);
            return;
        }
        if (running)
        {
            // A chunk's own loop, on the thread that holds the pool.
            try { Inline(count, chunkSize, body); }
            finally { Monitor.Exit(gate); }
            return;
        }
        try
        {
            running = true;
            Start(Threads - 1);
            // Closed while the loop is set up: a thread that read the last loop's state fails to take a chunk.
            Interlocked.Exchange(ref state, ((long)generation << 32) | int.MaxValue);
            long gen = (long)++generation << 32;
            this.body = body;
            this.count = count;
            this.chunkSize = chunkSize;
            this.chunks = chunks;
            done = 0;
            failure = null;
            Interlocked.Exchange(ref state, gen);
            wanted = helpers;
            WakeMore();
            RunChunks();
            var spin = new SpinWait();
            while (Volatile.Read(ref done) < chunks) spin.SpinOnce(-1);
            this.body = null;
            var e = failure;
            failure = null;
            if (e != null) ExceptionDispatchInfo.Throw(e);
        }
        finally
        {
            running = false;
            Monitor.Exit(gate);
        }
    }

    /// <summary>
    /// Tells the idle threads no loop comes soon: they sleep now rather than look for one a while, and leave
    /// the cores to other work (a software renderer's threads) until a loop wakes them.
    /// </summary>
    public void Rest() => Volatile.Write(ref restedAfter, Generation());

    /// <summary>The threads blocked until a loop wakes them.</summary>
    internal int Sleeping => Volatile.Read(ref sleeping);

    private static void Inline(int count, int chunkSize, Action<int, int> body)
    {
        for (int start = 0; start < count; start += chunkSize) body(start, Math.Min(count, start + chunkSize));
    }

    // Started all at the first loop that wants any, so a later and wider loop allocates nothing; kept for the process's life.
    private void Start(int helpers)
    {
        while (started < helpers)
            new Thread(Work) { IsBackground = true, Name = "worker " + ++started }.Start();
    }

    private void Work()
    {
        int seen = 0;
        while (true)
        {
            int k = 0;
            while (Generation() == seen && k++ < spinChecks && Volatile.Read(ref restedAfter) != seen) Thread.SpinWait(4);
            if (Generation() == seen)
            {
                Interlocked.Increment(ref sleeping);
                if (Generation() == seen) wake.Wait();
                Interlocked.Decrement(ref sleeping);
            }
            seen = Generation();
            if ((int)Volatile.Read(ref state) < Volatile.Read(ref chunks)) WakeMore();
            RunChunks();
        }
    }

    private int Generation() => (int)(Volatile.Read(ref state) >> 32);

    // Each thread woken wakes two more while the loop wants more: the caller does not wake them all itself,
    // nor do they wake one after another.
    private void WakeMore()
    {
        for (int k = 0; k < 2; k++)
            if (Volatile.Read(ref sleeping) > 0 && Interlocked.Decrement(ref wanted) >= 0) wake.Release();
    }

    private void RunChunks()
    {
        while (true)
        {
            long s = Volatile.Read(ref state);
            int next = (int)s;
            if (next >= Volatile.Read(ref chunks)) return;
            if (Interlocked.CompareExchange(ref state, s + 1, s) != s) continue;
            int start = next * chunkSize;
            try
            {
                body!(start, Math.Min(count, start + chunkSize));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            Interlocked.Increment(ref done);
        }
    }
}
