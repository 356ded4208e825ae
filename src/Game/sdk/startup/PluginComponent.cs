using Engine.Core;
using GoxConfigsParser;
using GoxLogging;

namespace CustomCode;

/// <summary>
/// The start-up and the facade statics every plugin component shares: the first copy becomes its module's
/// persistent object under the module's name, learns its debug flag from the stored configuration, hands
/// it to its bridge and activates it; a later copy removes itself.
/// </summary>
public abstract class PluginComponent<TSelf> : Component, IPluginSetUp where TSelf : PluginComponent<TSelf>
{
    public static bool DebugMode;
    public static TSelf? Instance;
    public static string currentObjectName = "";

    private readonly string objectName;
    private readonly GoxLogger logger;

    static PluginComponent() => Statics.Register(typeof(TSelf).FullName!, ResetStatics);

    /// <param name="objectName">The module's object name, also its key in the stored configuration.</param>
    protected PluginComponent(string objectName, GoxLogger logger)
    {
        this.objectName = objectName;
        this.logger = logger;
    }

    internal static void ResetStatics()
    {
        DebugMode = false;
        Instance = null;
        currentObjectName = "";
    }

    /// <summary>What went wrong in this copy's set-up; such a plugin is not counted as started.</summary>
    public Exception? SetUpError { get; private set; }

    /// <summary>A dispatcher's line for a message, written only in debug mode.</summary>
    protected static void Note(GoxLogger logger, string line)
    {
        if (DebugMode) logger.Log(line);
    }

    protected static void Note(GoxLogger logger, string head, string data)
    {
        if (DebugMode) logger.Log(head + data);
    }

    protected abstract void SetBridgeDebugMode(bool flag);

    protected abstract void ActivateBridge();

    protected sealed override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            World.Destroy(Object);
            return;
        }
        try
        {
            bool debug = StoredDebugFlag.Read(World, objectName, logger);
            World.KeepAcrossScenes(Object);
            Object.Name = objectName;
            DebugMode = debug;
            SetBridgeDebugMode(DebugMode);
            Instance = (TSelf)this;
            currentObjectName = objectName;
            ActivateBridge();
        }
        catch (Exception e)
        {
            SetUpError = e;
            logger.LogException(e);
        }
    }
}
