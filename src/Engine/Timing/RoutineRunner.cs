using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>Steps routines at their points in the frame. Owned by the world.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private Routine?[] items = new Routine?[32];
    private int count;
    private int walking;
    private bool holes;

    internal RoutineRunner(World world) => this.world = world;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i] != null) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body) => Launch(new Routine(owner, body));

    /// <summary>
    /// Stops <paramref name="routine"/> if it runs and runs <paramref name="body"/> on it, so an owner that
    /// starts the same kind of routine again and again (a pooled creature at each take) allocates nothing.
    /// A routine of another owner, none, or one stepping right now gets a new routine instead.
    /// </summary>
    public Routine Restart(Routine? routine, Component owner, IEnumerator body)
    {
        if (routine == null || routine.Owner != owner || routine.advancing) return Start(owner, body);
        Stop(routine);
        routine.Rewind(body);
        return Launch(routine);
    }

    private Routine Launch(Routine r)
    {
        if (!r.Owner.IsAlive() || !r.Owner.Object.ActiveInHierarchy)
        {
            world.Log.Warning($"routine not started: {r.Owner} is inactive or destroyed");
            r.IsRunning = false;
            return r;
        }
        Add(r);
        Advance(r); // the first step runs at once
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        Remove(r);
    }

    public void StopAll(Component owner)
    {
        // Held as a walk: a compaction after each stop would slide the next routine under the index.
        walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = items[i];
                if (r != null && r.Owner == owner) Stop(r);
            }
        }
        finally { EndWalk(); }
    }

    internal void StopAllOf(SceneObject obj)
    {
        walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = items[i];
                if (r != null && r.Owner.OwnerOrNull == obj) Stop(r);
            }
        }
        finally { EndWalk(); }
    }

    private void EndWalk()
    {
        walking--;
        if (walking == 0 && holes) Compact();
    }

    /// <summary>Resumes the routines whose wait belongs to this point of the frame.</summary>
    internal void Run(WaitKind point)
    {
        int n = count;
        walking++;
        try
        {
            var time = world.Time;
            for (int i = 0; i < n; i++)
            {
                var r = items[i];
                if (r == null || !r.IsRunning) continue;
                if (Ready(r, point, time)) Advance(r);
            }
        }
        finally { EndWalk(); }
    }

    private static bool Ready(Routine r, WaitKind point, FrameTime time)
    {
        switch (r.kind)
        {
            case WaitKind.EndOfFrame:
                return point == WaitKind.EndOfFrame;
            case WaitKind.PhysicsStep:
                return point == WaitKind.PhysicsStep && time.StepCount > r.sinceStep;
            default:
                if (point != WaitKind.NextFrame || time.FrameCount <= r.sinceFrame) return false;
                return r.kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.ScaledTime => time.GameTime >= r.until,
                    WaitKind.RealTime => time.RealTime >= r.until,
                    WaitKind.Condition => r.condition!(),
                    WaitKind.Operation => r.operation!.IsDone,
                    _ => true,
                };
        }
    }

    private void Advance(Routine r)
    {
        r.advancing = true;
        try { Step(r); }
        finally { r.advancing = false; }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.IsAlive() || !r.Owner.Object.ActiveInHierarchy)
            {
                Stop(r);
                return;
            }
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Exception(e, $"routine of {r.Owner} failed");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    Stop(r);
                    return;
                }
                continue; // the outer routine goes on at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it pushed a nested enumerator to run now.</summary>
    private bool SetWait(Routine r, object? current)
    {
        var time = world.Time;
        r.sinceFrame = time.FrameCount;
        r.sinceStep = time.StepCount;
        r.condition = null;
        r.operation = null;
        switch (current)
        {
            case null:
            case WaitNextFrame:
                r.kind = WaitKind.NextFrame;
                return true;
            case WaitEndOfFrame:
                r.kind = WaitKind.EndOfFrame;
                return true;
            case WaitPhysicsStep:
                r.kind = WaitKind.PhysicsStep;
                return true;
            case WaitSeconds s:
                r.kind = WaitKind.ScaledTime;
                r.until = time.GameTime + s.Seconds;
                return true;
            case WaitRealSeconds s:
                r.kind = WaitKind.RealTime;
                r.until = time.RealTime + s.Seconds;
                return true;
            case WaitUntil u:
                if (SafeCondition(r, u.Condition)) return false;
                r.kind = WaitKind.Condition;
                r.condition = u.Condition;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            case IPendingOperation op:
                if (op.IsDone) return false;
                r.kind = WaitKind.Operation;
                r.operation = op;
                return true;
            default:
                r.kind = WaitKind.NextFrame;
                return true;
        }
    }

    private bool SafeCondition(Routine r, Func<bool> c)
    {
        try { return c(); }
        catch (Exception e)
        {
            world.Log.Exception(e, $"routine condition of {r.Owner} failed");
            Stop(r);
            return false;
        }
    }

    private void Add(Routine r)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        r.slot = count;
        items[count++] = r;
    }

    private void Remove(Routine r)
    {
        if (r.slot < 0) return;
        items[r.slot] = null;
        r.slot = -1;
        holes = true;
        if (walking == 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r == null) continue;
            r.slot = w;
            items[w++] = r;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
