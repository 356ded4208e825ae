using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

public class SpawnTimerTests
{
    /// <summary>A timer that writes down in which frame each of its steps ran.</summary>
    private sealed class Probe : Timer
    {
        public readonly List<long> Befores = new(), Dos = new();

        protected override void BeforeStartCount() => Befores.Add(World.Time.FrameCount);

        protected override void Do()
        {
            Dos.Add(World.Time.FrameCount);
            base.Do();
        }
    }

    [Theory]
    // Frames of 0.25 s: after 12 frames exactly 3 s are counted, which is not more than 3; the 13th
    // passes it and the 14th fires, adding no time.
    [InlineData(false, 0, 45, new long[] { 14 }, new long[] { 1 })]
    [InlineData(true, 0, 45, new long[] { 14, 28, 42 }, new long[] { 1, 15, 29, 43 })]
    // A reset while counting begins the count again in the next frame.
    [InlineData(false, 5, 45, new long[] { 19 }, new long[] { 1, 6 })]
    public void A_timer_counts_scaled_time_each_frame_and_fires_in_the_first_frame_past_its_interval(bool infinite, int resetAfter, int frames, long[] dos, long[] befores)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.25 });
        Probe timer = null!;
        int done = 0;
        host.World.Scenes.Add("t", w => timer = w.CreateObject("timer").AddComponent(new Probe { Interval = 3, RunOnStart = true, IsInfiniteTimer = infinite }));
        host.Start("t");
        timer.onTimerDone += () => done++;
        long start = host.World.Time.FrameCount;
        if (resetAfter > 0)
        {
            host.RunFrames(resetAfter);
            timer.ResetTimer();
        }
        host.RunFrames(frames - resetAfter);

        Assert.Equal(dos, timer.Dos.Select(f => f - start));
        Assert.Equal(befores, timer.Befores.Select(f => f - start));
        Assert.Equal(dos.Length, done);
        Assert.Equal(infinite, timer.go);
    }

    [Fact]
    public void A_timer_stands_still_while_time_is_stopped_and_until_it_is_started()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.25 });
        Timer timer = null!;
        host.World.Scenes.Add("t", w => timer = w.CreateObject("timer").AddComponent(new Timer { Interval = 1 }));
        host.Start("t");
        host.RunFrames(10);
        Assert.Equal(0f, timer.timer);

        timer.StartTimer();
        host.World.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.Equal(0f, timer.timer);
        host.World.Time.Scale = 1f;
        host.RunFrames(2);
        Assert.Equal(0.5f, timer.timer);
    }
}
