using Engine.Hosting;

namespace Engine.Timing;

/// <summary>
/// Waits that hold the main loop: no game code runs until they end, but the host keeps the window alive
/// and real time goes on. Without a host each pump waits one frame's worth of real time on the work itself,
/// so a wait that counts pumps measures real time without reading a clock.
/// </summary>
public sealed class BlockingWaits
{
    public const double DefaultSlice = 1.0 / 60.0;

    private readonly FrameTime time;
    private double blocked;
    private double uncounted;

    internal BlockingWaits(FrameTime time) => this.time = time;

    public IBlockingWaitHost? Host { get; set; }

    /// <summary>Real seconds since start as of now, also in the middle of a wait.</summary>
    public double RealTimeNow => time.RealTime + blocked;

    /// <summary>One step of a wait on <paramref name="pending"/>; false when the wait must be given up.</summary>
    public bool Pump(Task pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var host = Host;
        double seconds;
        bool go;
        if (host != null)
        {
            go = host.Pump(pending, out seconds);
            if (!host.FrameDeltaIncludesWaits) uncounted += seconds;
        }
        else
        {
            // The slice passes whether or not the work ends in it: a finished wait stops pumping anyway.
            try { pending.Wait(TimeSpan.FromSeconds(DefaultSlice)); }
            catch (AggregateException) { }
            seconds = DefaultSlice;
            go = true;
            uncounted += seconds;
        }
        if (seconds > 0) blocked += seconds;
        return go;
    }

    /// <summary>At a frame's start: the waited seconds the host's frame time does not hold yet.</summary>
    internal double TakeUncounted()
    {
        double s = uncounted;
        uncounted = 0;
        blocked = 0;
        return s;
    }
}
