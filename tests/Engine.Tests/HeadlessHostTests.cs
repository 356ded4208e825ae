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
            Assert.Throws<UnexpectedErrorException>(() => host.RunFrames(5));
            return;
        }
        Assert.Equal(5, host.RunFrames(5));
        Assert.Equal(5, log.ErrorCount);
        Assert.Empty(host.Lines); // a run of hours keeps no copy of its log
    }
}
