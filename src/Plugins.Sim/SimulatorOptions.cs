namespace Plugins.Sim;

/// <summary>How the simulated plugins behave; tests script them through these and the simulators' own controls.</summary>
public sealed class SimulatorOptions
{
    /// <summary>Where the analytics simulator appends its events, one JSON object a line; null keeps them in memory only.</summary>
    public string? AnalyticsFile { get; init; }
    /// <summary>Seconds from a request (or the last close) until a rewarded video is ready.</summary>
    public double VideoLoadSeconds { get; init; } = 2;
    /// <summary>How long a rewarded video plays before it closes by itself.</summary>
    public double VideoSeconds { get; init; } = 5;
    /// <summary>Seconds until the banner's content is loaded, and from its request until the banner is ready.</summary>
    public double BannerLoadSeconds { get; init; } = 1;
    public double BannerReadySeconds { get; init; } = 0.5;
    /// <summary>The ad status before the game sets one.</summary>
    public string AdStatus { get; init; } = "all";
    /// <summary>Whether the connection checker finds the internet.</summary>
    public bool Online { get; init; } = true;
}
