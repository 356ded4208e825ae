namespace GoxManager;

/// <summary>The operations of the ad plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerMethodName);

    void SetInternalContent(string objectName, string handlerMethodName);

    void PresentStandardBannerWithParameters(string bannerParameters);

    bool IsContentReadyForEventWithName(string eventName, string eventParameters);

    void DismissStandardBanner();

    bool IsRewardedVideoReadyToShow();

    void SetAdStatus(string activityValue);

    string GetAdStatus();

    void CloseInternalContent();
}
