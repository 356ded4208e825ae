namespace Engine.Timing;

/// <summary>What a routine may yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class WaitInstruction
{
    // Which wait the engine's own instructions are, so the runner tells them apart with one read.
    internal readonly int known;

    protected WaitInstruction() => known = -1;
    private protected WaitInstruction(WaitKind kind) => known = (int)kind;
}

public sealed class WaitNextFrame : WaitInstruction
{
    public WaitNextFrame() : base(WaitKind.NextFrame) { }
}

public sealed class WaitEndOfFrame : WaitInstruction
{
    public WaitEndOfFrame() : base(WaitKind.EndOfFrame) { }
}

public sealed class WaitPhysicsStep : WaitInstruction
{
    public WaitPhysicsStep() : base(WaitKind.PhysicsStep) { }
}

/// <summary>Waits for seconds of scaled time.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) : base(WaitKind.ScaledTime) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for seconds of real time; goes on while the time scale is 0.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) : base(WaitKind.RealTime) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits, checking once a frame, until the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) : base(WaitKind.Condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Something a routine can wait on to finish (scene loads, other operations).</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

public static class Wait
{
    public static readonly WaitNextFrame NextFrame = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitPhysicsStep PhysicsStep = new();
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
