using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// What the device tells and does: language, version, quitting, links, screen sleep, vibration.
/// The game always takes the phone's road; the desktop stands in for the phone.
/// </summary>
public sealed class Platform
{
    private readonly Log log;
    private readonly Func<string, bool>? urlOpener;
    private readonly List<string> openedUrls = new();

    internal Platform(Log log, string? languageOverride, string appVersion, bool debugBuild, string dataPath, Func<string, bool>? urlOpener)
    {
        this.log = log;
        this.urlOpener = urlOpener;
        DeviceLanguage = NormaliseLanguage(languageOverride) ?? LanguageFromEnvironment() ?? "en";
        AppVersion = appVersion;
        IsDebugBuild = debugBuild;
        DataPath = dataPath;
    }

    /// <summary>The device language as a lower-case tag: "en", "ru", "zh-hans", "zh-hant", "ja", "ko", ...</summary>
    public string DeviceLanguage { get; }
    public string AppVersion { get; }
    public bool IsDebugBuild { get; }
    public string PlatformName => "Android";
    public string DataPath { get; }

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Screen sleep time-out flag (-1 never sleeps, as on the phone).</summary>
    public int SleepTimeout { get; set; } = -2;
    public int VibrationCount { get; private set; }
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>How the device reaches the internet, as the phone reports it; the desktop is on its network.</summary>
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Quits after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        log.Info($"quit requested (code {exitCode})");
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"refused to open a link that is not http or https: '{url}'");
            return false;
        }
        openedUrls.Add(uri.AbsoluteUri);
        if (urlOpener == null) return true;
        try { return urlOpener(uri.AbsoluteUri); }
        catch (Exception e)
        {
            log.Warning($"could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Phones buzz; the desktop counts.</summary>
    public void Vibrate() => VibrationCount++;

    public static string? NormaliseLanguage(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return null;
        var t = tag.Trim().Replace('_', '-').ToLowerInvariant();
        int dot = t.IndexOf('.');
        if (dot >= 0) t = t[..dot];
        int at = t.IndexOf('@');
        if (at >= 0) t = t[..at];
        if (t is "c" or "posix" or "") return null;
        if (t.StartsWith("zh"))
        {
            return t.Contains("hant") || t.EndsWith("-tw") || t.EndsWith("-hk") || t.EndsWith("-mo") ? "zh-hant" : "zh-hans";
        }
        int dash = t.IndexOf('-');
        return dash > 0 ? t[..dash] : t;
    }

    private static string? LanguageFromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v))
            {
                var first = v.Split(':')[0];
                var n = NormaliseLanguage(first);
                if (n != null) return n;
            }
        }
        return null;
    }
}
