using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// Steps routines at their points in the frame. Owned by the world.
/// Routines stand in start order (a restart counts as a new start) and what each waits for is kept in
/// flat arrays beside them, so a point of the frame reads only those arrays to find the few whose time
/// has come, and points no routine waits for cost nothing.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private Routine?[] items = new Routine?[32];
    // What each slot's routine waits for.
    private WaitKind[] kinds = new WaitKind[32];
    private double[] untils = new double[32];
    private long[] sinceFrames = new long[32];
    private long[] sinceSteps = new long[32];
    private int count;
    private int walking;
    private bool holes;
    private int holeCount;
    // The lowest slot emptied since the last compaction: the routines before it keep their slots.
    private int firstHole = int.MaxValue;
    private int running;
    // How many wait for a physics step, and for the frame's end.
    private int stepWaiters, endWaiters;

    internal RoutineRunner(World world) => this.world = world;

    public int ActiveCount => running;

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
        Link(r);
        Advance(r); // the first step runs at once
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        Remove(r);
        Unlink(r);
    }

    public void StopAll(Component owner)
    {
        for (var r = owner.routines; r != null;)
        {
            var next = r.nextOfOwner;
            Stop(r);
            r = next;
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) StopAll(comps[i]);
    }

    private void EndWalk()
    {
        walking--;
        if (walking == 0 && ManyHoles) Compact();
    }

    /// <summary>Resumes the routines whose wait belongs to this point of the frame.</summary>
    internal void Run(WaitKind point)
    {
        if (point == WaitKind.PhysicsStep && stepWaiters == 0) return;
        if (point == WaitKind.EndOfFrame && endWaiters == 0) return;
        if (walking == 0 && ManyHoles) Compact();
        int n = count;
        // A walk started from inside a routine's step keeps to one pass: the outer walk holds the list of due slots.
        bool outer = walking == 0;
        walking++;
        try
        {
            var time = world.Time;
            long frame = time.FrameCount, step = time.StepCount;
            double game = time.GameTime, now = time.RealTime;
            if (!outer)
            {
                for (int i = 0; i < n; i++)
                    if (Ready(i, point, frame, step, game, now) && items[i] is { IsRunning: true } r) Advance(r);
                return;
            }
            // First the slots that may be due, from the flat arrays alone; then those, in slot order, each
            // asked again at its turn, as a single pass would ask it. A slot left out cannot become due
            // meanwhile: only its own step or its removal changes its wait, and the times stand still.
            int due = Due(point, n, frame, step, game);
            var list = dueSlots;
            for (int k = 0; k < due; k++)
            {
                // The routines lie scattered over the heap: their owners are asked for while the next are still on the way,
                // whole: a creature's fields run to seven lines, and its body reads them all before it reads its objects.
                if (k + Ahead < due) Prefetch.Object(items[list[k + Ahead]], 3);
                if (k + Ahead * 2 / 3 < due && items[list[k + Ahead * 2 / 3]] is { } soon) { Prefetch.Object(soon.Owner, 8); Prefetch.Object(soon.top, 2); }
                if (k + Ahead / 3 < due && items[list[k + Ahead / 3]]?.top is IPrefetching next) next.PrefetchNext();
                int i = list[k];
                if (Ready(i, point, frame, step, game, now) && items[i] is { IsRunning: true } r) Advance(r);
            }
        }
        finally { EndWalk(); }
    }

    private const int Ahead = 12;
    private int[] dueSlots = new int[32];

    // The slots whose wait may end at this point, read from the flat arrays; conditions and operations are asked later, in turn.
    private int Due(WaitKind point, int n, long frame, long step, double game)
    {
        if (dueSlots.Length < n) dueSlots = new int[items.Length];
        var list = dueSlots;
        int due = 0;
        for (int i = 0; i < n; i++)
        {
            var kind = kinds[i];
            bool may = kind switch
            {
                WaitKind.EndOfFrame => point == WaitKind.EndOfFrame,
                WaitKind.PhysicsStep => point == WaitKind.PhysicsStep && step > sinceSteps[i],
                WaitKind.ScaledTime => point == WaitKind.NextFrame && frame > sinceFrames[i] && game >= untils[i],
                WaitKind.RealTime or WaitKind.NextFrame or WaitKind.Condition or WaitKind.Operation => point == WaitKind.NextFrame && frame > sinceFrames[i],
                _ => false,
            };
            if (may) list[due++] = i;
        }
        return due;
    }

    private bool Ready(int i, WaitKind point, long frame, long step, double game, double now)
    {
        // Read again each time: a routine's step may start others and grow the arrays.
        var kind = kinds[i];
        switch (kind)
        {
            case WaitKind.EndOfFrame:
                return point == WaitKind.EndOfFrame;
            case WaitKind.PhysicsStep:
                return point == WaitKind.PhysicsStep && step > sinceSteps[i];
            default:
                if (point != WaitKind.NextFrame || frame <= sinceFrames[i]) return false;
                return kind switch
                {
                    WaitKind.ScaledTime => game >= untils[i],
                    WaitKind.RealTime => now >= untils[i],
                    WaitKind.NextFrame => true,
                    _ => Met(items[i]),
                };
        }
    }

    // A condition or an operation, asked when its routine's turn comes.
    private bool Met(Routine? r)
    {
        if (r == null || !r.IsRunning) return false;
        return r.kind == WaitKind.Condition ? SafeCondition(r, r.condition!) && r.IsRunning : r.operation!.IsDone;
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
            var top = r.top;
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
                if (!r.Pop())
                {
                    Stop(r);
                    return;
                }
                continue; // the outer routine goes on at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it goes on at once (a nested enumerator, a met condition).</summary>
    private bool SetWait(Routine r, object? current)
    {
        var time = world.Time;
        int i = r.slot;
        sinceFrames[i] = time.FrameCount;
        sinceSteps[i] = time.StepCount;
        r.condition = null;
        r.operation = null;
        if (current is WaitInstruction w && w.known >= 0)
        {
            switch ((WaitKind)w.known)
            {
                case WaitKind.ScaledTime:
                    Wait(r, WaitKind.ScaledTime);
                    untils[i] = time.GameTime + ((WaitSeconds)w).Seconds;
                    return true;
                case WaitKind.RealTime:
                    Wait(r, WaitKind.RealTime);
                    untils[i] = time.RealTime + ((WaitRealSeconds)w).Seconds;
                    return true;
                case WaitKind.Condition:
                    var u = (WaitUntil)w;
                    if (SafeCondition(r, u.Condition)) return false;
                    if (!r.IsRunning) return true;
                    Wait(r, WaitKind.Condition);
                    r.condition = u.Condition;
                    return true;
                default:
                    Wait(r, (WaitKind)w.known);
                    return true;
            }
        }
        switch (current)
        {
            case IEnumerator nested:
                r.Push(nested);
                return false;
            case IPendingOperation op:
                if (op.IsDone) return false;
                Wait(r, WaitKind.Operation);
                r.operation = op;
                return true;
            default:
                Wait(r, WaitKind.NextFrame);
                return true;
        }
    }

    private void Wait(Routine r, WaitKind kind)
    {
        Count(r.kind, -1);
        r.kind = kind;
        kinds[r.slot] = kind;
        Count(kind, 1);
    }

    private void Count(WaitKind kind, int by)
    {
        if (kind == WaitKind.PhysicsStep) stepWaiters += by;
        else if (kind == WaitKind.EndOfFrame) endWaiters += by;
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
        // Full: closing the holes makes room when they are many; a few are not worth a pass over every slot.
        if (count == items.Length && holeCount >= items.Length / 4 && walking == 0) Compact();
        if (count == items.Length)
        {
            int size = items.Length * 2;
            Array.Resize(ref items, size);
            Array.Resize(ref kinds, size);
            Array.Resize(ref untils, size);
            Array.Resize(ref sinceFrames, size);
            Array.Resize(ref sinceSteps, size);
            // Made with the slots, not at the first walk that needs it: that walk may come in a steady frame,
            // when the count climbs back past a size it had once. A walk under way keeps the list it holds.
            dueSlots = new int[size];
        }
        r.slot = count;
        r.kind = WaitKind.NextFrame;
        items[count] = r;
        // Nothing to wait for until its first step has run.
        kinds[count] = WaitKind.Operation;
        sinceFrames[count] = long.MaxValue;
        count++;
    }

    private void Remove(Routine r)
    {
        if (r.slot < 0) return;
        Count(r.kind, -1);
        r.kind = WaitKind.NextFrame;
        items[r.slot] = null;
        kinds[r.slot] = WaitKind.Operation;
        sinceFrames[r.slot] = long.MaxValue;
        if (r.slot < firstHole) firstHole = r.slot;
        r.slot = -1;
        // Closed by a later walk: thousands of copies switched off at once cost one compaction.
        holes = true;
        holeCount++;
    }

    // A walk steps over an empty slot for next to nothing (its wait is never due), while closing one rewrites
    // the slot of every routine after it: routines ending a few a frame wait until the holes are an eighth,
    // or until the room left is, so that holes never make the arrays grow in a steady frame.
    private bool ManyHoles => holes && (holeCount * 8 >= count || (items.Length - count) * 8 < items.Length);

    private void Compact()
    {
        int w = Math.Min(firstHole, count);
        for (int i = w; i < count; i++)
        {
            var r = items[i];
            if (r == null) continue;
            r.slot = w;
            items[w] = r;
            kinds[w] = kinds[i];
            untils[w] = untils[i];
            sinceFrames[w] = sinceFrames[i];
            sinceSteps[w] = sinceSteps[i];
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
        holeCount = 0;
        firstHole = int.MaxValue;
    }

    private void Link(Routine r)
    {
        var owner = r.Owner;
        r.prevOfOwner = null;
        r.nextOfOwner = owner.routines;
        if (owner.routines != null) owner.routines.prevOfOwner = r;
        owner.routines = r;
        r.listed = true;
        running++;
    }

    private void Unlink(Routine r)
    {
        if (!r.listed) return;
        var owner = r.Owner;
        if (r.prevOfOwner != null) r.prevOfOwner.nextOfOwner = r.nextOfOwner;
        else owner.routines = r.nextOfOwner;
        if (r.nextOfOwner != null) r.nextOfOwner.prevOfOwner = r.prevOfOwner;
        r.prevOfOwner = r.nextOfOwner = null;
        r.listed = false;
        running--;
    }
}
