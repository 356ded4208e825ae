using Engine.Core;

/// <summary>
/// The one open request for a rewarded video. The plugin answers every request with a close (the reward)
/// or a failure to show, and says nothing of who asked; so the game keeps the asker here and hands the
/// answer to it alone, once. One video plays at a time: a request while another waits is refused.
/// </summary>
public static class RewardedVideos
{
    /// <summary>The analytics event the ad plugin answers by showing a rewarded video.</summary>
    public const string VideoEvent = "present_reward_video_banner";

    private static object? asker;
    private static Action<string>? onClosed;
    private static Action? onFailed;
    private static bool listening;

    static RewardedVideos() => Statics.Register(nameof(RewardedVideos), Reset);

    private static void Reset()
    {
        asker = null;
        onClosed = null;
        onFailed = null;
        listening = false;
    }

    /// <summary>A request waits for its video to close.</summary>
    public static bool Pending => asker != null;

    /// <summary>Whether <paramref name="who"/> asked for the video that is awaited.</summary>
    public static bool IsAsking(object who) => asker == who;

    /// <summary>
    /// Asks the plugin for a video on behalf of <paramref name="who"/>; <paramref name="closed"/> runs once
    /// when it closes, <paramref name="failed"/> when it cannot be shown. Refused while another request waits.
    /// </summary>
    public static bool Ask(object who, Action<string> closed, Action? failed = null)
    {
        if (asker != null) return false;
        Listen();
        asker = who;
        onClosed = closed;
        onFailed = failed;
        AnalyticsManager.EventManager.LogEvent(VideoEvent);
        return true;
    }

    /// <summary>An asker that goes away before its video closes is paid nothing; the next request may go.</summary>
    public static void Forget(object who)
    {
        if (asker != who) return;
        asker = null;
        onClosed = null;
        onFailed = null;
    }

    private static void Listen()
    {
        if (listening) return;
        GoxManager.Manager.RewardedVideoDidDisappear += Closed;
        GoxManager.Manager.RewardedVideoIsFailedToShow += Failed;
        listening = true;
    }

    private static void Closed(string data)
    {
        var pay = onClosed;
        Forget(asker!);
        pay?.Invoke(data);
    }

    private static void Failed(string data)
    {
        var back = onFailed;
        Forget(asker!);
        back?.Invoke();
    }
}
