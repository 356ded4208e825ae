/*
 * Maps each analytics call to a plugin method name and an argument list, sends it through the
 * channel given by the subclass, and then traces it. Only Activate is left abstract, because
 * opening the plugin differs between AndroidBridge and MockBridge. Arguments are not checked here:
 * EventManager has already refused empty names and replaced null maps. The order of the arguments
 * given to Send is part of the contract with the plugin, so reordering them changes the call.
 */
using System.Globalization;
using System.Text;
using CustomCode;

namespace AnalyticsManager;

/// <summary>The analytics operations as every bridge makes them: the plugin's method and arguments, then the debug line.</summary>
internal abstract class Bridge : PluginBridge, INativeBridge
{
    protected Bridge(string callLine, PluginChannel channel) : base(EventManager.logger, callLine, channel) { }

    public abstract void Activate(string objectName);

    public void LogEvent(string logEventName)
    {
        Send("logEvent", logEventName);
        Trace("Log Event, Log Event Name: ", logEventName);
    }

    public void LogEventWithData(string logEventName, Dictionary<string, string> data)
    {
        Send("logEventWithData", logEventName, data);
        if (DebugMode) Trace("Log Event With Data, Log Event Name: " + logEventName + ", Data: data: " + Text(data));
    }

    public void SetCustomData(Dictionary<string, string> data)
    {
        Send("setCustomData", data);
        // Text(data) is evaluated before Trace is entered, so the check here is what avoids
        // walking the map when debug mode is off.
        if (DebugMode) Trace("Set Custom Data, Data: ", Text(data));
    }

    public void LogRevenue(string productID, float price, int quantity)
    {
        Send("logRevenue", productID, price, quantity);
        // The invariant culture keeps a point as the decimal sign on every device: a price of 1.5
        // is logged as 1.5, not as 1,5 under a locale that uses a comma. The plugin gets the float
        // itself, not this text.
        if (DebugMode) Trace(string.Format(CultureInfo.InvariantCulture, "Log Revenue, ProductID: {0}, Price: {1}, Quantity: {2}", productID, price, quantity));
    }

    public void LogRevenueWithData(string productID, float price, int quantity, string type, string receipt, Dictionary<string, string> data)
    {
        Send("logRevenueWithData", productID, price, quantity, type, receipt, data);
        if (DebugMode)
            Trace(string.Format(CultureInfo.InvariantCulture, "Log Revenue With Data, ProductID: {0}, Price: {1}, Quantity: {2}, Type: {3}, Receipt: {4}, Data: data: {5}",
                productID, price, quantity, type, receipt, Text(data)));
    }

    public void SetUserProperty(string property, string value) => Property("setUserProperty", "Set User Property", property, value);

    public void SetOnceUserProperty(string property, string value) => Property("setOnceUserProperty", "Set Once User Property", property, value);

    public void UnsetUserProperty(string property)
    {
        Send("unsetUserProperty", property);
        Trace("Unset User Property, Property: ", property);
    }

    public void AddUserProperty(string property, int amount)
    {
        Send("addUserProperty", property, amount);
        if (DebugMode) Trace("Add User Property, Property: " + property + ", Amount: " + amount.ToString(CultureInfo.InvariantCulture));
    }

    public void AppendUserProperty(string property, string value) => Property("appendUserProperty", "Append User Property", property, value);

    public void PrependUserProperty(string property, string value) => Property("prependUserProperty", "Prepend User Property", property, value);

    public void SetUserProperties(string properties)
    {
        Send("setUserProperties", properties);
        Trace("Set User Properties, Properties: ", properties);
    }

    public void ApplyUserProperties()
    {
        Send("applyUserProperties");
        Trace("Apply User Properties");
    }

    public void ClearUserProperties()
    {
        Send("clearUserProperties");
        Trace("Clear User Properties");
    }

    /// <summary>
    /// Shared path of the four operations that take a property and a text value. The method
    /// argument is the name the plugin is called by, while title is used only in the log, as in
    /// "Set User Property, Property: level, Value: 3".
    /// </summary>
    private void Property(string method, string title, string property, string value)
    {
        Send(method, property, value);
        if (DebugMode) Trace(title + ", Property: " + property + ", Value: " + value);
    }

    /// <summary>A map as Java prints it: {key=value, key=value}.</summary>
    internal static string Text(IReadOnlyDictionary<string, string>? data)
    {
        // A null map and an empty one both give {}. Keys and values are not escaped, so the result
        // is for reading in a log and not for parsing back.
        var sb = new StringBuilder("{");
        if (data != null)
            foreach (var (k, v) in data)
            {
                // The length is 1 while only the opening brace is there, so the first pair gets no
                // separator. With a=1 and b=2 the text grows from { to {a=1 and then to {a=1,
                // b=2}.
                if (sb.Length > 1) sb.Append(", ");
                sb.Append(k).Append('=').Append(v);
            }
        return sb.Append('}').ToString();
    }
}
