/*
 * Checks that HiResScreenScript takes one picture for a tap of K or a direct call, and logs it
 * only when the renderer reports success. Recorder stands as the renderer: it notes each path with
 * its size, returns Works, and throws if the overload without a size is called.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;
using Xunit;

namespace Game.Tests;

public class CameraScreenshotTests
{
    private sealed class Recorder : IRenderer
    {
        public bool Works;
        public readonly List<string> Paths = new();
        public void Render(World world) { }
        public bool Capture(string path) => throw new InvalidOperationException("the window's frame is not the shot");
        public bool Capture(string path, int width, int height)
        {
            Paths.Add($"{path} {width}x{height}");
            return Works;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void K_writes_one_shot_named_with_size_and_local_time_and_says_so_only_when_written(bool works)
    {
        var renderer = new Recorder { Works = works };
        // 16:05:09 UTC is 19:05:09 on the player's calendar.
        var clock = new ManualClock(new DateTime(2026, 12, 17, 16, 5, 9, DateTimeKind.Utc)) { UtcOffset = TimeSpan.FromHours(3) };
        using var host = new HeadlessHost(new HeadlessOptions { Clock = clock, Renderer = renderer });
        // Unlike the 3300x2550 expected below, so a shot taken at the window's size would fail.
        host.Input.SetScreen(1600, 900);
        host.World.Scenes.Add("shots", w => w.CreateObject("cam").AddComponent<HiResScreenScript>());
        host.Start("shots");
        host.RunFrames(2);

        host.Input.Tap(Key.K);
        host.RunFrames(3);
        string expected = host.World.Platform.DataPath + "/screen_3300x2550_2026-12-17_19-05-09.png";
        // Three frames ran after the tap and the list still holds one entry, so the request is
        // cleared once served.
        Assert.Equal(new[] { expected + " 3300x2550" }, renderer.Paths);
        Assert.Equal(works, host.HasLogged("Took screenshot to: " + expected));

        host.World.FindFirst<HiResScreenScript>()!.TakeHiResShot();
        host.RunFrames(3);
        Assert.Equal(2, renderer.Paths.Count);
    }
}
