/*
 * Checks the host that runs a world without drawing it on a screen: whether a logged error ends
 * the run, whether log lines can be read as they arrive, and how a wait counts frames and reports
 * failure.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class HeadlessHostTests
{
    private sealed class Complainer : Component
    {
        protected override void OnFrame() => World.Log.Error("the sea is dry");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_error_fails_a_watched_run_and_only_logs_in_an_unwatched_one(bool watch)
    {
        using var log = new Log { WriteToStdErr = false };
        using var host = new HeadlessHost(new HeadlessOptions { Log = log, WatchLog = watch });
        host.World.Scenes.Add("dry", w => w.CreateObject("c").AddComponent<Complainer>());
        host.Start("dry");
        if (watch)
        {
            // The error is logged inside a frame, but the exception comes out of RunFrames, so the
            // test that runs the world fails.
            Assert.Throws<UnexpectedErrorException>(() => host.RunFrames(5));
            return;
        }
        Assert.Equal(5, host.RunFrames(5));
        Assert.Equal(5, log.ErrorCount);
        Assert.Empty(host.Lines); // a run of hours keeps no copy of its log
    }

    [Fact]
    public void The_lines_kept_can_be_read_while_another_thread_logs()
    {
        using var log = new Log { WriteToStdErr = false };
        // WatchLog keeps its default here, under which lines are stored; the final count depends
        // on that.
        using var host = new HeadlessHost(new HeadlessOptions { Log = log });
        // A plugin's or a request's thread logs while a test reads what was logged.
        var writer = new Thread(() => { for (int i = 0; i < 200_000; i++) log.Info("line " + i); });
        writer.Start();
        int seen = 0;
        // Each pass walks the lines while the writer adds more, which a plain List would not allow
        // during a foreach.
        while (writer.IsAlive)
            foreach (var l in host.Lines) seen += l.Message.Length > 0 ? 1 : 0;
        writer.Join();
        Assert.True(seen > 0);
        Assert.Equal(200_000, host.Lines.Count);
    }

    [Fact]
    public void A_wait_returns_the_frames_it_took_and_a_failed_one_says_what_it_waited_for()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Add("sea", _ => { });
        host.Start("sea");

        // The count starts at 0, so the third frame meets the condition and the limit of 10 is not
        // reached.
        Assert.Equal(3, host.RunUntil("the third frame", () => host.World.Time.FrameCount >= 3, 10));

        // The condition is never true, so the limit of 4 ends the wait, and the message carries
        // the given name, the limit and the scene.
        var e = Assert.Throws<WaitFailedException>(() => host.RunUntil("the tide", () => false, 4));
        Assert.Equal("waited for the tide, but 4 frames passed in scene 'sea'", e.Message);
    }
}
