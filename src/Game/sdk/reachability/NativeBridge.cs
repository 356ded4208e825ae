using Engine.Core;

namespace GoxNetworkReachability;

/// <summary>Holds the one bridge of this build and forwards to it.</summary>
public static class NativeBridge
{
    internal static INativeBridge nativeBridge = Choose();

    static NativeBridge() => Statics.Register("GoxNetworkReachability.NativeBridge", () => nativeBridge = Choose());

    // The game takes its phone paths everywhere; on the desktop the simulated plugin answers.
    private static INativeBridge Choose() => new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool flag)
    {
        nativeBridge.DebugMode = flag;
        App.Log.Info("GoxNetworkReachability Set Debug Mode: " + (flag ? "True" : "False"));
    }

    public static void Activate(string objectName, string handlerMethodName) => nativeBridge.Activate(objectName, handlerMethodName);

    public static void CheckInternetAccess() => nativeBridge.CheckInternetAccess();

    public static void CheckInternetAccess(string url) => nativeBridge.CheckInternetAccess(url);

    public static void StartInternetChecking(string url, int timeInterval) => nativeBridge.StartInternetChecking(url, timeInterval);

    public static void StopInternetChecking() => nativeBridge.StopInternetChecking();
}
