using System.Numerics;
using Engine.Input;
using Engine.UI;
using Xunit;

namespace Engine.Tests;

public class PressLatchTests
{
    /// <summary>
    /// Each read is the device's state now (d down, u up) and the presses and releases it counted since
    /// the last read; each expected character is what the game sees that frame (1 held, 0 not).
    /// </summary>
    [Theory]
    [InlineData("u0 d0 d0 u0", "0110")]     // no counts: the device's state as it stands
    [InlineData("d1 d0 u1 u0", "1100")]     // a press held over frames
    [InlineData("u2 u0 u0", "100")]         // a tap wholly between two reads
    [InlineData("u4 u0", "10")]             // two taps between reads still show one
    [InlineData("d1 d2 d0", "101")]         // let go and pressed again between reads
    [InlineData("u1 d0 d0", "111")]         // the count arrives a read before the state does
    [InlineData("d1 u1 u0", "100")]         // a release seen at once is shown at once
    public void Shows_what_happened_between_reads(string reads, string expected)
    {
        var latch = new PressLatch(1);
        var shown = string.Concat(reads.Split(' ').Select(r => latch.Show(0, r[0] == 'd', r[1] - '0') ? "1" : "0"));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Keys_and_buttons_are_latched_apart()
    {
        var latch = new PressLatch(2);
        Assert.True(latch.Show(0, false, 2));
        Assert.False(latch.Show(1, false, 0));
        Assert.False(latch.Show(0, false, 0));
    }

    /// <summary>A device read once a frame that saw a whole click since the last read.</summary>
    private sealed class TappingDevice : IInputSource
    {
        private readonly PressLatch latch = new(1);
        public Vector2 At;
        public int Changes;

        public void Poll(InputState state)
        {
            state.SetScreenSize(1920, 1080);
            state.SetPointer(At);
            state.SetButton(0, latch.Show(0, false, Changes));
            Changes = 0;
        }
    }

    [Fact]
    public void A_click_between_two_frames_presses_the_button_once()
    {
        int clicks = 0;
        using var host = UiStage.Host(1920, 1080, (world, canvas) =>
            UiStage.Box(world, canvas, "play", 100, 100, 200, 100).AddComponent(new UIButton()).OnClick += () => clicks++);
        var device = new TappingDevice { At = new(150, 150) };
        host.World.InputSource = device;
        host.RunFrames(2);
        device.Changes = 2;
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }
}
