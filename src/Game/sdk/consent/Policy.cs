using Engine.Core;
using GoxLogging;

namespace GDPRController;

/// <summary>
/// The persistent component of the consent plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class Policy : Component
{
    public const string OBJECT_NAME = "GDPRController";
    public const string HANDLER_NAME = "onPolicyHandler";

    public static bool DebugMode;
    public static Policy? Instance;
    public static string currentObjectName = "";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("GDPRController: ");

    static Policy() => Statics.Register("GDPRController.Policy", ResetStatics);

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
    }
}
