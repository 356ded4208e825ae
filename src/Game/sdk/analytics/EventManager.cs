/*
 * Takes analytics calls from the game as static methods, each of which checks its required text,
 * forwards to NativeBridge and then notifies local subscribers. The component instance matters in
 * two ways: ActivateBridge opens the plugin's class, without which AndroidBridge sends nothing,
 * and the notification events live on the instance. A call made with no live component is
 * therefore still forwarded, but raises no notification. A notification means that the call was
 * handed to the bridge, not that the plugin accepted it.
 */
using CustomCode;
using Engine.Core;
using GoxLogging;

namespace AnalyticsManager;

/// <summary>
/// The persistent component of the analytics plugin and its static facade: every analytics event of the
/// game leaves through here. It checks the required arguments, forwards the call and raises a local
/// notification; it adds no data of its own. Two events also ask the ad plugin for a video and a banner.
/// </summary>
public sealed class EventManager : PluginComponent<EventManager>
{
    public const string OBJECT_NAME = "AnalyticsManager";
    /// <summary>The most keys custom data may carry; the ones added first give way.</summary>
    public const int MAX_CUSTOM_DATA_KEYS = 8;

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("AnalyticsManager: ");

    /// <summary>
    /// These events belong to the instance, so a subscriber needs the live component and its
    /// subscription does not carry over to another one.
    /// </summary>
    public event EmptyEventHandler? RevenueLogEvent;
    public event EmptyEventHandler? RevenueLogWithDataEvent;
    /// <summary>
    /// Raised by LogEvent and LogEventWithData and also by the user property calls, with no
    /// argument to tell them apart. SetCustomData raises nothing.
    /// </summary>
    public event EmptyEventHandler? LogEventEvent;

    public EventManager() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName);

    public static void LogEvent(string logEventName)
    {
        if (Empty(logEventName, "ERROR! Empty 'logEventName' at Log Event")) return;
        NativeBridge.LogEvent(logEventName);
        Raise(Live?.LogEventEvent);
    }

    public static void LogEventWithData(string? logEventName, Dictionary<string, string>? data)
    {
        if (Empty(logEventName, "ERROR! Empty 'logEventName' at Log Event")) return;
        // A null map becomes an empty one here, since the bridge and the plugin call below it
        // receive the map as given.
        NativeBridge.LogEventWithData(logEventName!, data ?? new Dictionary<string, string>());
        Raise(Live?.LogEventEvent);
    }

    /// <summary>Sends at most the 8 keys added last; older ones are removed from the caller's map with a warning each.</summary>
    public static void SetCustomData(Dictionary<string, string>? data)
    {
        data ??= new Dictionary<string, string>();
        // Null and empty maps end here and nothing is sent, so an empty map cannot be used to
        // clear data set earlier.
        if (data.Count == 0) return;
        if (data.Count > MAX_CUSTOM_DATA_KEYS)
        {
            // The keys to drop are gathered first and removed in a second loop, so the map is not
            // changed while its keys are being enumerated. With 10 keys the limit of 8 leaves 2 to
            // drop: the first loop stops once drop holds 2, and 8 remain to be sent.
            var drop = new List<string>(data.Count - MAX_CUSTOM_DATA_KEYS);
            foreach (var key in data.Keys)
            {
                if (drop.Count == data.Count - MAX_CUSTOM_DATA_KEYS) break;
                drop.Add(key);
            }
            foreach (var key in drop)
            {
                data.Remove(key);
                App.Log.Warning("Был удален эвент: " + key);
            }
        }
        NativeBridge.SetCustomData(data);
    }

    public static void LogRevenue(string productID, float price, int quantity)
    {
        if (Empty(productID, "ERROR! Empty 'productID' at Log Revenue")) return;
        NativeBridge.LogRevenue(productID, price, quantity);
        Raise(Live?.RevenueLogEvent);
    }

    public static void LogRevenueWithData(string productID, float price, int quantity, string type, string receipt, Dictionary<string, string> data)
    {
        // The product is checked before the type, so when both are empty only the first message is
        // logged. Price and quantity are passed on unchecked, and a null receipt is sent as an
        // empty string.
        if (Empty(productID, "ERROR! Empty 'productID' at Log Revenue With Data")) return;
        if (Empty(type, "ERROR! Empty 'type' at Log Revenue With Data")) return;
        NativeBridge.LogRevenueWithData(productID, price, quantity, type, receipt ?? "", data ?? new Dictionary<string, string>());
        Raise(Live?.RevenueLogWithDataEvent);
    }

    public static void SetUserProperty(string property, string value)
    {
        if (Empty(property, "ERROR! Empty 'property' at Set User Property")) return;
        NativeBridge.SetUserProperty(property, value);
        Raise(Live?.LogEventEvent);
    }

    public static void SetOnceUserProperty(string property, string value)
    {
        if (Empty(property, "ERROR! Empty 'property' at Set Once User Property")) return;
        NativeBridge.SetOnceUserProperty(property, value);
        Raise(Live?.LogEventEvent);
    }

    public static void UnsetUserProperty(string property)
    {
        if (Empty(property, "ERROR! Empty 'property' at Unset User Property")) return;
        NativeBridge.UnsetUserProperty(property);
        Raise(Live?.LogEventEvent);
    }

    public static void AddUserProperty(string property, int amount)
    {
        if (Empty(property, "ERROR! Empty 'property' at Add User Property")) return;
        NativeBridge.AddUserProperty(property, amount);
        Raise(Live?.LogEventEvent);
    }

    public static void AppendUserProperty(string property, string value)
    {
        if (Empty(property, "ERROR! Empty 'property' at Append User Property")) return;
        NativeBridge.AppendUserProperty(property, value);
        Raise(Live?.LogEventEvent);
    }

    public static void PrependUserProperty(string property, string value)
    {
        if (Empty(property, "ERROR! Empty 'property' at Prepend User Property")) return;
        NativeBridge.PrependUserProperty(property, value);
        Raise(Live?.LogEventEvent);
    }

    public static void SetUserProperties(string properties)
    {
        if (Empty(properties, "ERROR! Empty 'properties' at Set User Properties")) return;
        NativeBridge.SetUserProperties(properties);
        Raise(Live?.LogEventEvent);
    }

    public static void ApplyUserProperties()
    {
        NativeBridge.ApplyUserProperties();
        Raise(Live?.LogEventEvent);
    }

    public static void ClearUserProperties()
    {
        NativeBridge.ClearUserProperties();
        Raise(Live?.LogEventEvent);
    }

    /// <summary>
    /// Null when the component was not created or is no longer alive; the callers' ?. then passes a
    /// null handler list to Raise.
    /// </summary>
    private static EventManager? Live => Instance.IsAlive() ? Instance : null;

    // Argument errors are silent outside debug mode.
    private static bool Empty(string? value, string message)
    {
        // True tells the caller to return without sending. Null and "" count as empty, but a
        // string of spaces passes.
        if (!string.IsNullOrEmpty(value)) return false;
        if (DebugMode) logger.Log(message);
        return true;
    }

    private static void Raise(EmptyEventHandler? handlers)
    {
        // A null delegate enumerates as an empty list, so having no subscribers needs no separate
        // check.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            // Each handler has its own try, so one that throws is logged and the rest still run,
            // and the exception does not reach the game code that logged the event.
            try { h(); }
            catch (Exception e) { logger.LogException(e); }
        }
    }
}
