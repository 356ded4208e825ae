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
    public string? Language { get; init; }
    public bool DebugBuild { get; init; }
    public double FrameDelta { get; init; } = 1.0 / 60.0;
}
