using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Xunit;

namespace Engine.Tests;

public class FrameLoopTests
{
    private sealed class RecordingRenderer : IRenderer
    {
        public List<string>? Journal;
        public void Render(World world) => Journal?.Add("render");
        public bool Capture(string path) => false;
    }

    [Fact]
    public void One_frame_runs_its_points_in_the_fixed_order()
    {
        var journal = new List<string>();
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new HeadlessOptions { Renderer = renderer, FrameDelta = 0.02 });
        var w = host.World;
        Probe probe = null!;
        w.Scenes.Add("A", world =>
        {
            probe = world.CreateObject("a").AddComponent(new Probe { Journal = journal });
        });
        w.Scenes.Add("B", _ => { });
        w.Scenes.Loaded += s => journal.Add("loaded " + s.Name);
        host.Start("A");
        host.RunFrames(1); // start happens here
        probe.StartRoutine(probe.Frames());
        probe.StartRoutine(probe.EndOfFrames());
        probe.CallRepeating(nameof(Probe.Called), 0f, 0.001f);
        w.MainThread.Post(() => journal.Add("queue"));
        journal.Clear();
        renderer.Journal = journal;
        w.Scenes.Load("B");

        host.RunFrames(1);

        Assert.Equal(new[]
        {
            "queue", "p.step", "p.frame", "p.routine", "p.after", "p.call", "p.eof", "render",
            "p.disable", "p.destroy", "loaded B",
        }, journal);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_scale_zero()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.01 });
        var w = host.World;
        var journal = new List<string>();
        w.Scenes.Add("A", world => world.CreateObject("a").AddComponent(new Probe { Journal = journal }));
        host.Start("A");

        host.RunFrames(10); // 0.1 s of scaled time
        Assert.Equal(5, journal.Count(x => x == "p.step"));
        Assert.Equal(10, journal.Count(x => x == "p.frame"));

        journal.Clear();
        w.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.DoesNotContain("p.step", journal);
        Assert.Equal(10, journal.Count(x => x == "p.frame"));
        Assert.Equal(0f, w.Time.FrameDelta);

        journal.Clear();
        w.Time.Scale = 4f; // 0.04 s a frame: two steps each
        host.RunFrames(5);
        Assert.Equal(10, journal.Count(x => x == "p.step"));
    }

    [Fact]
    public void A_long_frame_takes_at_most_the_step_cap()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 2.0 });
        var journal = new List<string>();
        host.World.Scenes.Add("A", world => world.CreateObject("a").AddComponent(new Probe { Journal = journal }));
        host.Start("A");
        host.RunFrames(1);
        Assert.Equal(host.World.Time.MaxStepsPerFrame, journal.Count(x => x == "p.step"));
    }
}
