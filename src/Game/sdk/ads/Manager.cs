using CustomCode;
using GoxLogging;

namespace GoxManager;

/// <summary>
/// The persistent component of the ad plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Manager : PluginComponent<Manager>
{
    public const string OBJECT_NAME = "GoxManager";
    public const string HANDLER_NAME = "onManagerHandler";
    public const string INTERNAL_CONTENT_NAME = "GoxManagerInternalFS";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxManager: ");

    public Manager() : base(OBJECT_NAME, logger) { }

    protected override void SetBridgeDebugMode(bool flag) => NativeBridge.SetDebugMode(flag);

    protected override void ActivateBridge()
    {
        NativeBridge.Activate(currentObjectName, HANDLER_NAME);
        NativeBridge.SetInternalContent(INTERNAL_CONTENT_NAME, HANDLER_NAME);
    }
}
