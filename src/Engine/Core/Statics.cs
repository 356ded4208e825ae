namespace Engine.Core;

/// <summary>
/// The one place that knows how to put every static field of the engine and the game back to its
/// start value. The headless host calls <see cref="ResetAll"/> when it starts so tests never see
/// each other's static state. It also holds the running world that static facades reach.
/// </summary>
public static class Statics
{
    private static readonly List<(string Owner, Action Reset)> resets = new();
    private static readonly object gate = new();

    /// <summary>The world that is running now; static facades of the game go through it.</summary>
    public static World? CurrentWorld { get; internal set; }

    /// <summary>Registers how to reset one class's static state. Registering the same owner again replaces it.</summary>
    public static void Register(string owner, Action reset)
    {
        lock (gate)
        {
            for (int i = 0; i < resets.Count; i++)
            {
                if (resets[i].Owner == owner)
                {
                    resets[i] = (owner, reset);
                    return;
                }
            }
            resets.Add((owner, reset));
        }
    }

    public static void ResetAll()
    {
        (string Owner, Action Reset)[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var (_, reset) in copy) reset();
    }

    public static int RegisteredCount
    {
        get { lock (gate) return resets.Count; }
    }
}
