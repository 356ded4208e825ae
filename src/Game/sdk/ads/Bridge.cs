/*
 * Turns each ad call into a plugin method name with its arguments, passed to the Send helpers
 * inherited from PluginBridge, and follows it with a debug line. A subclass supplies only the
 * log's call line and the channel, so method names and argument order are kept here once. Answers
 * from the plugin travel back through the return value, while its messages arrive later through
 * Manager.onManagerHandler, which Activate and SetInternalContent hand over.
 */
using CustomCode;

namespace GoxManager;

/// <summary>The ad operations as every bridge makes them: the plugin's method and arguments, then the debug line.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    public const string MessageInterface = "com.zib.keltogoxmanager.JavaMessageHandler";
    public const string InternalContentInterface = "com.zib.keltogoxmanager.KeltoInternalContentProtocol";

    protected Bridge(string callLine, PluginChannel channel) : base(Manager.logger, callLine, channel) { }

    public void Activate(string objectName, string handlerMethodName)
    {
        // The handler and the current activity are what the plugin receives; objectName and
        // handlerMethodName reach only the debug line, so changing them does not redirect any
        // message.
        Send("setDelegateHandler", Handler(MessageInterface, Manager.onManagerHandler), CurrentActivity());
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }

    // The two names are only logged; the plugin answers through the same dispatcher.
    public void SetInternalContent(string objectName, string handlerMethodName)
    {
        Send("setInternalContent", Handler(InternalContentInterface, Manager.onManagerHandler));
        Trace("Set Internal Content: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }

    public void PresentStandardBannerWithParameters(string bannerParameters)
    {
        Send("presentStandardBannerWithParameters", bannerParameters);
        Trace("To present standard banner with parameters: ", bannerParameters);
    }

    public bool IsContentReadyForEventWithName(string eventName, string eventParameters)
    {
        bool ready = SendBool("isContentReadyForEventWithName", eventName, eventParameters);
        // The check comes before the call because the joined string would otherwise be built even
        // with debug mode off.
        if (DebugMode) Trace("Content ready for event with name: " + eventName + "; parameters: " + eventParameters);
        return ready;
    }

    public void DismissStandardBanner()
    {
        Send("dismissStandardBanner");
        Trace("Dismiss standard banner");
    }

    public bool IsRewardedVideoReadyToShow()
    {
        // The answer is kept in a local so that the value logged and the value returned come from
        // one plugin call.
        bool ready = SendBool("isRewardedVideoReadyToShow");
        Trace("Rewarded video ready to show: ", ready ? "True" : "False");
        return ready;
    }

    public void SetAdStatus(string activityValue)
    {
        Send("setAdStatus", activityValue);
        Trace("Set ad status: ", activityValue);
    }

    public string GetAdStatus()
    {
        string status = SendString("getAdStatus");
        Trace("Get ad status");
        return status;
    }

    public void CloseInternalContent()
    {
        Send("closeInternalContent");
        Trace("Closing internal content");
    }
}
