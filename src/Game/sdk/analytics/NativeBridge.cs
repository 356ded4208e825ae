using Engine.Core;

namespace AnalyticsManager;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    static NativeBridge() => Statics.Register("AnalyticsManager.NativeBridge", () => nativeBridge = Choose());

    // Until the bridge over the Java interface is in, the logging bridge serves every platform.
    private static INativeBridge Choose() => new MockBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        App.Log.Info("AnalyticsManager Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName) => nativeBridge.Activate(objectName);

    public static void LogEventWithData(string logEventName, Dictionary<string, string> data) => nativeBridge.LogEventWithData(logEventName, data);
}
