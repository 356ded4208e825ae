using Engine.Core;
using GoxLogging;

namespace AnalyticsManager;

/// <summary>
/// The persistent component of the analytics plugin and its static facade. Made at start-up from its marker; it reads
/// its debug flag from the stored configuration, keeps itself across scenes and activates its bridge.
/// </summary>
public sealed class EventManager : Component
{
    public const string OBJECT_NAME = "AnalyticsManager";

    public static bool DebugMode;
    public static EventManager? Instance;
    public static string currentObjectName = "";

    internal static readonly GoxLogger logger = GoxLogger.GetInstance("AnalyticsManager: ");

    static EventManager() => Statics.Register("AnalyticsManager.EventManager", ResetStatics);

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
        NativeBridge.Activate(currentObjectName);
    }
}
