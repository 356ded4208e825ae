using CustomCode;
using GoxLogging;

namespace GoxNetworkReachability;

/// <summary>
/// The persistent component of the connection-check plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Internet : PluginComponent<Internet>
{
    public const string OBJECT_NAME = "GoxNetworkReachability";
    public const string HANDLER_NAME = "onInternetHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxNetworkReachability: ");

    public Internet() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);
}
