using CustomCode;
using GoxLogging;

namespace AnalyticsManager;

/// <summary>
/// The persistent component of the analytics plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class EventManager : PluginComponent<EventManager>
{
    public const string OBJECT_NAME = "AnalyticsManager";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("AnalyticsManager: ");

    public EventManager() : base(OBJECT_NAME, logger) { }

    /// <summary>Logs an event with its parameters; an event without a name is refused.</summary>
    public static void LogEventWithData(string? logEventName, Dictionary<string, string>? data)
    {
        if (string.IsNullOrEmpty(logEventName))
        {
            if (DebugMode) logger.Log("ERROR! Empty 'logEventName' at Log Event");
            return;
        }
        NativeBridge.LogEventWithData(logEventName, data ?? new Dictionary<string, string>());
    }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName);
}
