using CustomCode;
using Engine.Core;
using GoxLogging;

namespace GoxManager;

/// <summary>
/// The persistent component of the ad plugin and its static facade. The game asks it whether a rewarded
/// video is ready, sets the ad status and shows the bottom banner; the plugin's messages come back through
/// <see cref="onManagerHandler"/> as the static events below. Videos and banners are requested by logging
/// their analytics event, never by a show call.
/// </summary>
public sealed class Manager : PluginComponent<Manager>
{
    public const string OBJECT_NAME = "GoxManager";
    public const string HANDLER_NAME = "onManagerHandler";
    public const string INTERNAL_CONTENT_NAME = "GoxManagerInternalFS";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxManager: ");

    // The bottom banner: the event that requests it, its parameters, whether its two handlers are
    // subscribed and whether it was asked to show.
    public static string eventStandardBanner = "";
    public static string bannerParameters = "";
    public static bool subscription;
    public static bool presented;

    public static event Action<string>? ContentIsReady;
    public static event Action<string>? FullscreenContentWillAppear;
    public static event Action<string>? FullscreenContentDidDisappear;
    public static event Action<string>? ContentViewIsFailedToShow;
    public static event Action<string>? RewardedVideoDidDisappear;
    public static event Action<string>? RewardedVideoIsFailedToShow;
    public static event Action<string>? ShouldShowInternalContent;
    public static event Action? StandardBannerIsReady;
    public static event Action? DidPresentProductViewController;
    public static event Action? DidDismissProductViewController;
    public static event Action? StandardBannerCloseButtonClicked;
    public static event Action? RewardedVideoIsReady;
    public static event Action? RewardedVideoWillAppear;

    static Manager() => Statics.Register("GoxManager.Manager events", ResetModule);

    public Manager() : base(OBJECT_NAME, logger) { }

    private static void ResetModule()
    {
        eventStandardBanner = "";
        bannerParameters = "";
        subscription = false;
        presented = false;
        ContentIsReady = FullscreenContentWillAppear = FullscreenContentDidDisappear = ContentViewIsFailedToShow = null;
        RewardedVideoDidDisappear = RewardedVideoIsFailedToShow = ShouldShowInternalContent = null;
        StandardBannerIsReady = DidPresentProductViewController = DidDismissProductViewController = null;
        StandardBannerCloseButtonClicked = RewardedVideoIsReady = RewardedVideoWillAppear = null;
    }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge()
    {
        NativeBridge.Activate(currentObjectName, HANDLER_NAME);
        NativeBridge.SetInternalContent(INTERNAL_CONTENT_NAME, HANDLER_NAME);
        if (World.Platform.IsDebugBuild) Object.AddComponent<AdDeveloperKeys>();
    }

    // ---- operations ---------------------------------------------------------------------------------

    public static bool IsRewardedVideoReadyToShow() => NativeBridge.IsRewardedVideoReadyToShow();

    public static void SetAdStatus(string value) => NativeBridge.SetAdStatus(value);

    public static string GetAdStatus() => NativeBridge.GetAdStatus();

    public static bool IsContentReadyForEventWithName(string eventName, string eventParameters)
        => NativeBridge.IsContentReadyForEventWithName(eventName, eventParameters);

    public static void PresentStandardBannerWithParameters(string parameters) => NativeBridge.PresentStandardBannerWithParameters(parameters);

    public static void CloseInternalContent() => NativeBridge.CloseInternalContent();

    // ---- the bottom banner --------------------------------------------------------------------------

    /// <summary>Asks for the banner that belongs to an analytics event; a second call before dismissal only updates what is remembered.</summary>
    public static void ShowStandardBanner(string standardBanner, string parameters)
    {
        eventStandardBanner = standardBanner ?? "";
        bannerParameters = parameters ?? "";
        if (subscription)
        {
            logger.Log("Standard banner is already displayed");
            return;
        }
        if (IsContentReadyForEventWithName(eventStandardBanner, "")) AnalyticsManager.EventManager.LogEvent(eventStandardBanner);
        else ContentIsReady += ContentReady;
        StandardBannerIsReady += StandardBannerReady;
        subscription = true;
    }

    // The name found at the very first character does not count: the plugin's data carries it after a head.
    private static void ContentReady(string messageData)
    {
        if ((messageData ?? "").IndexOf(eventStandardBanner, StringComparison.Ordinal) <= 0) return;
        AnalyticsManager.EventManager.LogEvent(eventStandardBanner);
        ContentIsReady -= ContentReady;
    }

    private static void StandardBannerReady()
    {
        if (!subscription) return;
        PresentStandardBannerWithParameters(bannerParameters);
        presented = true;
    }

    /// <summary>Hides the banner and drops whatever was waiting for it; from every state back to idle.</summary>
    public static void DismissStandardBanner()
    {
        if (presented)
        {
            NativeBridge.DismissStandardBanner();
            presented = false;
        }
        else logger.Log("There was no display of the standard banner");
        if (!subscription) return;
        StandardBannerIsReady -= StandardBannerReady;
        ContentIsReady -= ContentReady;
        subscription = false;
    }

    // ---- messages -----------------------------------------------------------------------------------

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onManagerHandler(string eventName, string messageData)
    {
        switch (eventName)
        {
            case "fullscreenContentWillAppear": Note(logger, "Fullscreen content appeared: ", messageData); EventHelper.Raise(FullscreenContentWillAppear, messageData); break;
            case "fullscreenContentDidDisappear": Note(logger, "Fullscreen content closed: ", messageData); EventHelper.Raise(FullscreenContentDidDisappear, messageData); break;
            case "contentViewIsFailedToShow": Note(logger, "Content view is failed to show: ", messageData); EventHelper.Raise(ContentViewIsFailedToShow, messageData); break;
            case "contentIsReady": Note(logger, "Content ready to be displayed: ", messageData); EventHelper.Raise(ContentIsReady, messageData); break;
            case "shouldShowInternalContent": Note(logger, "Show internal content: ", messageData); EventHelper.Raise(ShouldShowInternalContent, messageData); break;
            case "rewardedVideoIsReady": Note(logger, "Rewarded video is ready to show"); EventHelper.Raise(RewardedVideoIsReady); break;
            case "rewardedVideoWillAppear": Note(logger, "Rewarded video appeared"); EventHelper.Raise(RewardedVideoWillAppear); break;
            case "rewardedVideoDidDisappear": Note(logger, "Rewarded video closed: ", messageData); EventHelper.Raise(RewardedVideoDidDisappear, messageData); break;
            case "rewardedVideoIsFailedToShow": Note(logger, "Rewarded video is failed to show: ", messageData); EventHelper.Raise(RewardedVideoIsFailedToShow, messageData); break;
            case "standardBannerIsReady": Note(logger, "Standard banner ready to be displayed"); EventHelper.Raise(StandardBannerIsReady); break;
            case "standardBannerCloseButtonClicked": Note(logger, "Close button pressed on standard banner"); EventHelper.Raise(StandardBannerCloseButtonClicked); break;
            case "didPresentProductViewController": Note(logger, "Opening a store window inside an application"); EventHelper.Raise(DidPresentProductViewController); break;
            case "didDismissProductViewController": Note(logger, "Closing the store window inside the application"); EventHelper.Raise(DidDismissProductViewController); break;
        }
    }
}
