using System.Globalization;
using Engine.Java;

namespace Plugins.Sim;

/// <summary>
/// The ad plugin. A rewarded video loads, reports itself ready, and plays when the game logs its analytics
/// event; it closes by itself when it has played or early through its close button, and then loads the next.
/// The bottom banner's content loads once; its analytics event makes the banner ready, the game presents it,
/// and its close mark reports the click. Messages leave on the plugin's own thread.
/// </summary>
public sealed class AdSimulator
{
    public const string ClassName = "com.zib.keltogoxmanager.KeltoGoxManager";
    public const string MessageInterface = "com.zib.keltogoxmanager.JavaMessageHandler";
    public const string InternalContentInterface = "com.zib.keltogoxmanager.KeltoInternalContentProtocol";
    public const string VideoEvent = "present_reward_video_banner";
    public const string BannerEvent = "present_standard_banner";

    public enum Video { Idle, Loading, Ready, Showing }

    private readonly object gate = new();
    private readonly SimulatorOptions options;
    private readonly Func<double> clock;
    private readonly PluginMessenger messages;
    private readonly PluginMessenger internalContent;
    private Video video;
    private int videoNumber;
    private double videoStarted;
    private bool bannerContent;
    private bool bannerShown;
    private string bannerParameters = "";
    private string status;

    internal AdSimulator(SimulatorWorker worker, Func<double> clock, SimulatorOptions options)
    {
        this.clock = clock;
        this.options = options;
        status = options.AdStatus;
        messages = new PluginMessenger(worker);
        internalContent = new PluginMessenger(worker);
    }

    public Video VideoState
    {
        get { lock (gate) return video; }
    }

    public bool BannerShown
    {
        get { lock (gate) return bannerShown; }
    }

    /// <summary>Seconds left of the video that plays; 0 when none does.</summary>
    public double VideoSecondsLeft
    {
        get { lock (gate) return video == Video.Showing ? Math.Max(0, options.VideoSeconds - (clock() - videoStarted)) : 0; }
    }

    /// <summary>When set, the next request for a video fails to show, as an ad network without fill does.</summary>
    public bool NextVideoFails { get; set; }

    internal JavaClassDefinition Define()
    {
        var s = JavaType.String;
        var none = Array.Empty<JavaType>();
        return new JavaClassDefinition(ClassName)
            .StaticVoid("setDelegateHandler", new[] { JavaType.Object(MessageInterface), JavaType.Object(JavaVm.ActivityClass) }, a => Attach(a[0]))
            .StaticVoid("setInternalContent", new[] { JavaType.Object(InternalContentInterface) }, a => internalContent.Attach(a[0]))
            .StaticVoid("presentStandardBannerWithParameters", new[] { s }, a => Present(a[0] as string ?? a[0]?.ToString() ?? ""))
            .Static("isContentReadyForEventWithName", JavaType.Boolean, new[] { s, s }, a => JavaVm.Box(ContentReady(a[0]?.ToString())))
            .StaticVoid("dismissStandardBanner", none, _ => { lock (gate) bannerShown = false; })
            .Static("isRewardedVideoReadyToShow", JavaType.Boolean, none, _ => JavaVm.Box(VideoState == Video.Ready))
            .StaticVoid("setAdStatus", new[] { s }, a => { lock (gate) status = a[0]?.ToString() ?? ""; })
            .Static("getAdStatus", s, none, _ => { lock (gate) return status; })
            .StaticVoid("closeInternalContent", none, _ => { });
    }

    private void Attach(object? proxy)
    {
        messages.Attach(proxy);
        lock (gate)
        {
            if (video != Video.Idle) return;
            Load();
        }
        Timer(options.BannerLoadSeconds, () =>
        {
            lock (gate) bannerContent = true;
            // The event's name comes after a head, where the game looks for it.
            messages.Send("contentIsReady", "{\"event\":\"" + BannerEvent + "\"}");
        });
    }

    private bool ContentReady(string? eventName)
    {
        lock (gate) return bannerContent && eventName == BannerEvent;
    }

    private void Present(string parameters)
    {
        lock (gate)
        {
            bannerShown = true;
            bannerParameters = parameters;
        }
    }

    /// <summary>What the analytics plugin hands on: the events that ask for a video or the banner.</summary>
    internal void OnAnalyticsEvent(string name)
    {
        if (name == VideoEvent) ShowVideo();
        else if (name == BannerEvent) messages.Send("standardBannerIsReady", "", options.BannerReadySeconds);
    }

    private void ShowVideo()
    {
        lock (gate)
        {
            if (video != Video.Ready || NextVideoFails)
            {
                NextVideoFails = false;
                messages.Send("rewardedVideoIsFailedToShow", Data(video == Video.Showing ? "already_showing" : "not_ready"));
                return;
            }
            video = Video.Showing;
            videoStarted = clock();
            int number = ++videoNumber;
            messages.Send("rewardedVideoWillAppear", "");
            Timer(options.VideoSeconds, () => Close(number, completed: true));
        }
    }

    /// <summary>Closes the video that plays, as its close button does; early unless it has played to the end.</summary>
    public void CloseVideo()
    {
        int number;
        lock (gate) number = videoNumber;
        Close(number, completed: VideoSecondsLeft <= 0);
    }

    private void Close(int number, bool completed)
    {
        lock (gate)
        {
            if (video != Video.Showing || number != videoNumber) return;
            video = Video.Idle;
            messages.Send("rewardedVideoDidDisappear", "{\"event\":\"" + VideoEvent + "\",\"completed\":" + (completed ? "true" : "false") + "}");
            Load();
        }
    }

    /// <summary>The banner's close mark: the banner goes and the game hears of the click.</summary>
    public void ClickBannerClose()
    {
        lock (gate)
        {
            if (!bannerShown) return;
            bannerShown = false;
        }
        messages.Send("standardBannerCloseButtonClicked", "");
    }

    public string BannerParameters
    {
        get { lock (gate) return bannerParameters; }
    }

    private void Load()
    {
        video = Video.Loading;
        int number = videoNumber;
        Timer(options.VideoLoadSeconds, () =>
        {
            lock (gate)
            {
                if (video != Video.Loading || number != videoNumber) return;
                video = Video.Ready;
            }
            messages.Send("rewardedVideoIsReady", "");
        });
    }

    private void Timer(double seconds, Action work) => messages.Worker.After(seconds, work);

    private static string Data(string reason) => "{\"event\":\"" + VideoEvent + "\",\"reason\":\"" + reason + "\"}";

    internal static string Seconds(double s) => Math.Ceiling(s).ToString(CultureInfo.InvariantCulture);
}
