namespace Engine.Timing;

/// <summary>What a routine may yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class WaitInstruction
{
}

public sealed class WaitNextFrame : WaitInstruction { }
public sealed class WaitEndOfFrame : WaitInstruction { }
public sealed class WaitPhysicsStep : WaitInstruction { }

/// <summary>Waits for seconds of scaled time.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for seconds of real time; goes on while the time scale is 0.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits, checking once a frame, until the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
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
