namespace Engine.Hosting;

/// <summary>
/// What a host does while game code holds the main loop on outside work (a request it must have before
/// going on): it keeps its window drawn and answering, and says how much real time went by.
/// </summary>
public interface IBlockingWaitHost
{
    /// <summary>
    /// Lets about one frame of real time pass, or less once <paramref name="pending"/> is done, and reports
    /// the seconds that passed. False when the wait must be given up: the window is closing.
    /// </summary>
    bool Pump(Task pending, out double seconds);

    /// <summary>True when the host's next frame time already holds the seconds spent waiting.</summary>
    bool FrameDeltaIncludesWaits { get; }
}
