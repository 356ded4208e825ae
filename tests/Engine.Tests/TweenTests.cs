/*
 * Runs tweens on a headless host with a fixed frame length and checks where they land and which
 * callback reports their end. Setup builds a one-object scene; the tests start a tween, step a
 * counted number of frames and then read the value. A tween ends with either its completion or its
 * kill callback, not both.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweens;
using Xunit;

namespace Engine.Tests;

public class TweenTests
{
    private static (HeadlessHost Host, SceneObject Target) Setup()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.1 });
        SceneObject target = null!;
        host.World.Scenes.Add("A", w => target = w.CreateObject("target"));
        // The builder runs inside Start, so target is set by the time it is returned.
        host.Start("A");
        return (host, target);
    }

    // Frames of 0.1 s real time; a linear move by 1 over 1 s after a 0.2 s delay.
    [Theory]
    [InlineData(1f, false, 7, 0.5f, false)]
    [InlineData(1f, false, 12, 1f, true)]
    [InlineData(0.5f, false, 14, 0.5f, false)]
    [InlineData(0.5f, true, 7, 0.5f, false)]
    [InlineData(0f, false, 30, 0f, false)]
    [InlineData(0f, true, 12, 1f, true)]
    public void A_tween_runs_on_scaled_or_real_time(float timeScale, bool realTime, int frames, float expectedX, bool expectDone)
    {
        // Seven frames give 0.7 s, less 0.2 s of delay, so half the move. At half speed 14 frames
        // give the same 0.7 s, unless the tween runs on real time.
        var (host, target) = Setup();
        using var _ = host;
        host.World.Time.Scale = timeScale;
        bool done = false;
        var tween = host.World.Tweens.MoveTo(target, new Vector3(1, 0, 0), 1f)
            .SetEase(Ease.Linear).SetDelay(0.2f).SetRealTime(realTime).OnComplete(() => done = true);

        host.RunFrames(frames);

        Assert.Equal(expectedX, target.Position.X, 3);
        Assert.Equal(expectDone, done);
        Assert.Equal(!expectDone, tween.IsActive && host.World.Tweens.IsTweening(target));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("killed")]
    public void A_tween_that_cannot_finish_reports_that_it_was_killed(string how)
    {
        var (host, target) = Setup();
        using var _ = host;
        int killed = 0, completed = 0;
        var tween = host.World.Tweens.ScaleTo(target, 2f, 1f).OnKilled(() => killed++).OnComplete(() => completed++);
        host.RunFrames(2);

        switch (how)
        {
            case "destroyed": host.World.Destroy(target); break;
            case "deactivated": target.SetActive(false); break;
            default: tween.Kill(); break;
        }
        // Two seconds, twice the tween's length: one that had not been stopped would complete
        // here.
        host.RunFrames(20);

        Assert.Equal((1, 0), (killed, completed));
        Assert.False(host.World.Tweens.IsTweening(target));
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Killing_with_complete_lands_on_the_end_value_and_reports_completion_once()
    {
        var (host, target) = Setup();
        using var _ = host;
        var ui = host.World.CreateObject("ui");
        var image = ui.AddComponent(new Engine.UI.UIImage());
        int completed = 0, killed = 0;
        host.World.Tweens.FadeTo(image, 0f, 5f).OnComplete(() => completed++).OnKilled(() => killed++);
        host.RunFrames(1);

        // The fade was started on the image, yet killing by its object finds it; the result is the
        // number of tweens ended.
        Assert.Equal(1, host.World.Tweens.Kill(ui, complete: true));
        // Further frames would bring out a second report.
        host.RunFrames(2);

        Assert.Equal(0f, image.Alpha);
        Assert.Equal((1, 0), (completed, killed));
    }
}
