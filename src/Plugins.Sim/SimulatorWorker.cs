namespace Plugins.Sim;

/// <summary>
/// A simulated plugin's own thread, as a phone plugin has one. Its time is the engine's: the main loop hands
/// it the real time each frame, and timed work runs once that time has come, so a manual clock drives it.
/// The thread never sleeps; it waits for the next frame's time or new work.
/// </summary>
public sealed class SimulatorWorker : IDisposable
{
    private readonly struct Timed
    {
        public readonly double Due;
        public readonly long Order;
        public readonly Action Work;

        public Timed(double due, long order, Action work)
        {
            Due = due;
            Order = order;
            Work = work;
        }
    }

    private readonly object gate = new();
    private readonly List<Timed> pending = new();
    private readonly Thread thread;
    private readonly Action<Exception> report;
    private double now;
    private long order;
    private int running;
    private bool stopping;

    public SimulatorWorker(string name, Action<Exception> report)
    {
        this.report = report;
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The engine's real time as last handed over.</summary>
    public double Now
    {
        get { lock (gate) return now; }
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Called by the main loop each frame; runs whatever has come due.</summary>
    public void Advance(double realTime)
    {
        lock (gate)
        {
            if (realTime <= now) return;
            now = realTime;
            if (pending.Count > 0 && pending[0].Due <= now) Monitor.PulseAll(gate);
        }
    }

    /// <summary>Work for the thread as soon as it is free.</summary>
    public void Post(Action work) => After(0, work);

    /// <summary>Work for the thread once this many seconds of engine time have passed.</summary>
    public void After(double seconds, Action work)
    {
        lock (gate)
        {
            var t = new Timed(now + Math.Max(0, seconds), order++, work);
            int i = pending.Count;
            while (i > 0 && (pending[i - 1].Due > t.Due)) i--;
            pending.Insert(i, t);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until everything that is due now has run; tests and benchmarks use it to wait for messages.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (running > 0 || pending.Count > 0 && pending[0].Due <= now && !stopping) Monitor.Wait(gate);
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (!stopping && (pending.Count == 0 || pending[0].Due > now)) Monitor.Wait(gate);
                if (stopping) return;
                work = pending[0].Work;
                pending.RemoveAt(0);
                running++;
            }
            try { work(); }
            catch (Exception e) { report(e); }
            lock (gate)
            {
                running--;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
