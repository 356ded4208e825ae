namespace Engine.Timing;

/// <summary>
/// Game time, real time and the global time scale. The host feeds the real frame delta; nothing in the
/// engine or the game reads the wall clock.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Scaled frame times longer than this are cut, so a hitch does not fling the world.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float scale = 1f;

    public float Scale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            scale = value;
        }
    }

    public float FixedDelta { get; set; } = 0.02f;
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled delta of this frame; inside a physics step it is the fixed step.</summary>
    public float Delta => InPhysicsStep ? FixedDelta : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public double Time => InPhysicsStep ? FixedTime : GameTime;
    public double GameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public long StepCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal double accumulator;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDelta = (float)realDelta;
        RealTime += realDelta;
        FrameDelta = (float)Math.Min(realDelta, MaxFrameDelta) * scale;
        GameTime += FrameDelta;
        accumulator += FrameDelta;
    }

    /// <summary>How many fixed steps this frame takes; excess time beyond the cap is dropped.</summary>
    internal int TakeSteps()
    {
        if (FixedDelta <= 0) return 0;
        int n = 0;
        while (accumulator >= FixedDelta - 1e-9 && n < MaxStepsPerFrame)
        {
            accumulator -= FixedDelta;
            n++;
        }
        if (n == MaxStepsPerFrame && accumulator > FixedDelta) accumulator = 0;
        return n;
    }

    internal void AdvanceStep()
    {
        StepCount++;
        FixedTime += FixedDelta;
    }
}
