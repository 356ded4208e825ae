using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class UpdateOrderTests
{
    private class Noter : Component
    {
        public List<string> Journal = null!;
        private void Note(string what) => Journal.Add(what + " " + GetType().Name);
        protected override void OnStart() => Note("start");
        protected override void OnPhysicsStep() => Note("step");
        protected override void OnFrame() => Note("frame");
        protected override void OnAfterFrame() => Note("after");
    }

    [RunsBefore(typeof(Middle))] private sealed class First : Noter { }
    [RunsBefore(typeof(Last))] private sealed class Middle : Noter { }
    private sealed class Last : Noter { }
    private sealed class Free : Noter { }

    [RunsBefore(typeof(LoopB))] private sealed class LoopA : Component { }
    [RunsBefore(typeof(LoopA))] private sealed class LoopB : Component { }

    [Fact]
    public void Declared_types_run_first_in_every_phase_whatever_the_creation_order()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        var journal = new List<string>();
        First first = null!;
        host.World.Scenes.Add("A", w =>
        {
            // Made in the reverse of the declared order; the undeclared pair keeps its own order.
            w.CreateObject("last").AddComponent(new Last { Journal = journal });
            w.CreateObject("free").AddComponent(new Free { Journal = journal });
            w.CreateObject("middle").AddComponent(new Middle { Journal = journal });
            first = w.CreateObject("first").AddComponent(new First { Journal = journal });
        });
        host.Start("A");

        host.RunFrames(1);
        string[] Phase(string p) => new[] { "First", "Middle", "Last", "Free" }.Select(t => p + " " + t).ToArray();
        Assert.Equal(Phase("start").Concat(Phase("step")).Concat(Phase("frame")).Concat(Phase("after")), journal);

        // Switched off and on, it joins the end of the lists, and still goes first.
        first.Enabled = false;
        first.Enabled = true;
        journal.Clear();
        host.RunFrames(1);
        Assert.Equal(Phase("step").Concat(Phase("frame")).Concat(Phase("after")), journal);
    }

    private sealed class Namer : Component
    {
        public List<string> Journal = null!;
        protected override void OnFrame() => Journal.Add(Object.Name);
    }

    // A scene of namers n0, n1, ..., started and through their first frame.
    private static List<SceneObject> Namers(HeadlessHost host, int count, List<string> journal)
    {
        var all = new List<SceneObject>();
        host.World.Scenes.Add("A", w =>
        {
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("n" + i);
                o.AddComponent(new Namer { Journal = journal });
                all.Add(o);
            }
        });
        host.Start("A");
        host.RunFrames(1);
        return all;
    }

    [Fact]
    public void Many_switched_off_and_on_between_frames_are_each_called_once_in_the_order_they_came_back()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        var journal = new List<string>();
        var all = Namers(host, 200, journal);

        // Off in bulk, then some back on and more made, all between two frames: the list fills past its
        // room while the holes wait to be closed.
        foreach (var o in all) o.SetActive(false);
        for (int i = 150; i < 200; i++) all[i].SetActive(true);
        all[3].SetActive(true);
        for (int i = 0; i < 100; i++) host.World.CreateObject("m" + i).AddComponent(new Namer { Journal = journal });
        journal.Clear();
        host.RunFrames(1);

        var expected = Enumerable.Range(150, 50).Select(i => "n" + i).Append("n3").Concat(Enumerable.Range(0, 100).Select(i => "m" + i));
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Copies_switched_off_a_few_a_frame_leave_the_rest_called_once_each_in_order_frame_after_frame()
    {
        // The holes they leave are closed only now and then, and only from the first of them: the calls must
        // not show it, nor a copy switched off after others' slots were moved.
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        var journal = new List<string>();
        var all = Namers(host, 300, journal);

        var on = all.Select(o => o.Name).ToList();
        var off = new List<SceneObject>();
        var pick = new Random(3);
        for (int frame = 0; frame < 80; frame++)
        {
            for (int k = 0; k < 4 && on.Count > 0; k++)
            {
                // Late in the list most often, as copies taken last are given back first.
                int i = frame % 3 == 0 ? pick.Next(on.Count) : on.Count - 1 - pick.Next(Math.Min(20, on.Count));
                var o = all.First(x => x.Name == on[i]);
                o.SetActive(false);
                off.Add(o);
                on.RemoveAt(i);
            }
            if (frame % 2 == 0 && off.Count > 0)
            {
                var back = off[pick.Next(off.Count)];
                off.Remove(back);
                back.SetActive(true);
                on.Add(back.Name);
            }
            journal.Clear();
            host.RunFrames(1);
            Assert.True(on.SequenceEqual(journal), $"frame {frame}: the calls part from the copies switched on");
        }
    }

    [Fact]
    public void A_circle_of_promises_is_refused_when_the_component_is_added()
    {
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        var e = Assert.Throws<InvalidOperationException>(() => o.AddComponent(new LoopA()));
        Assert.Contains("circle", e.Message);
        Assert.Empty(o.Components);
    }
}
