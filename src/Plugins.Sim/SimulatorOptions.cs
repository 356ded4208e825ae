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
    /// <summary>Where the purchase store keeps what the player owns; null keeps it in memory only.</summary>
    public string? PurchaseLedgerFile { get; init; }
    /// <summary>When set, every purchase sheet answers by itself this way (a bot playing).</summary>
    public PurchaseOutcome? PurchaseAutoAnswer { get; init; }
    /// <summary>How long the sheet shows before an automatic answer.</summary>
    public double PurchaseAutoAnswerSeconds { get; init; } = 1;
    /// <summary>The error number an automatic failure answers with, 2 to 9.</summary>
    public int PurchaseAutoError { get; init; } = 2;
    /// <summary>Seconds the store takes to answer, as a real store's servers do.</summary>
    public double PurchaseAnswerSeconds { get; init; } = 1;
    /// <summary>How long the sheet shows its answer before it goes.</summary>
    public double PurchaseAnswerShownSeconds { get; init; } = 2;
    /// <summary>Seconds from the game's hand-over of its callback until the consent plugin is ready.</summary>
    public double ConsentReadySeconds { get; init; } = 1;
    /// <summary>When set, the consent window accepts as soon as it would show (tests, the bot); else it waits for a player.</summary>
    public bool ConsentAcceptsBySelf { get; init; } = true;
    /// <summary>Where the consent plugin keeps what was accepted; null keeps it in memory only.</summary>
    public string? ConsentFile { get; init; }
    public string PrivacyUrl { get; init; } = "https://www.example.com/deepbite/privacy";
    public string TermsUrl { get; init; } = "https://www.example.com/deepbite/terms";
    public string EulaUrl { get; init; } = "https://www.example.com/deepbite/eula";
}
