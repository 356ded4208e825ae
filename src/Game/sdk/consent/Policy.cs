using CustomCode;
using GoxLogging;

namespace GDPRController;

/// <summary>
/// The persistent component of the consent plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Policy : PluginComponent<Policy>
{
    public const string OBJECT_NAME = "GDPRController";
    public const string HANDLER_NAME = "onPolicyHandler";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GDPRController: ");

    public Policy() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge() => NativeBridge.Activate(currentObjectName, HANDLER_NAME);
}
