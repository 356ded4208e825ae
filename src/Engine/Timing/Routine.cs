using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>A running routine: a stack of enumerators owned by a component.</summary>
public sealed class Routine : IPendingOperation
{
    // The enumerator that runs now, and those it was started from (most routines never nest).
    internal IEnumerator top;
    internal Stack<IEnumerator>? outer;
    // What it waits for; the times of the wait stand in the runner's arrays at its slot.
    internal WaitKind kind;
    internal Func<bool>? condition;
    internal IPendingOperation? operation;
    internal int slot = -1;
    // The owner's other routines, so stopping a component's routines touches only its own.
    internal Routine? prevOfOwner, nextOfOwner;
    internal bool listed;
    // True while the runner steps it: a restart from inside its own body gets a new routine.
    internal bool advancing;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    // A fresh start on the same routine, for a restart.
    internal void Rewind(IEnumerator body)
    {
        top = body;
        outer?.Clear();
        condition = null;
        operation = null;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>(2)).Push(top);
        top = nested;
    }

    /// <summary>Leaves the finished enumerator; false when it was the outermost.</summary>
    internal bool Pop()
    {
        if (outer == null || outer.Count == 0) return false;
        top = outer.Pop();
        return true;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    PhysicsStep,
    ScaledTime,
    RealTime,
    Condition,
    Operation,
}
