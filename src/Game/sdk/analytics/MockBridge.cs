namespace AnalyticsManager;

/// <summary>The bridge for platforms without the plugin: it sends nothing and, in debug mode, logs each call.</summary>
internal sealed class MockBridge : INativeBridge
{
    private const string CallLine = "Call Mock. ";

    public bool DebugMode { get; set; }

    public void Activate(string objectName) => Trace("Activate: " + objectName);

    public void LogEventWithData(string logEventName, Dictionary<string, string> data)
        => Trace("Log Event With Data, Log Event Name: " + logEventName + ", Data: data: " + string.Join(", ", data));

    private void Trace(string line)
    {
        if (DebugMode) EventManager.logger.Log(CallLine + line);
    }
}
