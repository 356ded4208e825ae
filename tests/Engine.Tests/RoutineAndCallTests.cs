/*
 * Runs routines, calls by name, event raising and work posted to the main thread on a headless
 * host. Time moves only through RunFrames, so waits can be counted in frames. Small components
 * write to a journal as their routines resume, and the tests compare it with the expected order.
 * Starting a routine runs its body up to the first yield before returning, so entries appear
 * without a frame; tests that look at one frame's resumes clear the journal first. The allocation
 * tests use a path once, then read the thread's allocation counter around the measured part.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Xunit;

namespace Engine.Tests;

public class RoutineAndCallTests
{
    private sealed class Waiter : Component
    {
        public List<string> Journal = new();
        public int Ticks;

        /// <summary>
        /// Each entry is written after the wait before it has ended, so the journal's length tells
        /// which wait the routine is held at.
        /// </summary>
        public IEnumerator Waits()
        {
            Journal.Add("first");
            yield return Wait.RealSeconds(0.5f);
            Journal.Add("real");
            yield return Wait.Seconds(0.5f);
            Journal.Add("scaled");
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer-in");
            // Yielding another enumerator makes it a nested routine: this one goes on only when
            // Inner has finished.
            yield return Inner();
            Journal.Add("outer-out");
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner");
            yield return null;
            Journal.Add("inner-done");
        }

        public IEnumerator Steps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Journal.Add("after-step");
            }
        }

        // A method name with a Cyrillic letter: calls by name must find it.
        public void Тик() => Ticks++;
        /// <summary>
        /// Private, so its entry in the journal shows that calls by name also reach methods that
        /// are not public.
        /// </summary>
        private void Hidden() => Journal.Add("hidden");
    }

    /// <summary>
    /// Starts a host at 0.1 s a frame with an empty scene and one Waiter, then runs a frame so that
    /// tests begin with the object already in the loop. The caller owns the host and must dispose
    /// of it, which the tests do through a using variable.
    /// </summary>
    private static (HeadlessHost host, Waiter waiter, SceneObject obj) Setup()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.1 });
        host.World.Scenes.Add("A", _ => { });
        host.Start("A");
        var obj = host.World.CreateObject("w");
        var waiter = obj.AddComponent<Waiter>();
        host.RunFrames(1);
        return (host, waiter, obj);
    }

    [Fact]
    public void At_time_scale_zero_real_time_waits_go_on_and_scaled_waits_hold()
    {
        var (host, w, _) = Setup();
        using var _h = host;
        host.World.Time.Scale = 0f;
        w.StartRoutine(w.Waits());
        Assert.Equal(new[] { "first" }, w.Journal); // the first step runs at once

        // Six frames make 0.6 s of real time, enough for the 0.5 s real wait. The scaled wait that
        // follows then begins at scale zero, and the next 50 frames, 5 s of real time, do not
        // advance it.
        host.RunFrames(6);
        Assert.Equal(new[] { "first", "real" }, w.Journal);
        host.RunFrames(50);
        Assert.Equal(2, w.Journal.Count);

        host.World.Time.Scale = 1f;
        host.RunFrames(6);
        Assert.Equal(new[] { "first", "real", "scaled" }, w.Journal);
    }

    [Fact]
    public void Nested_routines_run_to_the_end_before_the_outer_goes_on()
    {
        var (host, w, _) = Setup();
        using var _h = host;
        var r = w.StartRoutine(w.Outer());
        // Both bodies have run to Inner's yield inside StartRoutine. One frame then ends Inner and
        // continues Outer as well, so returning from a nested routine costs no extra frame.
        Assert.Equal(new[] { "outer-in", "inner" }, w.Journal);
        host.RunFrames(1);
        Assert.Equal(new[] { "outer-in", "inner", "inner-done", "outer-out" }, w.Journal);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step_and_never_at_scale_zero()
    {
        var (host, w, _) = Setup();
        using var _h = host;
        w.StartRoutine(w.Steps());
        host.RunFrames(2); // 0.1 s a frame: five steps each
        Assert.Equal(10, w.Journal.Count);
        // At scale zero scaled time stands still, so no physics steps come due and the routine has
        // nothing to resume on.
        host.World.Time.Scale = 0;
        host.RunFrames(3);
        Assert.Equal(10, w.Journal.Count);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        var (host, w, obj) = Setup();
        using var _h = host;
        var r = w.StartRoutine(w.Steps());
        // The two ways of switching off differ: disabling the component leaves the routine running
        // through the next frame, while deactivating the object stops it within the call, before
        // any frame runs.
        w.Enabled = false;
        host.RunFrames(1);
        Assert.True(r.IsRunning);
        obj.SetActive(false);
        Assert.False(r.IsRunning);
        var count = w.Journal.Count;
        // Reactivating the object does not revive a stopped routine; the count taken before must
        // still hold two frames later.
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(count, w.Journal.Count);
    }

    [Fact]
    public void Every_routine_of_an_object_stops_at_once_however_many_it_runs()
    {
        var (host, w, obj) = Setup();
        using var _h = host;
        // The child is a separate object below obj, so its routine has to stop through the
        // hierarchy and not because it shares an owner with the rest.
        var child = host.World.CreateObject("child", obj).AddComponent<Waiter>();
        // Side by side in the runner's list: stopping one must not let its neighbour slip by.
        var mine = new[] { w.StartRoutine(w.Steps()), w.StartRoutine(w.Waits()), child.StartRoutine(child.Steps()), w.StartRoutine(w.Steps()) };
        obj.SetActive(false);
        Assert.All(mine, r => Assert.False(r.IsRunning));

        obj.SetActive(true);
        var again = new[] { w.StartRoutine(w.Steps()), w.StartRoutine(w.Steps()), w.StartRoutine(w.Waits()) };
        w.StopAllRoutines();
        Assert.All(again, r => Assert.False(r.IsRunning));
    }

    private sealed class Namer : Component
    {
        /// <summary>
        /// Set by the initializer when the component is made, before a routine runs. The Namers of
        /// a test share one list, which makes the order across objects visible.
        /// </summary>
        public List<string> Journal = null!;

        public IEnumerator Frames()
        {
            while (true)
            {
                Journal.Add(Object.Name);
                yield return null;
            }
        }
    }

    [Fact]
    public void Many_stopped_and_started_between_frames_each_resume_once_in_the_order_they_were_started()
    {
        var (host, _, _) = Setup();
        using var _h = host;
        var journal = new List<string>();
        Namer Make(string name) => host.World.CreateObject(name).AddComponent(new Namer { Journal = journal });
        var first = Enumerable.Range(0, 100).Select(i => Make("n" + i)).ToList();
        foreach (var n in first) n.StartRoutine(n.Frames());
        host.RunFrames(1);

        // Most switched off at once, some back with new routines, and more started than the runner had room for.
        for (int i = 20; i < 100; i++) first[i].Object.SetActive(false);
        // Counts down so that the restart order, 90, 88 and on to 80, differs from the order of
        // names and creation. A runner that sorted by object or reused old positions would show
        // it.
        for (int i = 90; i >= 80; i -= 2)
        {
            first[i].Object.SetActive(true);
            first[i].StartRoutine(first[i].Frames());
        }
        foreach (var n in Enumerable.Range(0, 50).Select(i => Make("m" + i))) n.StartRoutine(n.Frames());
        // Starting the routines has already written names, so the list is emptied to leave only
        // the resumes of the next frame.
        journal.Clear();
        host.RunFrames(1);

        // The 20 untouched routines come first, then the 6 restarted ones, then the 50 new ones:
        // 76 names, each once. A restarted routine counts as new and loses its old place.
        var expected = Enumerable.Range(0, 20).Select(i => "n" + i)
            .Concat(new[] { 90, 88, 86, 84, 82, 80 }.Select(i => "n" + i))
            .Concat(Enumerable.Range(0, 50).Select(i => "m" + i));
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Routines_ending_a_few_a_frame_leave_the_rest_resumed_once_each_in_start_order_frame_after_frame()
    {
        // Their empty slots are closed only now and then, and only from the first of them: the resumes must
        // not show it, nor a routine stopped after others' slots were moved.
        var (host, _, _) = Setup();
        using var _h = host;
        var journal = new List<string>();
        var namers = Enumerable.Range(0, 300).Select(i => host.World.CreateObject("n" + i).AddComponent(new Namer { Journal = journal })).ToList();
        // This list is the model the runner is checked against. Stopped routines are taken out and
        // new ones added at the end, so it stays in start order.
        var running = namers.Select(n => (n.Object.Name, Routine: n.StartRoutine(n.Frames()))).ToList();
        host.RunFrames(1);

        var pick = new Random(5);
        for (int frame = 0; frame < 80; frame++)
        {
            for (int k = 0; k < 4 && running.Count > 0; k++)
            {
                // On every third frame the victim comes from anywhere in the list; otherwise it is
                // among the last 20, which leaves the front undisturbed and puts the gaps near the
                // end.
                int i = frame % 3 == 0 ? pick.Next(running.Count) : running.Count - 1 - pick.Next(Math.Min(20, running.Count));
                var n = namers.First(x => x.Object.Name == running[i].Name);
                // Stopped one by one, or with the object switched off.
                if (k % 2 == 0) n.StopRoutine(running[i].Routine);
                else
                {
                    // Switching off stops the object's routine and switching on does not bring it
                    // back, so the name leaves the model here as it does with StopRoutine. A Namer
                    // has at most one routine running, so nothing else is lost.
                    n.Object.SetActive(false);
                    n.Object.SetActive(true);
                }
                running.RemoveAt(i);
            }
            // One restart every second frame against four stops a frame: 300 routines less 320
            // stops plus 40 starts leave 20, so the model never runs empty during the 80 frames.
            if (frame % 2 == 0)
            {
                // Only a Namer without a running routine may be started; a second routine under
                // the same name would make the comparison by name ambiguous. The stops above
                // ensure there is one to pick.
                var idle = namers.Where(n => running.All(r => r.Name != n.Object.Name)).ToList();
                var again = idle[pick.Next(idle.Count)];
                running.Add((again.Object.Name, again.StartRoutine(again.Frames())));
            }
            journal.Clear();
            host.RunFrames(1);
            Assert.True(running.Select(r => r.Name).SequenceEqual(journal), $"frame {frame}: the resumes part from the routines running");
        }
    }

    [Fact]
    public void Calls_by_name_run_in_scaled_time_repeat_cancel_and_ignore_missing_methods()
    {
        var (host, w, obj) = Setup();
        using var _h = host;
        // The first call is due after 0.25 s, later ones every 0.5 s. A call runs on the first
        // frame whose time has reached it, so the one due at 0.25 has run by 0.3.
        w.CallRepeating("Тик", 0.25f, 0.5f);
        Assert.True(w.IsCallPending("Тик"));
        host.RunFrames(3); // t = 0.3 s
        Assert.Equal(1, w.Ticks);
        host.RunFrames(10); // t = 1.3 s: calls at 0.25, 0.75, 1.25
        Assert.Equal(3, w.Ticks);

        host.World.Time.Scale = 0;
        host.RunFrames(20);
        Assert.Equal(3, w.Ticks);
        host.World.Time.Scale = 1;

        w.CancelCall("Тик");
        Assert.False(w.IsCallPending("Тик"));
        // These ten frames pass 1.75 s and 2.25 s, when the next two calls would have been due, so
        // an unchanged count shows that the cancel worked.
        host.RunFrames(10);
        Assert.Equal(3, w.Ticks);

        w.CallLater("Hidden", 0.05f);
        // A name that matches no method leaves nothing pending and does not throw, even with a
        // delay of zero.
        w.CallLater("NoSuchMethod", 0f);
        Assert.False(w.IsCallPending("NoSuchMethod"));
        host.RunFrames(2);
        Assert.Single(w.Journal, "hidden");

        // The call is still a second away when its object is destroyed, and no frame runs in
        // between: destroying drops pending calls at once.
        w.CallLater("Тик", 1f);
        host.World.Destroy(obj);
        Assert.False(w.IsAnyCallPending());
    }

    [Fact]
    public void A_failing_event_subscriber_is_logged_and_the_rest_still_run_in_order()
    {
        using var host = new HeadlessHost();
        var order = new List<int>();
        Action<int>? handlers = null;
        handlers += x => order.Add(1);
        handlers += x => throw new InvalidOperationException("bad subscriber");
        handlers += x => order.Add(3);
        // The message is announced beforehand, yet the error is still recorded, as the single
        // entry in Errors shows. The third subscriber must run although the second throws.
        host.ExpectError("bad subscriber");
        EventHelper.Raise(handlers, 7);
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Single(host.Errors);
    }

    /// <summary>A loop that counts its steps forever; one instance serves every start.</summary>
    private sealed class Ticker : IEnumerator
    {
        public int Steps;
        /// <summary>
        /// A null Current asks for the next frame, as in a body that yields null. MoveNext never
        /// ends and allocates nothing, so the bytes measured below belong to the runner alone.
        /// </summary>
        public object? Current => null;
        public bool MoveNext() { Steps++; return true; }
        public void Reset() { }
    }

    [Fact]
    public void A_restarted_routine_is_the_same_one_runs_its_first_step_at_once_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var owner = w.CreateObject("owner").AddComponent<Waiter>();
        var other = w.CreateObject("other").AddComponent<Waiter>();
        var loop = new Ticker();
        // With no earlier routine to reuse, null makes RestartRoutine create one. The first step
        // runs inside the call and two frames add two more, which makes 3.
        var r = owner.RestartRoutine(null, loop);
        Assert.Equal(1, loop.Steps);
        host.RunFrames(2);
        Assert.Equal(3, loop.Steps);

        // Switched off and on again, as a pooled creature is: the routine stopped and is started again.
        owner.Object.SetActive(false);
        Assert.False(r.IsRunning);
        owner.Object.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The stopped Routine object is used again with the same enumerator, so there is nothing
        // to allocate. The step taken inside the call brings the count from 3 to 4.
        var again = owner.RestartRoutine(r, loop);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(r, again);
        Assert.Equal(0, bytes);
        Assert.True(again.IsRunning);
        Assert.Equal(4, loop.Steps);
        // Restarting a running routine stops the old run: one step a frame, not two.
        owner.RestartRoutine(again, loop);
        host.RunFrames(1);
        Assert.Equal(6, loop.Steps);

        // Another owner's routine is never taken over.
        Assert.NotSame(r, other.RestartRoutine(r, new Ticker()));
        Assert.True(r.IsRunning);
    }

    [Fact]
    public void Raising_an_event_of_several_subscribers_allocates_nothing()
    {
        int sum = 0;
        Action<int>? handlers = null;
        handlers += x => sum += x;
        handlers += x => sum += 2 * x;
        EventHelper.Raise(handlers, 1); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) EventHelper.Raise(handlers, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One raise with 1 adds 1 + 2 = 3; the warming call and the 100 measured ones make 101 × 3
        // = 303, which proves that both subscribers ran each time.
        Assert.Equal(303, sum);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame_in_order()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        // The copy k gives each closure its own number; capturing i would let them all see the
        // loop's final value.
        var t = new Thread(() => { for (int i = 0; i < 5; i++) { int k = i; host.World.MainThread.Post(() => seen.Add(k)); } });
        t.Start();
        // Joining makes sure the posts are finished before the check, so the empty list means they
        // were queued and not run on the posting thread.
        t.Join();
        Assert.Empty(seen);
        host.RunFrames(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
    }

    /// <summary>Routines of every kind of wait, writing "label+frame" (and "@" inside a physics step) when they resume.</summary>
    private sealed class Mixed : Component
    {
        public readonly List<string> Journal = new();
        public bool Flag;
        public Routine? C;

        private void Note(string label)
        {
            var t = World.Time;
            Journal.Add($"{label}{t.FrameCount}{(t.InPhysicsStep ? "@" : "")}");
        }

        /// <summary>
        /// Notes first and waits afterwards, so the first note falls on the frame of the start. The
        /// delegate builds a fresh wait for each pass. The default count of 1000 is endless for a
        /// test of a few frames.
        /// </summary>
        public IEnumerator Loop(string label, Func<object?> wait, int times = 1000)
        {
            for (int i = 0; i < times; i++)
            {
                Note(label);
                yield return wait();
            }
        }

        // The frame loop's own routine: at frame 3 it moves "c" to the back by restarting it, and lets "f" go;
        // at frame 4 it starts a new one; at frame 5 it stops "a".
        public IEnumerator Conductor(Routine a)
        {
            while (true)
            {
                Note("b");
                long f = World.Time.FrameCount;
                // The restart runs the first step of "c" inside this call, so "c3" follows "b3"
                // directly. Flag is set in the same frame before "f" has its turn, so the gate
                // opens without a frame's delay.
                if (f == 3) { C = RestartRoutine(C, Loop("c", () => Wait.Seconds(0.03f))); Flag = true; }
                if (f == 4) StartRoutine(Loop("h", () => Wait.Seconds(0f), 2));
                if (f == 5) StopRoutine(a);
                yield return null;
            }
        }

        /// <summary>
        /// Unlike Loop, this notes only after a wait has ended. Opened at frame 3, it waits 0.1 s
        /// at 0.04 s a frame, which takes three frames and gives the second note at frame 6.
        /// </summary>
        public IEnumerator Gate()
        {
            yield return Wait.Until(() => Flag);
            Note("f");
            yield return Wait.RealSeconds(0.1f);
            Note("f");
        }
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started_at_their_point_of_the_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.04 }); // two physics steps a frame
        host.World.Scenes.Add("A", _ => { });
        host.Start("A");
        var m = host.World.CreateObject("m").AddComponent<Mixed>();
        host.RunFrames(1);
        // The waits are chosen against the 0.04 s frame: 0.07 s needs two frames, so "a" notes at
        // 1, 3 and 5, while 0.03 s fits into one, so "c" resumes every frame.
        var a = m.StartRoutine(m.Loop("a", () => Wait.Seconds(0.07f)));
        m.StartRoutine(m.Conductor(a));
        m.C = m.StartRoutine(m.Loop("c", () => Wait.Seconds(0.03f)));
        m.StartRoutine(m.Loop("d", () => Wait.EndOfFrame, 4));
        // Five notes in all: one at the start, then two physics steps in each of frames 2 and 3,
        // after which "e" is finished. They come ahead of the other resumes because the steps run
        // earlier in the frame.
        m.StartRoutine(m.Loop("e", () => Wait.PhysicsStep, 5));
        m.StartRoutine(m.Gate());
        m.StartRoutine(m.Loop("g", () => Wait.Seconds(0f), 3));
        // The bar closes a frame's group. The first group holds what the starts themselves wrote,
        // before any routine was resumed.
        m.Journal.Add("|");
        for (int i = 0; i < 6; i++)
        {
            host.RunFrames(1);
            m.Journal.Add("|");
        }
        // "c" restarted at frame 3 runs its first step at once and from then on after "f"; "h", started by
        // "b" at frame 4, is not resumed in the walk that started it; "a" stopped by "b" at frame 5 is gone.
        Assert.Equal(
            "a1 b1 c1 d1 e1 g1 | e2@ e2@ b2 c2 g2 d2 | e3@ e3@ a3 b3 c3 f3 g3 d3 | b4 h4 c4 d4 | a5 b5 c5 h5 | b6 f6 c6 | b7 c7 |",
            string.Join(" ", m.Journal));
    }
    [Fact]
    public void A_frame_walking_more_routines_than_any_walk_before_allocates_nothing_once_their_room_was_made()
    {
        var (host, waiter, _) = Setup();
        using var _h = host;
        static IEnumerator Idle()
        {
            while (true) yield return null;
        }
        // The bodies are kept so that the second StartAll continues the same enumerators and makes
        // no new ones. Stopping a routine leaves its body at its yield, from which it can be
        // started again.
        var bodies = new IEnumerator[40];
        var started = new Routine[bodies.Length];
        void StartAll()
        {
            for (int i = 0; i < bodies.Length; i++) started[i] = waiter.StartRoutine(bodies[i] ??= Idle());
        }
        void StopAll()
        {
            foreach (var r in started) waiter.StopRoutine(r);
        }

        // Room for them all is made while no frame walks them: they stop before the next walk closes their slots.
        StartAll();
        StopAll();
        // Runs with no live routine, so the slots of the 40 stopped ones can be closed before the
        // second round starts.
        host.RunFrames(1);

        // Starting comes before the first reading and stopping after the second, so only the frame
        // that walks the 40 routines is measured.
        StartAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        StopAll();
        Assert.Equal(0, bytes);
    }
}
