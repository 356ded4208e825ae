/*
 * Stands between EventManager and the analytics bridge, forwarding each call with its arguments
 * unchanged. Activate has to run before other calls can reach Java, because AndroidBridge opens
 * its class handle only there. The same holds after the callback registered with Statics has put a
 * new bridge in place: until that one is activated, it sends nothing. Game code should call
 * EventManager, since the argument checks and notifications are skipped when these methods are
 * called directly.
 */
using Engine.Core;

namespace AnalyticsManager;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    /// <summary>
    /// Runs after the field initializer, on first use of the class. The callback replaces the whole
    /// bridge, so the open class handle goes with the old object and DebugMode is not copied
    /// across.
    /// </summary>
    static NativeBridge() => Statics.Register("AnalyticsManager.NativeBridge", () => nativeBridge = Choose());

    // The game takes its phone paths everywhere; on the desktop the simulated plugin answers.
    private static INativeBridge Choose() => new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        // Written through App.Log and not through EventManager.logger, and for switching off as
        // well as on.
        App.Log.Info("AnalyticsManager Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName) => nativeBridge.Activate(objectName);

    public static void LogEvent(string logEventName) => nativeBridge.LogEvent(logEventName);

    public static void LogEventWithData(string logEventName, Dictionary<string, string> data) => nativeBridge.LogEventWithData(logEventName, data);

    public static void SetCustomData(Dictionary<string, string> data) => nativeBridge.SetCustomData(data);

    public static void LogRevenue(string productID, float price, int quantity) => nativeBridge.LogRevenue(productID, price, quantity);

    public static void LogRevenueWithData(string productID, float price, int quantity, string type, string receipt, Dictionary<string, string> data)
        => nativeBridge.LogRevenueWithData(productID, price, quantity, type, receipt, data);

    public static void SetUserProperty(string property, string value) => nativeBridge.SetUserProperty(property, value);

    public static void SetOnceUserProperty(string property, string value) => nativeBridge.SetOnceUserProperty(property, value);

    public static void UnsetUserProperty(string property) => nativeBridge.UnsetUserProperty(property);

    public static void AddUserProperty(string property, int amount) => nativeBridge.AddUserProperty(property, amount);

    public static void AppendUserProperty(string property, string value) => nativeBridge.AppendUserProperty(property, value);

    public static void PrependUserProperty(string property, string value) => nativeBridge.PrependUserProperty(property, value);

    public static void SetUserProperties(string properties) => nativeBridge.SetUserProperties(properties);

    public static void ApplyUserProperties() => nativeBridge.ApplyUserProperties();

    public static void ClearUserProperties() => nativeBridge.ClearUserProperties();
}
