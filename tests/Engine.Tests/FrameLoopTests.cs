/*
 * Pins the order and the number of callbacks in a frame. Probes and a recording renderer write
 * into one shared list, which each test compares or counts after a known number of frames in a
 * headless host. A scene is added, started and then run. The first frame also runs the start
 * callbacks, so the tests of order run it, clear the journal and only then record. The frame
 * length is set through the options, which makes the step counts exact.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Xunit;

namespace Engine.Tests;

public class FrameLoopTests
{
    private sealed class RecordingRenderer : IRenderer
    {
        /// <summary>
        /// Null until a test hands over its journal, so frames drawn before that leave no entry.
        /// </summary>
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
        // Due every millisecond, yet the expected list has a single p.call in a frame of 20
        // milliseconds: missed repeats are not made up within the frame.
        probe.CallRepeating(nameof(Probe.Called), 0f, 0.001f);
        w.MainThread.Post(() => journal.Add("queue"));
        journal.Clear();
        renderer.Journal = journal;
        // This only asks for the change. It takes place after the frame is drawn, when the old
        // probe is disabled and destroyed before Loaded is raised.
        w.Scenes.Load("B");

        host.RunFrames(1);

        Assert.Equal(new[]
        {
            "queue", "p.step", "p.frame", "p.routine", "p.after", "p.call", "p.eof", "render",
            "p.disable", "p.destroy", "loaded B",
        }, journal);
    }

    // Switches its target on and makes a new probe, both in its frame callback.
    private sealed class SwitchOnInFrame : Component
    {
        public SceneObject? Target;
        public List<string>? Journal;

        protected override void OnFrame()
        {
            // Target is cleared after use, so the switch and the new probe come once, however many
            // frames run.
            if (Target == null) return;
            Target.SetActive(true);
            World.CreateObject("c").AddComponent(new Probe { Journal = Journal!, Label = "c" });
            Target = null;
        }
    }

    [Fact]
    public void What_is_switched_on_or_made_during_a_frame_starts_before_that_frame_is_drawn()
    {
        var journal = new List<string>();
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new HeadlessOptions { Renderer = renderer, FrameDelta = 0.02 });
        var w = host.World;
        SceneObject hidden = null!;
        SwitchOnInFrame switcher = null!;
        w.Scenes.Add("A", world =>
        {
            switcher = world.CreateObject("a").AddComponent<SwitchOnInFrame>();
            hidden = world.CreateObject("b");
            hidden.AddComponent(new Probe { Journal = journal, Label = "b" });
            // Switched off before the first frame, so the probe's create and enable wait for the
            // switch and land in the cleared journal.
            hidden.SetActive(false);
        });
        host.Start("A");
        host.RunFrames(1);
        journal.Clear();
        renderer.Journal = journal;
        switcher.Journal = journal;
        switcher.Target = hidden;

        // In the first of these frames the step and frame points are already past when b and c
        // appear, so they get their first ones in the second.
        host.RunFrames(2);

        // Started before their first after-frame callback and before they are drawn: a screen shown by a
        // press is drawn with what its start sets (its texts, its layout), not as built.
        Assert.Equal(
            "b.create b.enable c.create c.enable b.start c.start b.after c.after render " +
            "b.step c.step b.frame c.frame b.after c.after render", string.Join(" ", journal));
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
        // Five steps in 0.1 s make a step 0.02 s long, or two of these frames.
        Assert.Equal(5, journal.Count(x => x == "p.step"));
        Assert.Equal(10, journal.Count(x => x == "p.frame"));

        journal.Clear();
        w.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.DoesNotContain("p.step", journal);
        // Frames still run at scale zero, but with no time in them, so no step ever falls due.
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
        // At 0.02 s a step, a frame of 2 seconds would owe 100; the cap keeps one slow frame from
        // causing a long run of steps.
        Assert.Equal(host.World.Time.MaxStepsPerFrame, journal.Count(x => x == "p.step"));
    }
}
