namespace Engine.RaylibHost;

/// <summary>How long the desktop loop runs and what it leaves behind.</summary>
public sealed class DesktopRunOptions
{
    /// <summary>Stop with exit code 0 after this many frames; null runs until closed or quit.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the last frame here as PNG when the loop ends, however it ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draw as fast as the machine allows instead of at the window's pace, for benchmarks.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Seconds each frame advances the game, whatever the clock says; null follows the clock.</summary>
    public double? FrameTime { get; init; }
}
