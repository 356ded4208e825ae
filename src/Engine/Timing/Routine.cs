using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>A running routine: a stack of enumerators owned by a component.</summary>
public sealed class Routine : IPendingOperation
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double until;
    internal long sinceFrame;
    internal long sinceStep;
    internal Func<bool>? condition;
    internal IPendingOperation? operation;
    internal int slot = -1;
    // True while the runner steps it: a restart from inside its own body gets a new routine.
    internal bool advancing;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    // A fresh start on the same routine, for a restart.
    internal void Rewind(IEnumerator body)
    {
        stack.Clear();
        stack.Push(body);
        condition = null;
        operation = null;
        IsRunning = true;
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
