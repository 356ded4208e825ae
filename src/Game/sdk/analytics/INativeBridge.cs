namespace AnalyticsManager;

/// <summary>The operations of the analytics plugin, one bridge per platform. The debug flag comes first, then Activate.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName);

    void LogEventWithData(string logEventName, Dictionary<string, string> data);
}
