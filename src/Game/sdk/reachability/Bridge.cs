/*
 * Turns each connection-check operation into a named call on the plugin channel, followed by a
 * trace line. The operations return nothing: outcomes arrive later through the callback that
 * Activate hands over, which leads to Internet's static handler and its events.
 */
using System.Globalization;
using CustomCode;

namespace GoxNetworkReachability;

/// <summary>The connection-check operations as every bridge makes them; the outcome always comes back as a message.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    public const string MessageInterface = "com.zib.keltoiternetcheck.JavaMessageHandler";

    protected Bridge(string callLine, PluginChannel channel) : base(Internet.logger, callLine, channel) { }

    public void Activate(string objectName, string handlerMethodName)
    {
        // Both parameters reach only the trace line; messages go to the static handler whatever
        // names are passed.
        Send("setDelegateHandler", Handler(MessageInterface, Internet.onGoxNetworkReachabilityHandler));
        Trace("Activate: " + objectName + "; Handler Method Name: " + handlerMethodName);
    }

    public void CheckInternetAccess()
    {
        Send("checkInternetAccess");
        Trace("Internet access check");
    }

    public void CheckInternetAccess(string url)
    {
        Send("checkInternetAccess", url);
        Trace("Internet access check: ", url);
    }

    public void StartInternetChecking(string url, int timeInterval)
    {
        Send("startInternetChecking", url, timeInterval);
        // Trace tests the flag too, but testing it here avoids building the joined text when debug
        // mode is off.
        if (DebugMode)
            Trace("Start periodic checking Internet access using a specific link: " + url + " at intervals: " + timeInterval.ToString(CultureInfo.InvariantCulture));
    }

    public void StopInternetChecking()
    {
        Send("stopInternetChecking");
        Trace("Stop periodically checking Internet access");
    }
}
