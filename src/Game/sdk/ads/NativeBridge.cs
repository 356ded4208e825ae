/*
 * Gives Manager static access to a single ad bridge, chosen when the class is first used. Calls
 * are forwarded with their arguments unchanged, so null handling and banner state belong to
 * Manager. The bridge can be replaced by the callback registered with Statics, so callers should
 * go through these methods and not keep the bridge object.
 */
using Engine.Core;

namespace GoxManager;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    /// <summary>
    /// The field initializer runs before this body, so a bridge already exists when the callback is
    /// registered. The callback builds a new bridge and copies nothing from the old one, DebugMode
    /// included.
    /// </summary>
    static NativeBridge() => Statics.Register("GoxManager.NativeBridge", () => nativeBridge = Choose());

    // The game takes its phone paths everywhere; on the desktop the simulated plugin answers.
    private static INativeBridge Choose() => new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        Manager.logger.Log("Set Debug Mode = <color=green>" + (flag ? "True" : "False") + "</color>");
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);

    public static void SetInternalContent(string objectName, string handlerMethodName) => nativeBridge.SetInternalContent(objectName, handlerMethodName);

    public static void PresentStandardBannerWithParameters(string bannerParameters) => nativeBridge.PresentStandardBannerWithParameters(bannerParameters);

    public static bool IsContentReadyForEventWithName(string eventName, string eventParameters)
        => nativeBridge.IsContentReadyForEventWithName(eventName, eventParameters);

    public static void DismissStandardBanner() => nativeBridge.DismissStandardBanner();

    public static bool IsRewardedVideoReadyToShow() => nativeBridge.IsRewardedVideoReadyToShow();

    public static void SetAdStatus(string activityValue) => nativeBridge.SetAdStatus(activityValue);

    public static string GetAdStatus() => nativeBridge.GetAdStatus();

    public static void CloseInternalContent() => nativeBridge.CloseInternalContent();
}
