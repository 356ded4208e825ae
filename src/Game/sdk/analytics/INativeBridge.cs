/*
 * Lets NativeBridge hold a bridge without knowing which kind it is. Implementations may expect
 * names already checked and maps already non-null when calls come through EventManager. A new
 * operation also needs a body in Bridge, a forwarder in NativeBridge and, for game code, a checked
 * method in EventManager.
 */
namespace AnalyticsManager;

/// <summary>The operations of the analytics plugin, one bridge per platform, in the plugin's slot order.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName);

    void LogEvent(string logEventName);

    void LogEventWithData(string logEventName, Dictionary<string, string> data);

    void SetCustomData(Dictionary<string, string> data);

    void LogRevenue(string productID, float price, int quantity);

    void LogRevenueWithData(string productID, float price, int quantity, string type, string receipt, Dictionary<string, string> data);

    void SetUserProperty(string property, string value);

    void SetOnceUserProperty(string property, string value);

    void UnsetUserProperty(string property);

    void AddUserProperty(string property, int amount);

    void AppendUserProperty(string property, string value);

    void PrependUserProperty(string property, string value);

    void SetUserProperties(string properties);

    void ApplyUserProperties();

    void ClearUserProperties();
}
