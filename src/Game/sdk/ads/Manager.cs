using Engine.Core;
using GoxLogging;

namespace GoxManager;

/// <summary>
/// The persistent component of the ad plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Manager : Component
{
    public const string OBJECT_NAME = "GoxManager";
    public const string HANDLER_NAME = "onManagerHandler";
    public const string INTERNAL_CONTENT_NAME = "GoxManagerInternalFS";

    public static bool DebugMode;
    public static Manager? Instance;
    public static string currentObjectName = "";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GoxManager: ");

    static Manager() => Statics.Register("GoxManager.Manager", ResetStatics);

    internal static void ResetStatics()
    {
        DebugMode = false;
        Instance = null;
        currentObjectName = "";
    }

    protected override void OnCreate() => LoadPlugin();

    private void LoadPlugin()
    {
        if (!CustomCode.PluginStartup.Claim(this, Instance, OBJECT_NAME, logger, out bool debug)) return;
        DebugMode = debug;
        NativeBridge.SetDebugMode(DebugMode);
        Instance = this;
        currentObjectName = OBJECT_NAME;
        NativeBridge.Activate(currentObjectName, HANDLER_NAME);
        NativeBridge.SetInternalContent(INTERNAL_CONTENT_NAME, HANDLER_NAME);
    }
}
