using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Hosting;

public sealed class HeadlessOptions
{
    public ulong Seed { get; init; } = 1;
    public Log? Log { get; init; }
    public bool EchoLog { get; init; }
    public IClockService? Clock { get; init; }
    public Preferences? Preferences { get; init; }
    public IRenderer? Renderer { get; init; }
    public string? AssetsRoot { get; init; }
    public string? DataDir { get; init; }
    /// <summary>The device's language; null takes the system's.</summary>
    public string? Language { get; init; } = "en";
    public bool DebugBuild { get; init; }
    public string AppVersion { get; init; } = "1.0.0";
    public Func<string, bool>? UrlOpener { get; init; }

    /// <summary>
    /// Keep every log line and fail the run on an error nobody expected, as tests want. A run from the
    /// command line turns it off: it plays as long as asked, and an error there is logged, not fatal.
    /// </summary>
    public bool WatchLog { get; init; } = true;
    public double FrameDelta { get; init; } = 1.0 / 60.0;
}
