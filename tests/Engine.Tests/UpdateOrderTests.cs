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
