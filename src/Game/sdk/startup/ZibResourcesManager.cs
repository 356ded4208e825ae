using Engine.Core;
using GoxConfigsParser;
using GoxLogging;

namespace CustomCode;

/// <summary>
/// The first scene's start-up: starts the configuration loader, and once "app_config.json" has passed creates
/// one persistent object per plugin marker in the resource folder "CustomCode", logs which plugins started,
/// loads the scene with build index 1 and opens the SDK gate <see cref="isInitPlugin"/>.
/// </summary>
public sealed class ZibResourcesManager : Component
{
    public const string CUSTOM_ITEM_PATH = "CustomCode";
    public const string CUSTOM_CODE_SCENE_NAME = SceneNames.SceneCustomCode;
    private const string ConsoleMarker = "GoxLoggerConsole";

    public string customCodeSceneName = CUSTOM_CODE_SCENE_NAME;
    public string pluginsNames = "";
    public bool shouldLoadNextScene = true;
    public List<string> classes = new();

    public bool enableGDPRController = true;
    public bool enableGoxManager = true;
    public bool enableGoxPurchase = true;
    public bool enableGoxLogger = true;
    public bool enableAnalyticsManager = true;
    public bool enableInternetChecking = true;

    public static ZibResourcesManager? Instance;

    /// <summary>Start-up has finished; set only after the handlers of <see cref="EndInit"/> ran.</summary>
    public static bool isInit;

    /// <summary>Raised once, at the end of start-up.</summary>
    public static event Action? EndInit;

    private static bool isLoading;
    private static bool isLoadScript;

    private static readonly GoxLogger logger = GoxLogger.GetInstance("ZibResourceManager: ");

    static ZibResourcesManager() => Statics.Register(nameof(ZibResourcesManager), ResetStatics);

    internal static void ResetStatics()
    {
        Instance = null;
        isInit = false;
        EndInit = null;
        isLoading = false;
        isLoadScript = false;
    }

    /// <summary>The gate for a ready SDK: runs the callback now when start-up has finished, else once when it does.</summary>
    public static void isInitPlugin(Action callback)
    {
        if (isInit)
        {
            callback();
            return;
        }
        EndInit += callback;
    }

    protected override void OnCreate()
    {
        World.CreateObject("GoxConfigsParser").AddComponent<GoxParseJsonConfig>();
        GoxParseJsonConfig.isParseEnd(Init);
        pluginsNames += "    Gox Configs Parser\n";
    }

    private void Init()
    {
        if (!SingleInstance.Claim(ref Instance, this)) return;
        LoadPlugin();
    }

    private void LoadPlugin()
    {
        if (isLoading) return;
        isLoading = true;

        classes = World.Resources.ListNames(CUSTOM_ITEM_PATH);
        int console = classes.IndexOf(ConsoleMarker);
        if (console >= 0)
        {
            classes.RemoveAt(console);
            classes.Add(ConsoleMarker);
        }
        MakeItems();

        // The list is empty when no plugin started and the parser's line came too late.
        if (pluginsNames.EndsWith('\n')) pluginsNames = pluginsNames[..^1];
        logger.Log("Starts with plugins:\n" + pluginsNames);

        if (isLoadScript) return;
        isLoadScript = true;
        StartApp();
        isLoading = false;
    }

    private void MakeItems()
    {
        foreach (var name in classes)
        {
            try
            {
                switch (name)
                {
                    case "Manager" when enableGoxManager:
                        Make<GoxManager.Manager>(GoxManager.Manager.OBJECT_NAME, "    Gox Manager\n");
                        break;
                    case "Purchase" when enableGoxPurchase:
                        Make<GoxPurchase.Purchase>(GoxPurchase.Purchase.OBJECT_NAME, "    Gox Purchase\n");
                        break;
                    case "EventManager" when enableAnalyticsManager:
                        Make<AnalyticsManager.EventManager>(AnalyticsManager.EventManager.OBJECT_NAME, "    Analytics Manager\n");
                        break;
                    case "Policy" when enableGDPRController:
                        Make<GDPRController.Policy>(GDPRController.Policy.OBJECT_NAME, "    GDPR Controller\n");
                        break;
                    case ConsoleMarker when enableGoxLogger:
                        Make<GoxLoggerConsole>("GoxLogger", "    Gox Logger\n");
                        break;
                    case "Internet" when enableInternetChecking:
                        Make<GoxNetworkReachability.Internet>(GoxNetworkReachability.Internet.OBJECT_NAME, "    GoxNetwork Reachability\n");
                        break;
                }
            }
            catch (Exception e)
            {
                logger.LogException(e);
            }
        }
    }

    private void Make<T>(string objectName, string line) where T : Component, new()
    {
        var plugin = World.CreateObject(objectName).AddComponent<T>();
        // The component logged its own failure; a plugin that did not set up did not start.
        if (plugin is IPluginSetUp { SetUpError: not null }) return;
        pluginsNames += line;
    }

    private void StartApp()
    {
        try
        {
            if (shouldLoadNextScene && World.Scenes.Active.Name == customCodeSceneName && !World.Scenes.Load(1))
                logger.LogError("Error Parse Start App");
        }
        catch (Exception)
        {
            logger.LogError("Error Parse Start App");
        }

        // The flag follows the handlers: a handler asking the gate again waits on the event, which is over.
        EventHelper.Raise(EndInit);
        isInit = true;
    }
}
