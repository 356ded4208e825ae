using CustomCode;
using GoxLogging;

namespace GoxPurchase;

/// <summary>
/// The persistent component of the purchase plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Purchase : PluginComponent<Purchase>
{
    public const string OBJECT_NAME = "GoxPurchase";
    public const string HANDLER_NAME = "onPurchaseHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxPurchase: ");

    public Purchase() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);
}
