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

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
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
