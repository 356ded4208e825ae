using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;

namespace Engine.Core;

/// <summary>What a host hands the world when it makes one.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }
    public ulong Seed { get; init; } = 1;
    public IClockService? Clock { get; init; }
    public Preferences? Preferences { get; init; }
    public IRenderer? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IInputSource? Input { get; init; }
    /// <summary>The folder holding package/ and resources/; defaults to assets/ beside the binaries.</summary>
    public string? AssetsRoot { get; init; }
    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "deepbite-data");
    public string? Language { get; init; }
    public string AppVersion { get; init; } = "1.0.0";
    public bool DebugBuild { get; init; }
    public Func<string, bool>? UrlOpener { get; init; }
}
