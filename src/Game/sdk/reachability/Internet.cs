using CustomCode;
using Engine.Core;
using GoxLogging;

namespace GoxNetworkReachability;

/// <summary>
/// The persistent component of the connection-check plugin and its static facade: a check once, with or
/// without an address, or periodically; the outcome comes back as messages turned into the events below.
/// </summary>
public sealed class Internet : PluginComponent<Internet>
{
    public const string OBJECT_NAME = "GoxNetworkReachability";
    public const string HANDLER_NAME = "onInternetHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxNetworkReachability: ");

    public static event Action? ConnectionSucceeded;
    public static event Action<string>? ConnectionNotEstablished;
    public static event Action<string>? ConnectionStateChanged;

    static Internet() => Statics.Register("GoxNetworkReachability.Internet events", () =>
    {
        ConnectionSucceeded = null;
        ConnectionNotEstablished = ConnectionStateChanged = null;
    });

    public Internet() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);

    public static void CheckInternetAccess() => NativeBridge.CheckInternetAccess();

    public static void CheckInternetAccess(string url) => NativeBridge.CheckInternetAccess(url);

    public static void StartInternetChecking(string url, int timeInterval) => NativeBridge.StartInternetChecking(url, timeInterval);

    public static void StopInternetChecking() => NativeBridge.StopInternetChecking();

    /// <summary>Turns one plugin message into its event, on the main loop; other names are dropped unlogged.</summary>
    public static void onGoxNetworkReachabilityHandler(string eventName, string messageData)
    {
        switch (eventName)
        {
            case "connectionSucceeded": Note(logger, "Ready to connect event successfully processed"); EventHelper.Raise(ConnectionSucceeded); break;
            case "connectionNotEstablished": Note(logger, "Not ready to connect event successfully processed: ", messageData); EventHelper.Raise(ConnectionNotEstablished, messageData); break;
            case "connectionStateChanged": Note(logger, "The state of the Internet connection has changed to: ", messageData); EventHelper.Raise(ConnectionStateChanged, messageData); break;
        }
    }
}
